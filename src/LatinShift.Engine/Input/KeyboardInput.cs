using System.Text;

namespace LatinShift.Engine.Input;

/// <summary>
/// The keyboard as the game reads it. The platform reports each key press, each repeat of a held key at
/// the system's own rate, and each typed character as they happen; at the start of a frame the runtime
/// hands what came since the last frame to the game as this frame's presses and text. Nothing is kept
/// longer: a key the game does not act on in its frame is gone, so held keys never pile up.
/// </summary>
public sealed class KeyboardInput
{
    private const int Capacity = 32;

    private List<KeyPress> pendingPresses = new(Capacity);
    private List<KeyPress> presses = new(Capacity);
    private readonly StringBuilder pendingText = new(Capacity);
    private readonly StringBuilder text = new(Capacity);

    /// <summary>The presses and repeats of this frame, in the order they happened.</summary>
    public IReadOnlyList<KeyPress> Presses => presses;

    /// <summary>The characters typed this frame, in order; empty in most frames.</summary>
    public StringBuilder Text => text;

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false)
    {
        if (pendingPresses.Count < Capacity)
        {
            pendingPresses.Add(new KeyPress(key, modifiers, repeat));
        }
    }

    /// <summary>A character typed; control characters are left out, the keys stand for them.</summary>
    public void Type(Rune character)
    {
        if (!Rune.IsControl(character) && pendingText.Length < Capacity)
        {
            pendingText.Append(character.ToString());
        }
    }

    internal void BeginFrame()
    {
        (presses, pendingPresses) = (pendingPresses, presses);
        pendingPresses.Clear();
        text.Clear();
        if (pendingText.Length > 0)
        {
            text.Append(pendingText);
            pendingText.Clear();
        }
    }
}
