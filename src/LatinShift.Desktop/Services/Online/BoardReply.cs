namespace LatinShift.Desktop.Services.Online;

/// <summary>The top of an online board.</summary>
public sealed record BoardReply(List<EntryReply> Entries, string? Next);
