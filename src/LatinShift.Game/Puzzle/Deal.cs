using LatinShift.Puzzle;

namespace LatinShift.Game.Puzzle;

/// <summary>A game's board as it was mixed, and the ID that deals it again (none when no seed named it).</summary>
public sealed record Deal(ScrambleResult Scramble, GameId? Id);
