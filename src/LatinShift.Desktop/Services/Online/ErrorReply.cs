namespace LatinShift.Desktop.Services.Online;

/// <summary>Why the server turned a request down.</summary>
public sealed record ErrorReply(string Reason, string Message);
