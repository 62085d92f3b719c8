/*
 * Runs the game's main scene on the real local services and a real database file, from signing in
 * to the leaderboard card. The helper wires the services into the platform and loads the scene; a
 * test then submits a time through GameServicesController, advances a frame for the callback, and
 * clicks the leaderboard button. Results are read from the game's log, the shared screen object
 * and the files in the temporary folder.
 */
using LatinShift.Desktop.Services;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Services;
using LatinShift.Game.Services.Vendor;
using LatinShift.Tests.Services.Support;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Services;

/// <summary>The main screen running on the local game services instead of recording ones.</summary>
public sealed class LocalServicesInTheGameTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GameHarness game = new();
    private readonly LeaderboardScreen screen = new();
    /// <summary>
    /// Stays null until the helper opens it, because one test first has to put its own file at that
    /// path.
    /// </summary>
    private LeaderboardStore? store;

    public void Dispose()
    {
        // The store goes first so that its database file is closed before the folder is removed.
        store?.Dispose();
        folder.Dispose();
    }

    private string DatabasePath => folder.File("leaderboard.db");

    [Fact]
    public void A_best_time_goes_on_the_leaderboard_under_the_players_name()
    {
        OpenMainScreenOnLocalServices("Ada");
        Assert.Contains("Login Sucess", game.Log);

        // The game passes seconds as a float; 61.54 has to come out as 1:01.54 after being stored
        // in milliseconds.
        GameServicesController.instance!.SubmitLeaderBoardScore(4, 61.54f);
        game.Frames(1);
        game.Click("Leaderboard4");

        Assert.Equal("Update Score Success", game.Log.Last(l => l.StartsWith("Update Score", StringComparison.Ordinal)));
        Assert.True(screen.IsOpen);
        // The date is copied from the row itself, so the test does not depend on the day it runs.
        Assert.Equal([new LeaderboardRow(1, "Ada", "1:01.54", screen.Rows[0].Date, true)], screen.Rows);
    }

    [Fact]
    public void An_unreadable_leaderboard_is_kept_aside_and_the_game_goes_on_saving_times()
    {
        // Written before the store opens, so the store finds a plain text where its database
        // should be.
        File.WriteAllText(DatabasePath, "last season's times");

        OpenMainScreenOnLocalServices("Ada");
        GameServicesController.instance!.SubmitLeaderBoardScore(4, 61.54f);
        game.Frames(1);
        game.Click("Leaderboard4");

        Assert.Equal("Update Score Success", game.Log.Last(l => l.StartsWith("Update Score", StringComparison.Ordinal)));
        Assert.True(screen.IsOpen);
        Assert.Equal("Ada", Assert.Single(screen.Rows).Player);
        Assert.Single(game.Log, l => l.Contains("is not a readable database", StringComparison.Ordinal));

        screen.Close();
        game.Click("Play4");
        // The failed file must not stop play: after the card is closed, a board can still be
        // started.
        Assert.False(GameController.instance!.gameOver);
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "leaderboard.db.corrupt-*"));
        Assert.Equal("last season's times", File.ReadAllText(copy));
    }

    private void OpenMainScreenOnLocalServices(string player)
    {
        // The name and the services have to be in place before the scene loads, because the scene
        // signs the player in as it starts. The frame at the end delivers that result.
        game.Settings.SetString(LocalGameServices.PlayerNameKey, player);
        store = LeaderboardStore.Open(DatabasePath, game.Platform.Log);
        OnlineServices.Of(game.Platform).GameServices = new LocalGameServices(game.Platform.MainThread, game.Settings, store, screen, game.Platform.Log);
        game.Runtime.LoadScene(SceneNames.Main);
        game.Frames(1);
    }
}
