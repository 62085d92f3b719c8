/*
 * Checks how GameServicesController signs in, reports times and shows leaderboards. Building a
 * GameHarness opens the main screen and makes the controller instance, which the tests then call
 * directly. What reaches the services is read from the harness's GameServices, which lists calls,
 * reports and boards shown, and what is logged from its Log. Outcomes arrive on a later frame, so
 * frames must run before they are checked.
 */
using System.Globalization;
using LatinShift.Game.Services;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Services;

public sealed class GameServicesControllerTests
{
    [Fact]
    public void Opening_the_main_screen_sets_the_services_up_then_signs_in()
    {
        var game = new GameHarness();

        // No frame has run yet, so all four calls are made while the harness is being built, and
        // in this order.
        Assert.Equal(["debug True", "initialize", "activate", "authenticate"], game.GameServices.Calls);
    }

    [Theory]
    [InlineData(true, "Login Sucess")]
    [InlineData(false, "Login failed")]
    public void The_sign_in_outcome_is_logged_once(bool succeeds, string line)
    {
        var game = new GameHarness(signedIn: succeeds);
        // More frames than the outcome needs, so that a line logged again on a later frame would
        // break the check for a single one.
        game.Frames(3);

        Assert.Single(game.Log, line);
        Assert.Equal(succeeds, game.GameServices.IsAuthenticated);
    }

    /// <summary>
    /// Seconds are multiplied by 1000 and rounded to a whole number: 12.3456 gives 12345.6 and so
    /// 12346. The halves below pin both the rounding to even and the use of single precision.
    /// </summary>
    [Theory]
    [InlineData(12.3456f, 12346L)]
    [InlineData(61.54f, 61540L)]
    [InlineData(10.0005f, 10000L)] // the single-precision product is exactly 10000.5: halves go to even
    [InlineData(10.0015f, 10002L)] // 10001.5 goes up to the even neighbour
    [InlineData(1.0035f, 1004L)] // 1003.5 in single precision, just below it in double
    [InlineData(1.0065f, 1006L)] // 1006.5 in single precision, just above it in double
    public void A_time_is_reported_in_whole_milliseconds(float seconds, long score)
    {
        var game = SignedInGame();

        GameServicesController.instance!.SubmitLeaderBoardScore(4, seconds);

        Assert.Equal([(score, LeaderboardIds.leaderboard_4x4_leaderboard)], game.GameServices.Reports);
    }

    [Theory]
    [InlineData(3, LeaderboardIds.leaderboard_3x3_leaderboard)]
    [InlineData(4, LeaderboardIds.leaderboard_4x4_leaderboard)]
    [InlineData(5, LeaderboardIds.leaderboard_5x5_leaderboard)]
    [InlineData(7, LeaderboardIds.leaderboard_7x7_leaderboard)]
    [InlineData(9, LeaderboardIds.leaderboard_9x9_leaderboard)]
    [InlineData(10, "")]
    public void Each_size_goes_to_its_own_leaderboard(int level, string leaderboardId)
    {
        var game = SignedInGame();

        // Submitting and showing are both called for the same size, so the two must agree on the
        // leaderboard.
        GameServicesController.instance!.SubmitLeaderBoardScore(level, 20f);
        GameServicesController.instance!.ShowScoreBoard(level);

        Assert.Equal(leaderboardId, Assert.Single(game.GameServices.Reports).LeaderboardId);
        Assert.Equal([leaderboardId], game.GameServices.ShownLeaderboards);
    }

    [Fact]
    public void Every_leaderboard_id_has_eighteen_characters()
    {
        string[] ids = [LeaderboardIds.leaderboard_3x3_leaderboard, LeaderboardIds.leaderboard_4x4_leaderboard, LeaderboardIds.leaderboard_5x5_leaderboard];

        Assert.All(ids, id => Assert.Equal(18, id.Length));
        // Two sizes with one ID would mix their times on one board, so the three must differ.
        Assert.Equal(3, ids.Distinct().Count());
    }

    [Fact]
    public void A_score_submitted_while_signed_out_is_dropped()
    {
        var game = new GameHarness(signedIn: false);
        // Start-up has already logged lines. Their count lets the check below look only at what
        // the submission adds.
        var logged = game.Log.Count;
        GameServicesController.instance!.SubmitLeaderBoardScore(4, 61.54f);

        // The time is logged before the sign-in is looked at, so a dropped score still leaves both
        // lines, in this order.
        Assert.Equal(["Submitting score 61.54", "Not Signed In"], game.Log.Skip(logged));
        Assert.Empty(game.GameServices.Reports);
    }

    /// <summary>
    /// Cases that leave out the last value use 61.54, the default of the parameter.
    /// </summary>
    [Theory]
    [InlineData("en-US", "Submitting score 61.54")]
    [InlineData("de-DE", "Submitting score 61,54")]
    [InlineData("en-US", "Submitting score 12.3456", 12.3456f)]
    public void The_submitted_time_is_logged_in_the_players_number_format(string culture, string line, float seconds = 61.54f)
    {
        var game = SignedInGame();
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            GameServicesController.instance!.SubmitLeaderBoardScore(4, seconds);
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use next, so it is put back
            // even if the submission throws.
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Contains(line, game.Log);
    }

    [Theory]
    [InlineData(true, "Update Score Success")]
    [InlineData(false, "Update Score Fail")]
    public void The_report_outcome_is_logged_on_the_next_frame(bool succeeds, string line)
    {
        var game = SignedInGame();
        game.GameServices.ReportSucceeds = succeeds;

        GameServicesController.instance!.SubmitLeaderBoardScore(5, 33.3f);
        // The outcome must not be there straight after the call. It comes with the next frame, so
        // code that needs it can't read it at once.
        Assert.DoesNotContain(line, game.Log);
        game.Frames(1);

        Assert.Single(game.Log, line);
    }

    [Fact]
    public void Showing_a_scoreboard_logs_the_size_and_does_not_ask_for_sign_in()
    {
        var game = new GameHarness(signedIn: false);
        game.Frames(1);

        GameServicesController.instance!.ShowScoreBoard(10);

        Assert.Contains("Show Scoreboard 10", game.Log);
        // The request reaches the services though nobody is signed in, unlike a submitted score,
        // which is dropped.
        Assert.Equal([""], game.GameServices.ShownLeaderboards);
    }

    [Fact]
    public void Coming_back_to_the_main_screen_signs_in_again()
    {
        var game = SignedInGame();

        game.Runtime.LoadScene("TutorialScene");
        game.Frames(1);
        game.Runtime.LoadScene("MainScene");
        // Two sign-ins are expected in all: one from SignedInGame and one from this return. The
        // frames give the second outcome time to be logged.
        game.Frames(2);

        Assert.Equal(2, game.GameServices.Calls.Count(c => c == "authenticate"));
        Assert.Equal(2, game.Log.Count(l => l == "Login Sucess"));
    }

    /// <summary>
    /// One frame lets the sign-in that began with the harness finish. The check stops a test here
    /// if it did not, as a score would then be dropped.
    /// </summary>
    private static GameHarness SignedInGame()
    {
        var game = new GameHarness();
        game.Frames(1);
        Assert.True(game.GameServices.IsAuthenticated);
        return game;
    }
}
