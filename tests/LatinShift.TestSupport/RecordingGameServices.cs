/*
 * Set-up and sign-in calls are written as text into one list, while scores, moves and opened
 * leaderboards go to lists of their own. Outcomes come from the two settable flags and are posted
 * to the main-thread queue instead of being called back directly.
 */
using LatinShift.Engine.Services;
using LatinShift.Game.Services.Vendor;

namespace LatinShift.TestSupport;

/// <summary>Game services that record every call and answer on the next frame, as real ones do.</summary>
public sealed class RecordingGameServices(MainThreadQueue mainThread) : IGameServices
{
    public bool SignInSucceeds { get; set; } = true;

    public bool ReportSucceeds { get; set; } = true;

    public bool IsAuthenticated { get; private set; }

    public List<string> Calls { get; } = [];

    public List<(long Score, string LeaderboardId)> Reports { get; } = [];

    public List<string> ShownLeaderboards { get; } = [];

    public void SetDebugLogging(bool enabled) => Calls.Add($"debug {enabled}");

    public void Initialize(GameServicesConfiguration configuration) => Calls.Add("initialize");

    public void Activate() => Calls.Add("activate");

    public void Authenticate(Action<bool> onDone)
    {
        Calls.Add("authenticate");
        mainThread.Post(() =>
        {
            // The flag is read when the posted action runs, so a test can still change the outcome
            // after the call. IsAuthenticated is set first, so the callback already sees it.
            IsAuthenticated = SignInSucceeds;
            onDone(SignInSucceeds);
        });
    }

    /// <summary>The moves that came with each report that had them, in order.</summary>
    public List<int> ReportedMoves { get; } = [];

    public void ReportScore(long score, string leaderboardId, Action<bool> onDone)
    {
        Reports.Add((score, leaderboardId));
        mainThread.Post(() => onDone(ReportSucceeds));
    }

    public void ReportScore(long score, int moves, string leaderboardId, Action<bool> onDone)
    {
        ReportedMoves.Add(moves);
        // Passes on to the overload without moves, so this report also lands in Reports. The two
        // lists match by index only while each report carries moves.
        ReportScore(score, leaderboardId, onDone);
    }

    public void ShowLeaderboard(string leaderboardId) => ShownLeaderboards.Add(leaderboardId);
}
