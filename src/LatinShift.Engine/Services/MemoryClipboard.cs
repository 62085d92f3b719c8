namespace LatinShift.Engine.Services;

/// <summary>A clipboard of the process's own, where there is no system one (tests, a headless run).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? string.Empty;
}
