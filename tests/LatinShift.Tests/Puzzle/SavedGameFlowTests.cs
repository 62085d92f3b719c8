/*
 * Checks what is kept of a running game and how the next start takes it up. A test plays or writes
 * a game into a slot, then builds a second GameHarness on the same slot, which stands for the next
 * start of the program. From then on Controller refers to the second game, so what is needed of
 * the first must be read beforehand. File slots are used where the file itself matters, and memory
 * slots elsewhere.
 */
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Commands;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Services;
using LatinShift.Puzzle;
using LatinShift.Tests.Storage;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Puzzle;

/// <summary>The game on the board when the program ends is the game on the board, paused, at the next start.</summary>
public sealed class SavedGameFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case and disposes it afterwards, so no case finds
    /// another's saved game. A slot declared with using inside a test is closed before this folder
    /// is disposed.
    /// </summary>
    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_game_played_with_an_undo_and_a_hint_comes_back_paused_as_it_stood_and_its_clock_goes_on()
    {
        using var slot = new GameSlotFile(folder.File("saved-game.txt"), new DebugLog());
        var first = new GameHarness(new SeededRandom(8), savedGame: slot);
        Start(first, 5);
        Steps(first, 30);
        Controller.CommitShift(LineShift.Parse("R1+2"), withTranslation: true);
        Steps(first, 12);
        Controller.CommitShift(LineShift.Parse("C3-1"), withTranslation: true);
        // An undo is the opposite shift committed as MoveKind.Undo: C3+1 puts back what C3-1
        // moved. C3-1 is then the shift left to redo, which the end of the test looks for in the
        // resumed session.
        Controller.CommitShift(LineShift.Parse("C3+1"), MoveKind.Undo, withTranslation: true);
        Controller.session!.NoteHint();
        first.Frames(1);
        // These 20 steps follow the last move and the hint, so a save made at either would hold an
        // earlier Step and fail the comparisons below.
        Steps(first, 20);
        var played = Controller.session!;
        var board = Numbers();
        // The clock is spread over two labels, so both are joined and compared as one text. The
        // move count is copied here along with it.
        var (clock, moves) = (Text(first, "timerText") + "." + Text(first, "microTimerText"), played.MoveCount);

        // As the program does when its window closes: the clock is kept as it stands, not as at the last move.
        SavedGameController.instance!.Keep();
        // The write has to be finished before the next start reads the slot. Flush gets up to ten
        // seconds and must report success.
        Assert.True(slot.Flush(TimeSpan.FromSeconds(10)));

        // The seed differs from the first harness's 8, so an equal board has to come from the slot
        // and not from the same random deal.
        var next = new GameHarness(new SeededRandom(99), savedGame: slot);

        var resumed = Controller.session!;
        Assert.True(PauseController.Holds);
        Assert.Equal(board, Numbers());
        Assert.Equal(board, resumed.Current);
        Assert.Equal(played.Moves, resumed.Moves);
        Assert.Equal((played.Id, played.Step, played.HintsUsed, moves), (resumed.Id, resumed.Step, resumed.HintsUsed, resumed.MoveCount));
        Assert.Equal(clock, Text(next, "timerText") + "." + Text(next, "microTimerText"));
        Assert.Equal(GameBadge.Text(LocalReason.Continued, practice: false), Text(next, "gameBadge"));
        // The note is for online games, whose server clock runs on. This game was local, so it
        // comes back paused without it.
        Assert.False(next.Find("PausedNote").ActiveSelf);

        // Standing paused the clock waits; P goes on from where it stood, and the undo is still there to redo.
        Steps(next, 50);
        // Fifty steps under pause leave Step where the first session ended. The check below, after
        // P and ten more steps, shows that the clock was held and not stopped for good.
        Assert.Equal(played.Step, resumed.Step);
        next.Runtime.Input.Keys.Press(Key.P);
        next.Frames(1);
        Steps(next, 10);
        Assert.False(PauseController.Holds);
        Assert.True(resumed.Step > played.Step);
        Assert.Equal(LineShift.Parse("C3-1"), resumed.RedoShift);
        Assert.Contains(next.Log, line => line.StartsWith("Saved game: continued 5-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("won")]
    [InlineData("left for the menu")]
    public void A_game_won_or_left_for_the_menu_is_not_offered_again(string ending)
    {
        var slot = new MemoryGameSlot();
        var first = new GameHarness(new SeededRandom(3), savedGame: slot);
        Start(first, 3);
        first.Frames(5);
        // Shows that a game was in the slot before the ending; without this, the empty slot
        // checked later would prove nothing.
        Assert.NotNull(slot.Read());
        if (ending == "won")
        {
            SolveAsItStands();
            Assert.True(Controller.session!.IsSolved);
        }
        else
        {
            Controller.BackSelected();
        }

        Assert.Null(slot.Read());
        // Built only for its effect: starting on the empty slot must leave Controller on the main
        // screen.
        new GameHarness(new SeededRandom(3), savedGame: slot);
        Assert.True(Controller.isOnMainScreen);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]
    public void A_board_continued_at_the_next_start_has_the_cells_of_its_size(int size)
    {
        var slot = new MemoryGameSlot();
        var first = new GameHarness(new SeededRandom(5), savedGame: slot);
        Controller.SelectLevel(size);
        first.Frames(2);
        Assert.Equal(size, Controller.session!.Start.Size);
        // Scale and numbers are noted before the second harness replaces the board that Numbers
        // reads.
        var dealt = (first.Scene.BoardScale, Numbers());

        var next = new GameHarness(new SeededRandom(6), savedGame: slot);

        // The fresh screen's cells are a world unit each: a large board kept at that size would cover the screen.
        Assert.Equal(dealt, (next.Scene.BoardScale, Numbers()));
        Assert.Equal(BoardRoom.CellFor(size), next.Scene.BoardScale);
    }

    [Theory]
    [InlineData("LatinShift saved game 1\nsize 4\n")]
    [InlineData("\u0000\u0001 not a game at all")]
    [InlineData("")]
    public void A_damaged_saved_game_is_kept_aside_with_a_log_line_and_the_menu_starts(string content)
    {
        var path = folder.File("saved-game.txt");
        File.WriteAllText(path, content);
        var log = new DebugLog();
        var lines = new List<string>();
        // The writer is attached before the slot and the harness exist, so whatever they log while
        // starting is caught.
        log.AddWriter(lines.Add);

        using var slot = new GameSlotFile(path, log);
        new GameHarness(new SeededRandom(3), savedGame: slot);

        Assert.True(Controller.isOnMainScreen);
        Assert.False(File.Exists(path));
        // The file has left its old path and exactly one file with the corrupt prefix has taken
        // its place. Its content is compared next, so the player's data is moved and not altered.
        var aside = Assert.Single(folder.Names(), name => name.StartsWith("saved-game.txt.corrupt-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));
        // Exactly one line in all, so the damage is reported once and nothing else is logged.
        var line = Assert.Single(lines);
        Assert.StartsWith($"Saved game: {path} can't be continued (", line, StringComparison.Ordinal);
        Assert.Contains("kept it as " + folder.File(aside), line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_online_game_comes_back_on_its_server_board_and_says_the_servers_clock_ran_on()
    {
        var id = new GameId(5, 404);
        var scramble = id.Scramble();
        var session = new PuzzleSession(scramble.Grid, id);
        session.Tick();
        // One tick and one move make Current differ from the dealt grid, so the comparison below
        // shows that the move was restored and not just the start.
        session.Commit(LineShift.Parse("R4+1"));
        var slot = new MemoryGameSlot();
        // The saved text is written straight into the slot with server game 31, so the test needs
        // no online game to be played first. Both the 31 and the ID must come back in OnlineBoard.
        slot.Write(SavedGame.Of(session, scramble.Moves, serverGameId: 31).ToText());

        var game = new GameHarness(new SeededRandom(3), savedGame: slot);

        Assert.Equal(new OnlineBoard(31, id), Controller.OnlineBoard);
        Assert.Equal(session.Current, Numbers());
        Assert.True(game.Find("PausedNote").ActiveSelf);
        Assert.Equal(SavedGameController.ServerClockNote, Text(game, "PausedNote"));
        // P ends the pause on the next frame, and the note goes with it.
        game.Runtime.Input.Keys.Press(Key.P);
        game.Frames(1);
        Assert.False(game.Find("PausedNote").ActiveSelf);
    }

    private static void SolveAsItStands()
    {
        // Commits the solution of the present board move by move, then asks for the victory check,
        // which the caller relies on to empty the slot.
        foreach (var shift in ShortestShifts.Solve(Controller.session!.Current))
        {
            Controller.CommitShift(shift, withTranslation: true);
        }

        Controller.HighLightAndCheckVictory();
    }

    private static void Steps(GameHarness game, int count)
    {
        for (var i = 0; i < count; i++)
        {
            game.Runtime.Step();
        }
    }

    private static string Text(GameHarness game, string name) => game.Find(name).GetComponent<TextLabel>()!.Text;
}
