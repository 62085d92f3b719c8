namespace LatinShift.Desktop.Services.Online;

/// <summary>What the leaderboard card says about where its times come from.</summary>
public static class OnlineLeaderboardText
{
    public const string Online = "Online: everyone's times, checked by the server.";

    public const string Offline = "Offline: this computer's times.";

    /// <summary>On the card while the board of a picked tab is on its way.</summary>
    public const string Getting = "Getting the times from the server…";
}
