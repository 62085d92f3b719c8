namespace LatinShift.Game.Services.Vendor;

/// <summary>
/// Sign-in and leaderboards. Callbacks come back later, on the main thread, never inside the call
/// that asked for them.
/// </summary>
public interface IGameServices
{
    void SetDebugLogging(bool enabled);

    void Initialize(GameServicesConfiguration configuration);

    void Activate();

    void Authenticate(Action<bool> onDone);

    bool IsAuthenticated { get; }

    void ReportScore(long score, string leaderboardId, Action<bool> onDone);

    /// <summary>A score with the moves the game took; a service that keeps no moves reports the score alone.</summary>
    void ReportScore(long score, int moves, string leaderboardId, Action<bool> onDone) => ReportScore(score, leaderboardId, onDone);

    void ShowLeaderboard(string leaderboardId);
}
