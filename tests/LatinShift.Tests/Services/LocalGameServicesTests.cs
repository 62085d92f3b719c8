/*
 * Tests the local game services, which sign the player in, save reported scores to the store and
 * fill the leaderboard screen. The fixture supplies the settings, system user name, clock, store,
 * screen and log, and its NextFrame lets queued callbacks run. The tests depend on that timing: a
 * call does its work or fails, but its callback is not heard until the next frame. Activation must
 * come before sign-in, and sign-in before a score can be saved; SignedIn does this for tests that
 * are about something else. The last tests check how times and dates are written.
 */
using LatinShift.Desktop.Services;
using LatinShift.Engine.Services;
using LatinShift.Game.Services;
using LatinShift.Tests.Services.Support;

namespace LatinShift.Tests.Services;

public sealed class LocalGameServicesTests : IDisposable
{
    private const string FourByFour = LeaderboardIds.leaderboard_4x4_leaderboard;

    private readonly LocalServicesFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The three arguments are the chosen name, the system account and the expected player. A blank
    /// chosen name falls back to the account, names are trimmed, and with both blank the sign-in
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("Ada", "ada_account", "Ada")]
    [InlineData("  Ada Lovelace  ", "ada_account", "Ada Lovelace")]
    [InlineData(null, "ada_account", "ada_account")]
    [InlineData("", "ada_account", "ada_account")]
    [InlineData("   ", "ada_account", "ada_account")]
    [InlineData(null, "", null)]
    [InlineData(" ", " ", null)]
    public void The_player_signs_in_under_their_chosen_name_else_their_account_name(string? chosen, string account, string? signedInAs)
    {
        // Null stands for a setting that was never stored, as distinct from one stored as an empty
        // text.
        if (chosen is not null)
        {
            fixture.Settings.SetString(LocalGameServices.PlayerNameKey, chosen);
        }

        fixture.SystemUserName = account;
        var services = fixture.Services;
        services.SetDebugLogging(true);
        services.Activate();
        var outcomes = new List<bool>();

        services.Authenticate(outcomes.Add);
        // Neither the callback nor the signed-in state may change within the call itself; both
        // wait for the next frame.
        Assert.Empty(outcomes);
        Assert.False(services.IsAuthenticated);
        fixture.NextFrame();

        Assert.Equal([signedInAs is not null], outcomes);
        Assert.Equal(signedInAs is not null, services.IsAuthenticated);
        Assert.Equal(signedInAs, services.SignedInPlayer);

        // The log says who signed in only by the name the player chose, never by the account's name.
        Assert.Equal(signedInAs is not null, fixture.Lines.Any(line => line.StartsWith("Game services: signed in", StringComparison.Ordinal)));
        // Every string contains the empty text, so a blank account, once trimmed, would make this
        // check fail on any line.
        if (!string.IsNullOrWhiteSpace(account))
        {
            Assert.DoesNotContain(fixture.Lines, line => line.Contains(account.Trim(), StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Before_activation_every_call_fails_quietly()
    {
        var services = fixture.Services;
        services.SetDebugLogging(true);
        var outcomes = new List<bool>();

        services.Authenticate(outcomes.Add);
        services.ReportScore(61540, FourByFour, outcomes.Add);
        services.ShowLeaderboard(FourByFour);
        fixture.NextFrame();

        // The two results belong to Authenticate and ReportScore. ShowLeaderboard takes no
        // callback, so its failure shows in the screen staying closed.
        Assert.Equal([false, false], outcomes);
        Assert.False(services.IsAuthenticated);
        Assert.False(fixture.Screen.IsOpen);
        Assert.Empty(fixture.Store.TryReadBest(4, 10)!);
        Assert.Empty(fixture.Lines);
    }

    [Fact]
    public void A_reported_score_is_saved_before_its_callback_says_so_on_the_next_frame()
    {
        var services = fixture.SignedIn("Ada");
        var outcomes = new List<bool>();

        services.ReportScore(61540, FourByFour, outcomes.Add);
        Assert.Empty(outcomes);
        // Read before the frame advances, this shows that the score is in the database by the time
        // ReportScore returns, ahead of the callback.
        var saved = fixture.Store.TryReadBest(4, 10);
        fixture.NextFrame();

        Assert.Equal([true], outcomes);
        Assert.Equal([new ScoreRecord(4, "Ada", 61540, FourByFour, LocalServicesFixture.Noon)], saved);
    }

    [Fact]
    public void A_score_reported_with_its_moves_is_saved_with_them_and_the_leaderboard_shows_them()
    {
        var services = fixture.SignedIn("Ada");
        // The second argument of this overload is the move count. The next call uses the overload
        // without one, which must store null and appear as a dash on the card.
        services.ReportScore(61540, 23, FourByFour, _ => { });
        services.ReportScore(70000, FourByFour, _ => { });
        fixture.NextFrame();

        Assert.Equal([(int?)23, null], fixture.Store.TryReadBest(4, 10)!.Select(s => s.Moves));
        services.ShowLeaderboard(FourByFour);
        Assert.Equal(["23", "–"], fixture.Screen.Rows.Select(r => r.Moves));
    }

    /// <summary>
    /// Each case carries an action instead of a ready fixture, because this data is static and the
    /// fixture belongs to the test instance.
    /// </summary>
    public static TheoryData<string, Action<LocalServicesFixture>, string> FailedReports => new()
    {
        { "sign-in failed", f => { f.SystemUserName = ""; f.SignedIn(""); }, FourByFour },
        { "no such leaderboard", f => f.SignedIn("Ada"), "" },
        { "database that can't be opened", f => { Directory.CreateDirectory(f.DatabasePath); f.SignedIn("Ada"); }, FourByFour },
    };

    [Theory]
    [MemberData(nameof(FailedReports))]
    public void A_score_that_cannot_be_saved_is_reported_as_failed_on_the_next_frame(string situation, Action<LocalServicesFixture> arrange, string leaderboardId)
    {
        arrange(fixture);
        var outcomes = new List<bool>();

        fixture.Services.ReportScore(61540, leaderboardId, outcomes.Add);
        Assert.Empty(outcomes);
        fixture.NextFrame();

        Assert.Equal([false], outcomes);
        // The store may return null when it has no database to read; that counts as nothing saved.
        Assert.True((fixture.Store.TryReadBest(4, 10) ?? []).Count == 0, situation);
    }

    /// <summary>
    /// Of the thirteen times, 95000, 99000 and 120000 fall outside the ten. Ada's 40000 precedes
    /// Grace's because it was set at hour 5 and hers at hour 9.
    /// </summary>
    [Fact]
    public void The_leaderboard_lists_the_ten_best_times_of_its_size_and_marks_the_player()
    {
        var services = fixture.SignedIn("Ada");
        (string Player, long Ms, int HoursAfterNoon)[] saved =
        [
            ("Grace", 95000, 0), ("Ada", 61549, 1), ("Grace", 70000, 2), ("Grace", 30000, 3), ("Ada", 80000, 4),
            ("Ada", 40000, 5), ("Grace", 61540, 6), ("Grace", 99000, 7), ("Ada", 50000, 8), ("Grace", 40000, 9),
            ("Grace", 45000, 10), ("Ada", 60000, 11), ("Ada", 120000, 12),
        ];
        foreach (var (player, ms, hours) in saved)
        {
            // Scores go straight into the store so that each can have its own recording time.
            Assert.True(fixture.Store.TryAdd(new ScoreRecord(4, player, ms, FourByFour, LocalServicesFixture.Noon.AddHours(hours))));
        }

        // At 1000 ms this would lead the list if the sizes were mixed.
        Assert.True(fixture.Store.TryAdd(new ScoreRecord(3, "Ada", 1000, LeaderboardIds.leaderboard_3x3_leaderboard, LocalServicesFixture.Noon)));

        services.ShowLeaderboard(FourByFour);

        // The player's clock is two hours ahead: from 22:00 UTC on it is the next day.
        var screen = fixture.Screen;
        Assert.True(screen.IsOpen);
        Assert.Equal("4 × 4 best times", screen.Title);
        // Ranking uses the full milliseconds: Grace's 61540 beats Ada's 61549 although both read
        // 1:01.54. Grace's 45000 was set ten hours after noon UTC, which is midnight on the
        // player's clock, so it is dated the 15th.
        Assert.Equal(
            [
                new LeaderboardRow(1, "Grace", "0:30.00", "2025-03-14", false),
                new LeaderboardRow(2, "Ada", "0:40.00", "2025-03-14", true),
                new LeaderboardRow(3, "Grace", "0:40.00", "2025-03-14", false),
                new LeaderboardRow(4, "Grace", "0:45.00", "2025-03-15", false),
                new LeaderboardRow(5, "Ada", "0:50.00", "2025-03-14", true),
                new LeaderboardRow(6, "Ada", "1:00.00", "2025-03-15", true),
                new LeaderboardRow(7, "Grace", "1:01.54", "2025-03-14", false),
                new LeaderboardRow(8, "Ada", "1:01.54", "2025-03-14", true),
                new LeaderboardRow(9, "Grace", "1:10.00", "2025-03-14", false),
                new LeaderboardRow(10, "Ada", "1:20.00", "2025-03-14", true),
            ],
            screen.Rows);
    }

    [Fact]
    public void A_size_with_no_times_yet_opens_with_a_message_instead_of_rows()
    {
        fixture.SignedIn("Ada").ShowLeaderboard(LeaderboardIds.leaderboard_5x5_leaderboard);

        Assert.True(fixture.Screen.IsOpen);
        Assert.Equal("5 × 5 best times", fixture.Screen.Title);
        Assert.Empty(fixture.Screen.Rows);
        Assert.Equal("No times yet. Solve a 5 × 5 board to set one.", fixture.Screen.EmptyMessage);
    }

    [Fact]
    public void A_database_that_cannot_be_opened_opens_the_leaderboard_with_a_message_and_is_left_alone()
    {
        // A folder where the file should be: nothing SQLite can open, and nothing to move aside.
        Directory.CreateDirectory(fixture.DatabasePath);

        fixture.SignedIn("Ada").ShowLeaderboard(FourByFour);

        Assert.True(fixture.Screen.IsOpen);
        Assert.Empty(fixture.Screen.Rows);
        // The card says why, with the file the game tried.
        Assert.Equal(LeaderboardText.UnavailableBecause(fixture.Store.Problem!), fixture.Screen.EmptyMessage);
        // The path is followed by a bracket with the reason, whose wording is not checked.
        Assert.Contains(fixture.DatabasePath + " (", fixture.Screen.EmptyMessage);
        Assert.True(Directory.Exists(fixture.DatabasePath));
        // Signing in and opening the card together may log the failure once.
        Assert.Single(fixture.Lines, l => l.StartsWith("Leaderboard unavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_leaderboard_that_does_not_exist_is_not_opened()
    {
        fixture.SignedIn("Ada").ShowLeaderboard("");

        // The unknown id is reported in the log and the card stays shut, unlike a known size
        // without times, which opens with a message.
        Assert.False(fixture.Screen.IsOpen);
        Assert.Contains("Game services: there is no leaderboard \"\"", fixture.Lines);
    }

    /// <summary>
    /// 61549 ms is 1 minute, 1 second and 549 ms, cut to 54 and not rounded to 55. Minutes do not
    /// roll over into hours: 3725010 ms is 3725 seconds, or 62:05, and 10 ms gives .01.
    /// </summary>
    [Theory]
    [InlineData(61540L, "1:01.54")]
    [InlineData(61549L, "1:01.54")] // hundredths are cut, as on the game's timer
    [InlineData(0L, "0:00.00")]
    [InlineData(9990L, "0:09.99")]
    [InlineData(600000L, "10:00.00")]
    [InlineData(3725010L, "62:05.01")]
    public void Times_read_as_minutes_seconds_and_hundredths(long milliseconds, string text)
    {
        Assert.Equal(text, LeaderboardText.Time(milliseconds));
    }

    /// <summary>
    /// Two hours ahead, 21:59 UTC is 23:59 on the same day and 22:00 is midnight of the next. Five
    /// hours behind, 02:00 is 21:00 on the day before.
    /// </summary>
    [Theory]
    [InlineData("2025-03-14T21:59:00Z", 2, "2025-03-14")]
    [InlineData("2025-03-14T22:00:00Z", 2, "2025-03-15")]
    [InlineData("2025-03-14T02:00:00Z", -5, "2025-03-13")]
    public void A_date_is_the_day_on_the_players_own_calendar(string recordedAt, double hoursAhead, string date)
    {
        Assert.Equal(date, LeaderboardText.Date(DateTimeOffset.Parse(recordedAt, System.Globalization.CultureInfo.InvariantCulture), ManualTime.Zone(hoursAhead)));
    }
}
