namespace LatinShift.Desktop.Services.Online;

/// <summary>What the leaderboard card says about where its times come from.</summary>
public static class OnlineLeaderboardText
{
    public const string Online = "Online: everyone's times, checked by the server.";

    public const string Offline = "Offline: this computer's times.";
}
