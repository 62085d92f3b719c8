using LatinShift.Engine.Services;
namespace LatinShift.Game.Services.Vendor;

/// <summary>Game services that are never available: sign-in and reports fail, on the next frame.</summary>
public sealed class NoGameServices(MainThreadQueue mainThread) : IGameServices
{
    public bool IsAuthenticated => false;

    public void SetDebugLogging(bool enabled)
    {
    }

    public void Initialize(GameServicesConfiguration configuration)
    {
    }

    public void Activate()
    {
    }

    public void Authenticate(Action<bool> onDone) => mainThread.Post(() => onDone(false));

    public void ReportScore(long score, string leaderboardId, Action<bool> onDone) => mainThread.Post(() => onDone(false));

    public void ShowLeaderboard(string leaderboardId)
    {
    }
}
