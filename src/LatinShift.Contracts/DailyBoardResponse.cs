namespace LatinShift.Contracts;

/// <summary>
/// A page of one day's daily board, how many players it ranks, the cursor of the next page, and the
/// board's game ID once the day is over (null before: then anyone may play it, as practice).
/// </summary>
public sealed record DailyBoardResponse(int Size, string Date, IReadOnlyList<EntryMessage> Entries, string? Next, long Players, string? GameCode);
