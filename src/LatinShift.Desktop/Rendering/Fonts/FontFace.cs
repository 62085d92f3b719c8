using Raylib_cs;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>A font ready to draw one text: the size to draw it at and the gap to leave between glyphs.</summary>
public readonly record struct FontFace(Font Font, float DrawSize, float Spacing);
