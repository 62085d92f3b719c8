/*
 * Checks that a game ID, written as size, hyphen and seed, survives parsing and printing, deals
 * the same board each time, and is refused with a usable reason when malformed.
 */
namespace LatinShift.Puzzle.Tests;

public sealed class GameIdTests
{
    /// <summary>
    /// The seeds include both ends of the accepted span, 0 and the largest `int`.
    /// </summary>
    [Theory]
    [InlineData("4-83920511", 4, 83920511)]
    [InlineData("3-0", 3, 0)]
    [InlineData("5-2147483647", 5, 2147483647)]
    [InlineData("7-123", 7, 123)]
    [InlineData("9-2147483647", 9, 2147483647)]
    public void An_id_reads_back_to_its_size_and_seed(string text, int size, int seed)
    {
        var id = GameId.Parse(text);

        Assert.Equal(new GameId(size, seed), id);
        Assert.Equal(text, id.ToString());
        // The ID must deal just what its size and seed deal directly, or sharing an ID would not
        // share the board.
        Assert.Equal(Scramble.FromSeed(size, seed).Grid, id.Scramble().Grid);
    }

    /// <summary>IDs played and stored before the larger sizes came must go on dealing the boards they dealt.</summary>
    [Theory]
    [InlineData("3-7", "002/102/112")]
    [InlineData("4-83920511", "2200/1130/2321/1303")]
    [InlineData("5-12345", "01110/42322/40233/31403/40124")]
    public void An_id_from_before_the_larger_sizes_deals_the_board_it_always_dealt(string text, string board) =>
        Assert.Equal(Grid.Parse(board), GameId.Parse(text).Scramble().Grid);

    [Fact]
    public void Spaces_around_a_pasted_id_are_ignored() =>
        Assert.Equal(new GameId(4, 12), GameId.Parse("  4-12\n"));

    /// <summary>
    /// Shape is judged before range: "10-1" fails as no ID at all because the size is a single
    /// digit, while "2-1" has the right shape and fails on its size. "4-99999999999" is well
    /// formed, but its seed exceeds an `int`.
    /// </summary>
    [Theory]
    [InlineData("", "Type a game ID")]
    [InlineData("4", "is not a game ID")]
    [InlineData("4-", "is not a game ID")]
    [InlineData("44-1", "is not a game ID")]
    [InlineData("4-12a", "is not a game ID")]
    [InlineData("4--1", "is not a game ID")]
    [InlineData("2-1", "sizes are 3 to 9")]
    [InlineData("0-1", "sizes are 3 to 9")]
    [InlineData("10-1", "is not a game ID")]
    [InlineData("4-99999999999", "too large")]
    public void A_malformed_id_is_refused_with_a_reason(string text, string problem)
    {
        Assert.False(GameId.TryParse(text, out _, out var reason));
        Assert.Contains(problem, reason);
        // `Parse` must give the same reason in its exception as `TryParse` hands back.
        Assert.Contains(problem, Assert.Throws<FormatException>(() => GameId.Parse(text)).Message);
    }
}
