using System.Drawing;
using LatinShift.Engine.Rendering;

namespace LatinShift.Tests.Services.Support;

/// <summary>One line of text as a canvas drew it, with the box it covers in window pixels.</summary>
public sealed record DrawnText(string Text, RectangleF Box, Rgba Color, bool Bold);
