using LatinShift.Engine.Diagnostics;

namespace LatinShift.Game.Puzzle;

/// <summary>A count of moves as the screen and the share line say it: "1 move", "9 moves".</summary>
public static class MovesText
{
    public static string Of(long moves) => moves == 1 ? "1 move" : NumberText.Decimal(moves) + " moves";
}
