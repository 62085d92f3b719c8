/*
 * Checks that a game survives being written as text: SavedGame.Of and ToText write a session,
 * Parse reads it, and Continue builds a session that stands where the first one stood. Two played
 * fixtures feed the tests, one dealt by scramble from an ID and one daily dealt as a bare board
 * with its clock already running. The damage tests take such a text, change one line and expect a
 * FormatException whose message names the fault. The last test covers how a daily turns wall-clock
 * time into steps.
 */
namespace LatinShift.Puzzle.Tests;

public sealed class SavedGameTests
{
    // A game of 4 x 4 from its ID, played with an undo, a redo and a move after an undo that drops the redo.
    private static (PuzzleSession Session, ScrambleResult Scramble) PlayedGame()
    {
        var id = new GameId(4, 20270103);
        var scramble = id.Scramble();
        var session = new PuzzleSession(scramble.Grid, id, practice: true, hintsUsed: 0);
        var steps = 0;
        // Ticks up to an absolute step, so the figures below are clock readings and not waits. A
        // step already reached adds no ticks.
        void At(int step)
        {
            for (; steps < step; steps++)
            {
                session.Tick();
            }
        }

        At(10);
        session.Commit(LineShift.Parse("R1+1"));
        At(25);
        session.Commit(LineShift.Parse("C2-2"));
        session.NoteHint();
        At(40);
        session.Undo();
        At(41);
        session.Redo();
        At(50);
        // The undo and the next shift both fall on step 50. The shift drops C2-2 from the redo
        // history, which leaves R1+1 and C0+1 as the moves that can be undone.
        session.Undo();
        session.Commit(LineShift.Parse("C0+1"));
        At(77);
        // Continue refuses a finished game, so the resume tests need this one unsolved.
        Assert.False(session.IsSolved);
        return (session, scramble);
    }

    [Fact]
    public void A_game_read_back_from_its_text_stands_where_it_stood_and_plays_on_alike()
    {
        var (played, scramble) = PlayedGame();
        var text = SavedGame.Of(played, scramble.Moves, serverGameId: 4711).ToText();

        var saved = SavedGame.Parse(text);
        var resumed = saved.Continue();

        Assert.Equal(4711, saved.ServerGameId);
        Assert.Equal(played.Start, resumed.Start);
        Assert.Equal(played.Current, resumed.Current);
        Assert.Equal(played.Moves, resumed.Moves);
        Assert.Equal(
            (played.MoveCount, played.Step, played.HintsUsed, played.IsPractice, played.Id),
            (resumed.MoveCount, resumed.Step, resumed.HintsUsed, resumed.IsPractice, resumed.Id));

        // The undo history came back too: both take back the same moves and have nothing to redo.
        Assert.Equal((played.UndoShift, played.RedoShift), (resumed.UndoShift, resumed.RedoShift));
        // Two undos take back C0+1 and R1+1, the moves still standing in either game, so the
        // history is used up and both must offer the same redo.
        foreach (var game in new[] { played, resumed })
        {
            game.Undo();
            game.Undo();
        }

        Assert.Equal(played.Current, resumed.Current);
        Assert.Equal((false, played.RedoShift), (resumed.CanUndo, resumed.RedoShift));
        // A new game is played here because the undos above have lengthened the log of the first.
        // Equal texts show that the same play is written the same way.
        Assert.Equal(text, SavedGame.Of(PlayedGame().Session, scramble.Moves, 4711).ToText());
    }

    [Fact]
    public void A_game_without_an_ID_or_a_server_keeps_its_scramble()
    {
        var scramble = Scramble.FromSeed(9, 5);
        var session = new PuzzleSession(scramble.Grid);
        session.Tick();
        session.Commit(LineShift.Parse("R8-3"));

        // With no ID to deal the board again, the saved scramble moves are what the start board is
        // rebuilt from.
        var resumed = SavedGame.Parse(SavedGame.Of(session, scramble.Moves, null).ToText()).Continue();

        Assert.Equal((session.Current, (GameId?)null, 1L), (resumed.Current, resumed.Id, resumed.Step));
    }

