/*
 * Checks the par wording on the game screen and after a win, with "≤" where the par is an unproven
 * bound.
 */
using LatinShift.Game.Hints;

namespace LatinShift.Tests.History;

public sealed class ParTextTests
{
    [Theory]
    [InlineData(7, true, "Par 7")]
    [InlineData(9, false, "Par ≤ 9")]
    public void The_game_screen_shows_the_par_or_its_bound(int moves, bool proven, string expected) =>
        Assert.Equal(expected, ParText.Of(moves, proven));

    /// <summary>
    /// A proven par gives a difference, 12 - 9 = +3; a bound gives none, and a null par leaves the
    /// moves alone.
    /// </summary>
    [Theory]
    [InlineData(12, 9, true, "Par 9: +3")]
    [InlineData(7, 7, true, "Par 7: perfect")]
    [InlineData(8, 9, false, "8 moves, par ≤ 9")]
    [InlineData(1, null, false, "1 move")]
    [InlineData(5, null, false, "5 moves")]
    public void The_victory_shows_the_moves_against_the_par(int moves, int? par, bool proven, string expected) =>
        Assert.Equal(expected, ParText.Victory(moves, par, proven));
}
