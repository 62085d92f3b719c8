namespace LatinShift.Contracts;

/// <summary>The player's own row on a day's daily board and its neighbours, how many it ranks, and the player's streaks.</summary>
public sealed record DailyAroundResponse(
    int Size, string Date, EntryMessage? Own, IReadOnlyList<EntryMessage> Entries, long Players, int CurrentStreak, int LongestStreak);
