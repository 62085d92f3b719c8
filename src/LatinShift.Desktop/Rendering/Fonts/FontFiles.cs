namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>The TrueType files the game draws its text with; both null when the system offers none.</summary>
public sealed record FontFiles(string? Regular, string? Bold)
{
    public static readonly FontFiles None = new(null, null);

    public bool Found => Regular is not null;
}
