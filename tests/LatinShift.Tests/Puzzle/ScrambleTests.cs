/*
 * Checks the boards that a new game deals and how many moves the scramble makes. The harness gets
 * a random source that counts or scripts its draws, and SelectLevel then runs the scramble. A move
 * takes two draws, first the direction and then the line, so half the draws is the number of
 * moves. Seeded boards are also compared with Scramble.FromSeed, which works without a scene, so
 * the game and the model have to use their draws in the same order.
 */
using LatinShift.Engine.Services;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Puzzle;

public sealed class ScrambleTests
{
    /// <summary>
    /// Boards the game dealt for these seeds before its scramble moved onto the puzzle model, read off the
    /// tiles (row 0 first, each row from the left), with the number of moves the scramble made.
    /// </summary>
    public static TheoryData<int, int, string, int> SeededBoards => new()
    {
        { 3, 0, "012/121/002", 25 },
        { 4, 0, "3013/2230/2001/1213", 25 },
        { 5, 0, "21101/43404/14332/12300/02234", 25 },
        { 3, 1, "011/020/212", 25 },
        { 4, 1, "2320/0320/0311/1123", 25 },
        { 5, 1, "02230/22011/42403/11304/14334", 25 },
        { 3, 2, "112/200/012", 50 },
        { 4, 2, "3023/0101/1223/0123", 25 },
        { 5, 2, "00021/21203/42323/43130/41144", 25 },
        { 3, 3, "011/120/022", 30 },
        { 4, 3, "2013/0310/0121/3223", 25 },
        { 5, 3, "23414/13240/12230/00231/41034", 25 },
        { 3, 7, "002/102/112", 35 },
        { 4, 7, "3310/1230/2212/0013", 25 },
        { 5, 7, "14020/22033/32404/41301/21134", 25 },
        { 3, 42, "011/202/012", 25 },
        { 4, 42, "0103/3311/2022/0123", 25 },
        { 5, 42, "10120/23234/34013/24024/10134", 25 },
        { 3, 1234, "021/001/212", 25 },
        { 4, 1234, "2102/3131/0010/2233", 25 },
        { 5, 1234, "24123/13400/24011/40322/01334", 25 },
        { 3, 99999, "200/112/012", 25 },
        { 4, 99999, "2302/0212/1300/1133", 25 },
        { 5, 99999, "20220/11421/33414/23103/00434", 25 },
        // .NET's seeded generator works modulo 2147483647, so this seed draws exactly as seed 0 does.
        { 3, 2147483647, "012/121/002", 25 },
        { 4, 2147483647, "3013/2230/2001/1213", 25 },
        { 5, 2147483647, "21101/43404/14332/12300/02234", 25 },
    };

    [Theory]
    [MemberData(nameof(SeededBoards))]
    public void A_seeded_game_deals_the_same_board_as_before_and_the_model_agrees(int size, int seed, string board, int moves)
    {
        var random = new CountingRandom(new SeededRandom(seed));
        var game = new GameHarness(random);
        GameController.instance!.SelectLevel(size);

        Assert.Equal(board, Boards.ReadGrid(GameController.instance.board, size).ToString());
        Assert.Equal(moves, random.Draws / 2);
        // The session must record the board after the scramble, as this is where a replay begins.
        Assert.Equal(board, GameController.instance.session!.Start.ToString());
        var model = Scramble.FromSeed(size, seed);
        Assert.Equal(board, model.Grid.ToString());
        Assert.Equal(moves, model.Moves.Count);
    }

    [Fact]
    public void Always_the_lowest_draw_shifts_row_zero_right_for_the_full_55_moves()
    {
        var random = new CountingRandom();
        var game = new GameHarness(random);
        GameController.instance!.SelectLevel(3);

        // 55 moves of two draws each.
        Assert.Equal(110, random.Draws);
        // Row 0 is the last group here. Three right shifts restore it, so 55 shifts act like one,
        // since 55 = 18 * 3 + 1, and leave 2 0 1.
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
            // Shifts move tiles but don't change their numbers, so each number must still occur as
            // many times as the board has rows.
            var counts = Enumerable.Range(0, size).SelectMany(r => Enumerable.Range(0, size).Select(c => controller.board[r, c].Name)).GroupBy(n => n);
            Assert.All(counts, g => Assert.Equal(size, g.Count()));
        }

        // Makes sure that at least one of the 40 seeds reaches the smallest permitted count.
        Assert.Contains(25, seen);
    }

    [Fact]
    public void A_scramble_that_ends_on_a_latin_square_goes_on_until_there_is_a_conflict()
    {
        // 26 pairs of moves that undo each other, then three row shifts that leave a Latin square at move 55.
        var script = new List<int>();
        for (var i = 0; i < 26; i++)
        {
            // Two moves, each a direction and a line: 0 shifts row 0 right and 2 shifts it back
            // left. 26 rounds make 52 moves and leave the board as it began.
            script.AddRange([0, 0, 2, 0]);
        }

        // Moves 53 to 55 shift row 0 right once and row 1 right twice, giving 2 0 1 and 1 2 0
        // under the untouched 0 1 2.
        script.AddRange([0, 0, 0, 1, 0, 1]);
        var random = new ScriptedRandom(script);
        var game = new GameHarness(random);
        var controller = GameController.instance!;
        controller.SelectLevel(3);

        // More than 110 draws means that the scramble went past its usual end at move 55.
        Assert.True(random.Draws > 110);
        Assert.False(controller.gameOver);
        Assert.False(game.Find("winText").ActiveSelf);
        // The solved board met on the way must not count as a victory, so there is no event and no
        // best time.
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == "game_won");
        Assert.False(game.Settings.HasKey("best_score_3"));
        Assert.False(Highlighter.instance!.HighLight(controller.board, 3));
    }
}
