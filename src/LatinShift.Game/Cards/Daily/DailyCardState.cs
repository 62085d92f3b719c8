namespace LatinShift.Game.Cards.Daily;

/// <summary>Where the daily card stands with the leaderboard server.</summary>
public enum DailyCardState
{
    /// <summary>No server is set: the daily can't be played.</summary>
    NoServer,

    /// <summary>Today's standing has been asked for.</summary>
    Asking,

    /// <summary>The server did not answer in time.</summary>
    Unreachable,

    /// <summary>Today's day, streaks and sizes are shown.</summary>
    Ready,

    /// <summary>A size's daily game has been asked for.</summary>
    Dealing,
}
