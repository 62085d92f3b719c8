using LatinShift.Contracts;

namespace LatinShift.Desktop.Services.Online;

/// <summary>A request for an entry's replay: the answer when there was one, otherwise the status and the server's reason, if any.</summary>
public sealed record ReplayFetch(ReplayFetchKind Kind, ReplayResponse? Answer, int? Status, string? Reason);
