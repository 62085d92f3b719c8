namespace LatinShift.Game.Services;

/// <summary>Where a won online game's result stands with the leaderboard server.</summary>
public enum ResultState
{
    /// <summary>Kept in the outbox and on its way.</summary>
    Sending,

    /// <summary>Kept in the outbox; the server did not answer, and it is sent again until it does.</summary>
    Waiting,

    /// <summary>Counted on the server's boards.</summary>
    Accepted,

    /// <summary>Kept by the server but not shown on its boards until an operator has looked at it.</summary>
    Held,

    /// <summary>Not counted, for a reason the server gave.</summary>
    Refused,
}
