using System.Drawing;

namespace LatinShift.Desktop.Window;

/// <summary>
/// One drawing call of a frame as the fingerprint saw it: a hash of everything but a text's characters,
/// a hash of those characters (0 for shapes), and the pixels the call may touch.
/// </summary>
public readonly record struct RecordedCall(int Shape, int Text, RectangleF Bounds, bool IsText);
