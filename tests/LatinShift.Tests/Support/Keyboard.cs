using System.Text;
using LatinShift.Engine.Input;

namespace LatinShift.Tests.Support;

/// <summary>The player's keyboard on the headless main screen: each press or typed text is followed by one frame.</summary>
public sealed class Keyboard(GameHarness game)
{
    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false)
    {
        game.Runtime.Input.Keys.Press(key, modifiers, repeat);
        game.Runtime.Frame();
    }

    public void Shift(Key key) => Press(key, KeyModifiers.Shift);

    public void Control(Key key) => Press(key, KeyModifiers.Control);

    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            game.Runtime.Input.Keys.Type(rune);
        }

        game.Runtime.Frame();
    }
}
