namespace LatinShift.Engine.Services;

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

    void ShowLeaderboard(string leaderboardId);
}
