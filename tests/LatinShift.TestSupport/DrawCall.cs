using System.Drawing;
using System.Numerics;
using LatinShift.Engine.Rendering;

namespace LatinShift.TestSupport;

/// <summary>One call a <see cref="RecordingCanvas"/> received: a text when <see cref="Text"/> is set, else a rounded rectangle.</summary>
public readonly record struct DrawCall(
    string? Text,
    RectangleF Rectangle,
    float Roundness,
    Vector2 Anchor,
    float PixelHeight,
    Rgba Color,
    TextAlignment Alignment,
    bool Bold);
