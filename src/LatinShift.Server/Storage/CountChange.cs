namespace LatinShift.Server.Storage;

/// <summary>One of a player's entries more (+1) or less (−1) at a time on one board, for the counts the ranks are read from.</summary>
public sealed record CountChange(int Size, int Period, long StartDay, long TimeMilliseconds, long Delta, long PlayerId);
