namespace LatinShift.Desktop.Services.Online;

/// <summary>The player's own row of an online board and its neighbours.</summary>
public sealed record AroundReply(EntryReply? Own, List<EntryReply> Entries);
