namespace LatinShift.Contracts;

/// <summary>The size of the board a player asks for.</summary>
public sealed record GameRequest(int? Size);
