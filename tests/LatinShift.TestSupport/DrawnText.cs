using System.Drawing;
using System.Numerics;
using LatinShift.Engine.Rendering;

namespace LatinShift.TestSupport;

/// <summary>One line of text as a <see cref="RecordingCanvas"/> drew it, with the box it covers in window pixels.</summary>
public sealed record DrawnText(string Text, RectangleF Box, Rgba Color, bool Bold, Vector2 Anchor, float PixelHeight, TextAlignment Alignment);
