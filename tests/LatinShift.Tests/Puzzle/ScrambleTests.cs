using LatinShift.Engine.Services;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Puzzle;

public sealed class ScrambleTests
{
    [Fact]
    public void Always_the_lowest_draw_shifts_row_zero_right_for_the_full_55_moves()
    {
        var random = new CountingRandom();
        var game = new GameHarness(random);
        GameController.instance!.SelectLevel(3);

        Assert.Equal(110, random.Draws);
        Assert.Equal("0 1 2/0 1 2/2 0 1", Boards.Read(GameController.instance.board, 3));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_scramble_makes_a_multiple_of_five_moves_and_leaves_the_board_consistent(int size)
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            var random = new CountingRandom(new SeededRandom(seed));
            var game = new GameHarness(random);
            var controller = GameController.instance!;
            controller.SelectLevel(size);

            var moves = random.Draws / 2;
            Assert.Contains(moves, new[] { 25, 30, 35, 40, 45, 50, 55 });
            seen.Add(moves);
            Boards.AssertConsistent(controller.board, size, controller.extremePosition);
            Assert.False(controller.gameOver);
            var counts = Enumerable.Range(0, size).SelectMany(r => Enumerable.Range(0, size).Select(c => controller.board[r, c].Name)).GroupBy(n => n);
            Assert.All(counts, g => Assert.Equal(size, g.Count()));
        }

        Assert.Contains(25, seen);
    }

    [Fact]
    public void A_scramble_that_ends_on_a_latin_square_goes_on_until_there_is_a_conflict()
    {
        // 26 pairs of moves that undo each other, then three row shifts that leave a Latin square at move 55.
        var script = new List<int>();
        for (var i = 0; i < 26; i++)
        {
            script.AddRange([0, 0, 2, 0]);
        }

        script.AddRange([0, 0, 0, 1, 0, 1]);
        var random = new ScriptedRandom(script);
        var game = new GameHarness(random);
        var controller = GameController.instance!;
        controller.SelectLevel(3);

        Assert.True(random.Draws > 110);
        Assert.False(controller.gameOver);
        Assert.False(game.Find("winText").ActiveSelf);
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == "game_won");
        Assert.False(game.Settings.HasKey("best_score_3"));
        Assert.False(Highlighter.instance!.HighLight(controller.board, 3));
    }
}
