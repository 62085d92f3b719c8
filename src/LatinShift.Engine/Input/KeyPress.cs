namespace LatinShift.Engine.Input;

/// <summary>
/// One key going down, or the system repeating a key held down (<paramref name="Repeat"/>), with the
/// modifiers held at that moment.
/// </summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool Repeat = false)
{
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    public bool Control => (Modifiers & KeyModifiers.Control) != 0;

    public bool Alt => (Modifiers & KeyModifiers.Alt) != 0;
}
