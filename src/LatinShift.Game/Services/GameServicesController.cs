using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Game.Cards.Replay;
using LatinShift.Game.Services.Vendor;

namespace LatinShift.Game.Services;

/// <summary>Signs the player in when the main screen opens, submits best times and opens leaderboards.</summary>
public sealed class GameServicesController : Component
{
    public static GameServicesController? instance;

    /// <summary>Online play through the leaderboard server; none set means every game stays local.</summary>
    public IOnlineBoards online = new NoOnlineBoards();

    private long watchTicket;

    private IGameServices Services => OnlineServices.Of(Runtime.Platform).GameServices;

    private DebugLog Log => Runtime.Platform.Log;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public override void OnStarted()
    {
        var configuration = GameServicesConfiguration.Builder().Build();
        Services.SetDebugLogging(true);
        Services.Initialize(configuration);
        Services.Activate();
        LoginToGameServices();
    }

    public void ShowScoreBoard(int level)
    {
        Log.Write("Show Scoreboard " + NumberText.Decimal(level));
        Services.ShowLeaderboard(GetLeaderBoard(level));
    }

    /// <summary>
    /// Watch: downloads the game of a board's entry and plays it on the replay card, which says meanwhile
    /// that it is on its way, and says instead why when it can't be played. A game that comes after the
    /// card was closed, or after another was asked for, is not shown.
    /// </summary>
    public void WatchEntry(long entryId, string playerName)
    {
        if (ReplayCard.instance is not { } card)
        {
            return;
        }

        var ticket = ++watchTicket;
        Log.Write("Replay: asking for entry " + NumberText.Decimal(entryId));
        card.ShowWaiting(playerName);
        var log = Log;
        online.RequestReplay(entryId, download =>
        {
            if (ticket != watchTicket || !card.Waiting || card.IsDestroyed)
            {
                return;
            }

            if (download.Game is { } game)
            {
                log.Write("Replay: entry " + NumberText.Decimal(entryId) + " plays " + NumberText.Decimal(game.Moves.Count) + " shifts from " + game.Board);
                card.Watch(game);
            }
            else
            {
                log.Write("Replay: entry " + NumberText.Decimal(entryId) + " can't be played: " + download.Problem);
                card.ShowProblem(download.Problem);
            }
        });
    }

    /// <summary>
    /// Reports a solved time, in seconds, as whole milliseconds, with the moves it took when they are
    /// known; dropped when nobody is signed in.
    /// </summary>
    public void SubmitLeaderBoardScore(int level, float time, int? moves = null)
    {
        Log.Write("Submitting score " + NumberText.Float(time));
        if (!Services.IsAuthenticated)
        {
            Log.Write("Not Signed In");
            return;
        }

        var log = Log;
        Action<bool> done = success => log.Write(success ? "Update Score Success" : "Update Score Fail");
        if (moves is { } count)
        {
            Services.ReportScore(ToScore(time), count, GetLeaderBoard(level), done);
        }
        else
        {
            Services.ReportScore(ToScore(time), GetLeaderBoard(level), done);
        }
    }

    /// <summary>Seconds to whole milliseconds: the product is taken in single precision, halves go to even.</summary>
    internal static long ToScore(float time)
    {
        var milliseconds = time * 1000f;
        return (long)Math.Round((double)milliseconds, MidpointRounding.ToEven);
    }

    private static string GetLeaderBoard(int level) => level switch
    {
        3 => LeaderboardIds.leaderboard_3x3_leaderboard,
        4 => LeaderboardIds.leaderboard_4x4_leaderboard,
        5 => LeaderboardIds.leaderboard_5x5_leaderboard,
        6 => LeaderboardIds.leaderboard_6x6_leaderboard,
        7 => LeaderboardIds.leaderboard_7x7_leaderboard,
        8 => LeaderboardIds.leaderboard_8x8_leaderboard,
        9 => LeaderboardIds.leaderboard_9x9_leaderboard,
        _ => "",
    };

    private void LoginToGameServices()
    {
        var log = Log;
        Services.Authenticate(success => log.Write(success ? "Login Sucess" : "Login failed"));
    }
}
