namespace LatinShift.Puzzle;

/// <summary>An integer drawn uniformly from the half-open range [<paramref name="min"/>, <paramref name="max"/>).</summary>
public delegate int RandomRange(int min, int max);
