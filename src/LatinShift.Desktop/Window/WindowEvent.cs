using System.Numerics;

namespace LatinShift.Desktop.Window;

/// <summary>
/// One input event as the window system reported it. <see cref="Code"/> is the mouse button (0 left), the
/// key (Raylib's <c>KeyboardKey</c> numbering) or the codepoint; <see cref="Modifiers"/> are the shift,
/// control, alt and super bits (1, 2, 4, 8); <see cref="Position"/> is the pointer in screen units then.
/// </summary>
public readonly record struct WindowEvent(WindowEventKind Kind, int Code, int Modifiers, Vector2 Position);
