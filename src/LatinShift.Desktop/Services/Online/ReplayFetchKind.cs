namespace LatinShift.Desktop.Services.Online;

/// <summary>How a request for an entry's replay ended.</summary>
public enum ReplayFetchKind
{
    /// <summary>The server sent an answer that reads as a replay; it is still to be checked.</summary>
    Answered,

    /// <summary>The server turned the request down (see the status and the reason).</summary>
    Refused,

    /// <summary>The server answered with something that is not a replay, or far too much of it.</summary>
    Unreadable,

    /// <summary>No answer came in time.</summary>
    TimedOut,

    /// <summary>Nothing answers at the server's address.</summary>
    Unreachable,
}
