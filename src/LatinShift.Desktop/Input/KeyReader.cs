using System.Text;
using LatinShift.Engine.Input;
using LatinShift.Desktop.Window;
using Raylib_cs;

namespace LatinShift.Desktop.Input;

/// <summary>
/// Reads the keyboard from Raylib once a frame: every key that went down since the last frame (even one
/// already up again), the system's repeats of held keys at its own rate, the modifiers, and the typed
/// characters. Raylib's queues have to be drained every frame, or old presses come back later.
/// </summary>
public static class KeyReader
{
    // Raylib reports repeats per key, so only the keys the game lets repeat are asked.
    private static readonly KeyboardKey[] Repeating =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D,
        KeyboardKey.U, KeyboardKey.Z, KeyboardKey.Y, KeyboardKey.Backspace, KeyboardKey.Delete,
    ];

    /// <summary>
    /// Hands this frame's keys to the router; tells whether Escape went down since the last frame, and
    /// whether F11 or Alt+Enter asked the window to switch between full screen and a window.
    /// </summary>
    public static WindowKeys Read(InputRouter router)
    {
        var modifiers = Modifiers();
        var escape = false;
        var fullScreen = false;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var raylibKey = (KeyboardKey)key;
            escape |= raylibKey == KeyboardKey.Escape;

            // A modifier pressed and let go within one frame is up again when the frame looks: it still
            // holds for the keys pressed after it.
            modifiers |= ModifierOf(raylibKey);
            fullScreen |= SwitchesFullScreen(raylibKey, modifiers);
            if (GameKey(raylibKey) is var gameKey and not Key.Unknown)
            {
                router.KeyPressed(new KeyPress(gameKey, modifiers));
            }
        }

        foreach (var key in Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                router.KeyPressed(new KeyPress(GameKey(key), modifiers, Repeat: true));
            }
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c))
            {
                router.CharacterTyped(new Rune(c));
            }
        }

        return new WindowKeys(escape, fullScreen);
    }

    /// <summary>
    /// Hands one key event the window system queued to the router, as <see cref="Read"/> does from Raylib's
    /// queues: presses, repeats of the keys that repeat, and typed characters. Releases go nowhere.
    /// </summary>
    public static void Deliver(InputRouter router, WindowEvent happened)
    {
        // The window system's modifier bits are the game's: shift 1, control 2, alt 4.
        var modifiers = (KeyModifiers)(happened.Modifiers & 7);
        var key = (KeyboardKey)happened.Code;
        switch (happened.Kind)
        {
            case WindowEventKind.KeyPressed when GameKey(key) is var gameKey and not Key.Unknown:
                router.KeyPressed(new KeyPress(gameKey, modifiers));
                break;
            case WindowEventKind.KeyRepeated when Array.IndexOf(Repeating, key) >= 0:
                router.KeyPressed(new KeyPress(GameKey(key), modifiers, Repeat: true));
                break;
            case WindowEventKind.Character when Rune.IsValid(happened.Code):
                router.CharacterTyped(new Rune(happened.Code));
                break;
        }
    }

    /// <summary>F11, or Alt with either Enter key: the usual desktop keys for full screen.</summary>
    public static bool SwitchesFullScreen(KeyboardKey key, KeyModifiers modifiers) =>
        key == KeyboardKey.F11 || (key is KeyboardKey.Enter or KeyboardKey.KpEnter && (modifiers & KeyModifiers.Alt) != 0);

    /// <summary>Whether a queued key event asks for full screen, as <see cref="SwitchesFullScreen(KeyboardKey, KeyModifiers)"/>.</summary>
    public static bool SwitchesFullScreen(WindowEvent happened) =>
        happened.Kind == WindowEventKind.KeyPressed && SwitchesFullScreen((KeyboardKey)happened.Code, (KeyModifiers)(happened.Modifiers & 7));

    public static Key GameKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.A => Key.A,
        KeyboardKey.B => Key.B,
        KeyboardKey.C => Key.C,
        KeyboardKey.D => Key.D,
        KeyboardKey.G => Key.G,
        KeyboardKey.H => Key.H,
        KeyboardKey.L => Key.L,
        KeyboardKey.N => Key.N,
        KeyboardKey.O => Key.O,
        KeyboardKey.P => Key.P,
        KeyboardKey.R => Key.R,
        KeyboardKey.S => Key.S,
        KeyboardKey.T => Key.T,
        KeyboardKey.U => Key.U,
        KeyboardKey.V => Key.V,
        KeyboardKey.W => Key.W,
        KeyboardKey.Y => Key.Y,
        KeyboardKey.Z => Key.Z,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Digit3,
        KeyboardKey.Four or KeyboardKey.Kp4 => Key.Digit4,
        KeyboardKey.Five or KeyboardKey.Kp5 => Key.Digit5,
        KeyboardKey.Six or KeyboardKey.Kp6 => Key.Digit6,
        KeyboardKey.Seven or KeyboardKey.Kp7 => Key.Digit7,
        KeyboardKey.Eight or KeyboardKey.Kp8 => Key.Digit8,
        KeyboardKey.Nine or KeyboardKey.Kp9 => Key.Digit9,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.F1 => Key.F1,
        _ => Key.Unknown,
    };

    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    private static KeyModifiers Modifiers()
    {
        var modifiers = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            modifiers |= KeyModifiers.Control;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            modifiers |= KeyModifiers.Alt;
        }

        return modifiers;
    }
}