    public static TheoryData<string, string, string> Damaged => new()
    {
        { "not the header", "does not begin with", "LatinShift saved game 2" },
        { "a line missing", "no \"step\" line", "-step" },
        { "a line twice", "two \"hints\" lines", "+hints 2" },
        { "an unknown line", "none of", "+colour red" },
        { "a size too large", "size \"12\"", "size 12" },
        { "a negative clock", "step \"-5\"", "step -5" },
        { "a clock too large to add up", "step \"9223372036854775807\"", "step 9223372036854775807" },
        { "an ID of another size", "not one of a 4 × 4 board", "id 5-3" },
        { "an ID that deals another board", "not the board of game 4-3", "id 4-3" },
        { "a scramble off the board", "off a 4 × 4 board", "scramble R7+1" },
        { "a move off the board", "off the board", "moves R9+1@12" },
        { "a move after the clock", "out of the clock's order", "moves R1+1@500" },
        { "moves out of order", "out of the clock's order", "moves R1+1@30 R1+1@20" },
        { "an undo of another move", "not the undo the game had", "moves R1+1@10 C1-1@12@1" },
        { "a redo with nothing undone", "not the redo the game had", "moves R1+1@10@2" },
        { "marks a log is not written with", "marks", "moves R1+1@10;rm" },
        { "a clock before the last move", "out of the clock's order", "step 5" },
        { "no server number", "server \"0\"", "server 0" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_text_is_refused_with_what_is_wrong(string what, string said, string change)
    {
        var (played, scramble) = PlayedGame();
        var lines = SavedGame.Of(played, scramble.Moves, null).ToText().Split('\n').Where(line => line.Length > 0).ToList();
        if (change.StartsWith('-'))
        {
            lines.RemoveAll(line => line.StartsWith(change[1..] + " ", StringComparison.Ordinal));
        }
        else if (change.StartsWith('+'))
        {
            lines.Add(change[1..]);
        }
        else if (change.StartsWith("LatinShift", StringComparison.Ordinal))
        {
            lines[0] = change;
        }
        else
        {
            var name = change[..change.IndexOf(' ')];
            // FindIndex gives -1 when no line has that name, and the indexer then throws, so a
            // misspelt change cannot pass unnoticed.
            lines[lines.FindIndex(line => line.StartsWith(name + " ", StringComparison.Ordinal))] = change;
        }

        var error = Assert.Throws<FormatException>(() => SavedGame.Parse(string.Join('\n', lines)).Continue());
        Assert.True(error.Message.Contains(said, StringComparison.Ordinal), $"{what}: \"{error.Message}\" does not say {said}");
    }

    [Fact]
    public void A_finished_game_is_not_continued()
    {
        // From the ordered board to a solved one, and one row on: moving that row back solves it.
        var scramble = new[] { "R1-1", "R2-2", "R2+1" }.Select(LineShift.Parse).ToArray();
        // The three shifts lead from 012/012/012 to 012/120/120, and R2-1 then makes the last row
        // 201.
        var won = new PuzzleSession(scramble.Aggregate(Grid.Ordered(3), (grid, shift) => grid.Apply(shift)));
        won.Commit(LineShift.Parse("R2-1"));
        Assert.True(won.IsSolved);
        var text = new SavedGame(3, scramble, null, false, 0, won.Moves, 3, null).ToText();

        var error = Assert.Throws<FormatException>(() => SavedGame.Parse(text).Continue());

        Assert.Contains("finished", error.Message, StringComparison.Ordinal);
    }

    // A daily as the server deals it: a board with no scramble or ID, its clock started 90 s before this game began.
    private static readonly Grid DailyBoard = GameId.Parse("4-20270103").Scramble().Grid;
    private static readonly SavedDaily Day = new("2027-01-03", 1_767_398_400_000);

    private static PuzzleSession PlayedDaily()
    {
        // The tick and the jump put the moves on steps 4501 and 4600. The second shift takes back
        // the first by play, not by Undo, so the board looks untouched while the log holds two
        // moves.
        var session = new PuzzleSession(DailyBoard, startStep: 4500);
        session.Tick();
        session.Commit(LineShift.Parse("C1-1"));
        session.AdvanceTo(4600);
        session.Commit(LineShift.Parse("C1+1"));
        return session;
    }

    [Fact]
    public void A_daily_keeps_its_board_day_and_clock_and_reads_back_alike()
    {
        var played = PlayedDaily();
        var text = SavedGame.Of(played, [], serverGameId: 31, dealtAsGrid: true, daily: Day).ToText();

        var saved = SavedGame.Parse(text);
        var resumed = saved.Continue();

        Assert.Contains("board " + DailyBoard + "\n", text, StringComparison.Ordinal);
        Assert.Contains("daily 2027-01-03 1767398400000\n", text, StringComparison.Ordinal);
        Assert.Equal((DailyBoard, Day, 31L), (saved.Board, saved.Daily, saved.ServerGameId));
        Assert.Equal((played.Start, played.Current, played.Step), (resumed.Start, resumed.Current, resumed.Step));
        Assert.Equal(played.Moves, resumed.Moves);
        Assert.Equal(text, saved.ToText());
    }

    [Fact]
    public void A_file_from_before_dailies_reads_as_it_did_with_neither_board_nor_day()
    {
        // Written as the game wrote every game before it knew of dailies: these eight lines and no others.
        const string before = "LatinShift saved game 1\nsize 3\nid none\nscramble R0+1 C1-1\npractice 0\nhints 0\nstep 40\nserver none\nmoves R2+1@20\n";

        var saved = SavedGame.Parse(before);

        // Lines the text does not have read as null, and the start is then worked out from the
        // scramble on the ordered board.
        Assert.Equal(((Grid?)null, (SavedDaily?)null), (saved.Board, saved.Daily));
        Assert.Equal(Grid.Ordered(3).Apply(LineShift.Parse("R0+1")).Apply(LineShift.Parse("C1-1")), saved.Start());
        Assert.Equal(before, saved.ToText());
    }

    /// <summary>
    /// Changes work as in Damaged, but only replacing and adding are used. Replacing the scramble
    /// line works because a daily still writes one, though its scramble is empty.
    /// </summary>
    public static TheoryData<string, string, string> DamagedDaily => new()
    {
        { "a board of another size", "not 4 × 4", "board 012/120/201" },
        { "a board that is no grid", "is not a grid", "board 01x3/1230/2301/3012" },
        { "a board and a scramble", "also a scramble", "scramble R0+1" },
        { "a day that is no date", "not a day", "daily 2027-13-01 1767398400000" },
        { "a day with no clock", "not a day", "daily 2027-01-03" },
        { "a clock that is no number", "not a day", "daily 2027-01-03 -5" },
        { "a clock past any date", "not a day", "daily 2027-01-03 99999999999999999" },
        { "a board twice", "two \"board\" lines", "+board " + DailyBoard },
    };

    [Theory]
    [MemberData(nameof(DamagedDaily))]
    public void A_damaged_daily_is_refused_with_what_is_wrong(string what, string said, string change)
    {
        var lines = SavedGame.Of(PlayedDaily(), [], 31, dealtAsGrid: true, daily: Day).ToText().Split('\n').Where(line => line.Length > 0).ToList();
        if (change.StartsWith('+'))
        {
            lines.Add(change[1..]);
        }
        else
        {
            var name = change[..change.IndexOf(' ')];
            lines[lines.FindIndex(line => line.StartsWith(name + " ", StringComparison.Ordinal))] = change;
        }

        var error = Assert.Throws<FormatException>(() => SavedGame.Parse(string.Join('\n', lines)).Continue());
        Assert.True(error.Message.Contains(said, StringComparison.Ordinal), $"{what}: \"{error.Message}\" does not say {said}");
    }

    /// <summary>
    /// A step is 20 ms, rounded down: 19 ms is still step 0, 20 ms is step 1, and 90,000 ms is
    /// 4500. One millisecond before the zero gives 0 and not a negative step, and 24 hours come to
    /// 4,320,000.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(90_000, 4500)]
    [InlineData(86_400_000, 4_320_000)]
    public void A_daily_clock_counts_whole_steps_from_its_zero_and_none_before(long sinceZero, long step) =>
        Assert.Equal(step, Day.StepAt(DateTimeOffset.FromUnixTimeMilliseconds(Day.ClockZeroUnixMilliseconds + sinceZero)));
}
