namespace LatinShift.Desktop.Services.Online;

/// <summary>The display name asked for.</summary>
public sealed record NameBody(string Name);
