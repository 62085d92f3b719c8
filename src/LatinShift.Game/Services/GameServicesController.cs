using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Game.Services.Vendor;

namespace LatinShift.Game.Services;

/// <summary>Signs the player in when the main screen opens, submits best times and opens leaderboards.</summary>
public sealed class GameServicesController : Component
{
    public static GameServicesController? instance;

    /// <summary>Online play through the leaderboard server; none set means every game stays local.</summary>
    public IOnlineBoards online = new NoOnlineBoards();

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
