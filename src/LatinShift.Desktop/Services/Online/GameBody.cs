namespace LatinShift.Desktop.Services.Online;

/// <summary>The size of board asked for.</summary>
public sealed record GameBody(int Size);
