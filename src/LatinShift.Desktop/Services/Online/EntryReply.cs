namespace LatinShift.Desktop.Services.Online;

/// <summary>One row of an online board.</summary>
public sealed record EntryReply(long Rank, long PlayerId, string Name, long TimeMilliseconds);
