using LatinShift.Engine.Scenes;
using LatinShift.Game.History;

namespace LatinShift.Game.Scenes;

/// <summary>Registers the game's scenes with a runtime and opens the first one.</summary>
public static class GameScenes
{
    /// <summary>Registers the scenes; the main screen keeps finished games in <paramref name="history"/> (in memory when none is given).</summary>
    public static void Register(SceneRuntime runtime, ISolveHistory? history = null)
    {
        var kept = history ?? new NoSolveHistory();
        runtime.RegisterScene(SceneNames.Main, scene => MainScene.Build(scene, kept));
        runtime.RegisterScene(SceneNames.Tutorial, TutorialScene.Build);
    }

    /// <summary>Registers the scenes and loads the main screen, ready for the first frame.</summary>
    public static void Start(SceneRuntime runtime, ISolveHistory? history = null)
    {
        Register(runtime, history);
        runtime.LoadScene(SceneNames.Main);
    }
}
