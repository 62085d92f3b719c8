namespace LatinShift.Engine.Input;

/// <summary>
/// The keys the game reads, by where they sit on a standard keyboard (a player with another layout finds
/// the movement keys in the same place). Typed characters such as "?" come as text instead.
/// No file holds a key by its number (the game's keys are fixed), so keys may be added anywhere in the list.
/// </summary>
public enum Key
{
    Unknown,
    Left,
    Right,
    Up,
    Down,
    A,
    B,
    C,
    D,
    G,
    H,
    L,
    N,
    O,
    P,
    R,
    S,
    T,
    U,
    V,
    W,
    Y,
    Z,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Space,
    Enter,
    Backspace,
    Delete,
    Home,
    End,
    Tab,
    F1,
}
