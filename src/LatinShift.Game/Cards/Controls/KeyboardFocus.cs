using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Commands;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Game.Cards.Controls;

/// <summary>
/// The keyboard's way over the controls of a screen or an open card: Tab and Shift+Tab go to the next and
/// the previous control in reading order, the arrows to the nearest one that way, and Enter or Space acts
/// on the control with the focus as a click would. A text field with the focus takes the typing. A ring
/// round the control shows where the focus is from the first key that moves it until the mouse is
/// pressed. Every button that shows the mouse over it can have the focus, and every text field.
/// </summary>
public sealed class KeyboardFocus : Component
{
    public static KeyboardFocus? instance;

    /// <summary>The ring's four sides: top, bottom, left, right.</summary>
    public SceneObject ring = null!;

    public SceneObject[] sides = [];

    /// <summary>How far the ring stands out round a control, and how thick it is.</summary>
    public const float Margin = 0.08f;

    public const float Thickness = 0.06f;

    private readonly List<SceneObject> controls = [];
    private Vector3 shownAt;
    private Vector2 shownSize;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>The control with the focus, or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>Whether the ring shows: from a key that moved the focus until the mouse is pressed.</summary>
    public bool Shown { get; private set; }

    /// <summary>
    /// Offers a key to the focus among the controls under <paramref name="scope"/>; true when it took it:
    /// Tab and the arrows move it (Left and Right not while a text field has it, whose text they belong
    /// to), Enter and Space act on a control that is no text field.
    /// </summary>
    public bool Navigate(KeyPress press, SceneObject scope)
    {
        if (press.Control || press.Alt)
        {
            return false;
        }

        var inField = Focused?.GetComponent<TextField>() is not null && Within(Focused, scope);
        switch (press.Key)
        {
            case Key.Tab:
                Step(scope, press.Shift ? -1 : 1);
                return true;
            case Key.Up when !press.Shift:
                Toward(scope, new Vector2(0f, 1f));
                return true;
            case Key.Down when !press.Shift:
                Toward(scope, new Vector2(0f, -1f));
                return true;
            case Key.Left when !press.Shift && !inField:
                Toward(scope, new Vector2(-1f, 0f));
                return true;
            case Key.Right when !press.Shift && !inField:
                Toward(scope, new Vector2(1f, 0f));
                return true;
            case Key.Enter or Key.Space when Shown && !inField && Focused is { } control && Within(control, scope) && control.ActiveInHierarchy:
                control.GetComponent<Button>()?.clicked?.Invoke();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Gives the focus to <paramref name="control"/> and shows the ring round it.</summary>
    public void FocusOn(SceneObject control, SceneObject scope)
    {
        Focused = control;
        Shown = true;
        Collect(scope);
        foreach (var other in controls)
        {
            if (!ReferenceEquals(other, control) && other.GetComponent<TextField>() is { } field)
            {
                field.Unfocus();
            }
        }

        control.GetComponent<TextField>()?.Focus();
        Show();
    }

    /// <summary>Puts the focus on a control the mouse chose, without showing the ring: Tab goes on from there.</summary>
    public void Follow(SceneObject control) => Focused = control;

    /// <summary>Takes the focus away, as when the screen under it changes.</summary>
    public void Clear()
    {
        Focused = null;
        Shown = false;
        Show();
    }

    public override void OnFrame()
    {
        var input = Runtime.Input;

        // The pause and keys cards cover the buttons; the ring goes with them.
        if ((input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) || PauseController.instance is { IsDestroyed: false, isPaused: true } or { IsDestroyed: false, keysShown: true })
        {
            Shown = false;
        }

        Show();
    }

    private void Step(SceneObject scope, int step)
    {
        Collect(scope);
        if (controls.Count == 0)
        {
            return;
        }

        var at = Focused is null ? -1 : controls.IndexOf(Focused);
        var next = at < 0 ? (step > 0 ? 0 : controls.Count - 1) : (at + step + controls.Count) % controls.Count;
        FocusOn(controls[next], scope);
    }

    /// <summary>The nearest control whose middle lies that way, a sideways step counting double; the first control when none has the focus.</summary>
    private void Toward(SceneObject scope, Vector2 way)
    {
        Collect(scope);
        if (Focused is null || !controls.Contains(Focused))
        {
            if (controls.Count > 0)
            {
                FocusOn(controls[0], scope);
            }

            return;
        }

        var from = Middle(Focused);
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in controls)
        {
            var offset = Middle(control) - from;
            var ahead = Vector2.Dot(offset, way);
            if (ReferenceEquals(control, Focused) || ahead <= 0.05f)
            {
                continue;
            }

            var sideways = MathF.Abs((offset.X * way.Y) - (offset.Y * way.X));
            var score = ahead + (2f * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }

        if (best is not null)
        {
            FocusOn(best, scope);
        }
        else
        {
            // Nothing further that way: the ring shows where the focus stands.
            Shown = true;
            Show();
        }
    }

    /// <summary>The controls under <paramref name="scope"/> that are shown, in reading order (the order they were built in).</summary>
    private void Collect(SceneObject scope)
    {
        controls.Clear();
        if (scope.ActiveInHierarchy)
        {
            Collect(scope, controls);
        }
    }

    private static void Collect(SceneObject node, List<SceneObject> into)
    {
        if (IsControl(node))
        {
            into.Add(node);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
            {
                Collect(children[i], into);
            }
        }
    }

    private static bool IsControl(SceneObject node) =>
        node.GetComponent<TextField>() is not null || node.GetComponent<Button>() is { showsHover: true };

    private static bool Within(SceneObject node, SceneObject scope)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, scope))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Middle(SceneObject node)
    {
        var position = node.Position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>Moves the ring round the focused control, touching the objects only when it moved.</summary>
    private void Show()
    {
        var visible = Shown && Focused is { IsDestroyed: false, ActiveInHierarchy: true };
        ring.SetActive(visible);
        if (!visible)
        {
            return;
        }

        var at = Focused!.Position;
        var size = Focused.Size;
        if (at == shownAt && size == shownSize)
        {
            return;
        }

        shownAt = at;
        shownSize = size;
        ring.Position = new Vector3(at.X, at.Y, ring.Position.Z);
        var outer = size + new Vector2(2f * (Margin + Thickness));
        var edge = (outer - new Vector2(Thickness)) * 0.5f;
        Place(sides[0], new Vector2(0f, edge.Y), new Vector2(outer.X, Thickness));
        Place(sides[1], new Vector2(0f, -edge.Y), new Vector2(outer.X, Thickness));
        Place(sides[2], new Vector2(-edge.X, 0f), new Vector2(Thickness, outer.Y));
        Place(sides[3], new Vector2(edge.X, 0f), new Vector2(Thickness, outer.Y));
    }

    private static void Place(SceneObject side, Vector2 at, Vector2 size)
    {
        side.LocalPosition = new Vector3(at, 0f);
        side.Size = size;
    }
}
