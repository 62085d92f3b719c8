namespace LatinShift.Desktop.Window;

public enum WindowEventKind
{
    ButtonPressed,
    ButtonReleased,
    KeyPressed,
    KeyRepeated,
    KeyReleased,

    /// <summary>A typed character; <see cref="WindowEvent.Code"/> is its Unicode codepoint.</summary>
    Character,
}
