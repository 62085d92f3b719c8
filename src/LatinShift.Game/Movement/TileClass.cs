namespace LatinShift.Game.Movement;

/// <summary>Where a tile of a moving line stands relative to the edge the line is moving towards.</summary>
public static class TileClass
{
    /// <summary>Not at the leading edge.</summary>
    public const int Inside = 0;

    /// <summary>On the leading edge, or past it by less than a whole tile: mirrored at the other end.</summary>
    public const int Overhanging = 1;

    /// <summary>A whole tile or more past the leading edge: moved to the other end.</summary>
    public const int Gone = 2;
}
