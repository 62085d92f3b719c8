using System.Numerics;
using LatinShift.Engine.Input;

namespace LatinShift.Engine.Scenes;

/// <summary>
/// Runs the game: holds the loaded scene, advances it frame by frame with fixed steps in between,
/// delivers the pointer hooks and switches scenes at a safe point, the start of the next frame.
/// </summary>
public sealed class SceneRuntime
{
    /// <summary>The length of one fixed step, in seconds.</summary>
    public const float FixedStep = 0.02f;

    private readonly Dictionary<string, Action<Scene>> builders = [];
    private string? pendingScene;
    private float accumulator;
    private SceneObject? pressedObject;

    public SceneRuntime(Platform platform)
    {
        Platform = platform;
    }

    public Platform Platform { get; }

    public InputState Input { get; } = new();

    public Camera Camera { get; } = new();

    public Scene? ActiveScene { get; private set; }

    /// <summary>Most fixed steps one frame may run to catch up; the rest of a long frame's time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Fixed steps run since the runtime started.</summary>
    public long FixedStepCount { get; private set; }

    public bool QuitRequested { get; private set; }

    public void RegisterScene(string name, Action<Scene> build) => builders[name] = build;

    /// <summary>Replaces the loaded scene at the start of the next frame; the old scene's objects end then.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        }

        pendingScene = name;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Ends the loaded scene and all its objects, as when the application closes.</summary>
    public void Shutdown()
    {
        ActiveScene?.Close();
        ActiveScene = null;
        pendingScene = null;
    }

    /// <summary>
    /// One rendered frame after <paramref name="elapsedSeconds"/> of wall-clock time: as many fixed steps
    /// as that time covers (at most <see cref="MaxFixedStepsPerFrame"/>), then input and the frame hooks.
    /// Returns the number of fixed steps run.
    /// </summary>
    public int Tick(float elapsedSeconds)
    {
        BeginFrame();
        accumulator += MathF.Max(0f, elapsedSeconds);
        var steps = 0;
        while (accumulator >= FixedStep && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= FixedStep;
            RunFixedStep();
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            accumulator = MathF.Min(accumulator, FixedStep);
        }

        RunFrame();
        return steps;
    }

    /// <summary>Runs <paramref name="count"/> fixed steps with no frame between them.</summary>
    public void Step(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            BeginFrame();
            RunFixedStep();
        }
    }

    /// <summary>One rendered frame without fixed steps: input, pointer hooks and frame hooks.</summary>
    public void Frame()
    {
        BeginFrame();
        RunFrame();
    }

    private void BeginFrame()
    {
        if (pendingScene is { } name)
        {
            pendingScene = null;
            SwitchTo(name);
        }

        Platform.MainThread.RunPending();
        ActiveScene?.RunPendingStarts();
    }

    private void SwitchTo(string name)
    {
        ActiveScene?.Close();
        pressedObject = null;
        var scene = new Scene(name, this);
        ActiveScene = scene;
        builders[name](scene);
        scene.Open();
    }

    private void RunFixedStep()
    {
        FixedStepCount++;
        ActiveScene?.FixedStep();
        ActiveScene?.RunPendingStarts();
    }

    private void RunFrame()
    {
        Input.BeginFrame();
        DeliverPointerHooks();
        ActiveScene?.Frame();
    }

    private void DeliverPointerHooks()
    {
        var scene = ActiveScene;
        if (scene is null || Input.TouchCount == 0)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                var world = Camera.ScreenToWorld(new Vector3(touch.Position, 0f));
                pressedObject = scene.QueryPoint(new Vector2(world.X, world.Y));
                Notify(pressedObject, static c => c.OnPointerPressed());
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                Notify(pressedObject, static c => c.OnPointerDragged());
                break;
            default:
                var released = pressedObject;
                pressedObject = null;
                Notify(released, static c => c.OnPointerReleased());
                break;
        }
    }

    private static void Notify(SceneObject? target, Action<Component> hook)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed)
            {
                hook(components[i]);
            }
        }
    }
}
