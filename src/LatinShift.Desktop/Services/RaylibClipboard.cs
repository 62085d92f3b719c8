using LatinShift.Engine.Services;
using Raylib_cs;

namespace LatinShift.Desktop.Services;

/// <summary>The desktop's clipboard through the window's system (X11 selections on Linux).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
