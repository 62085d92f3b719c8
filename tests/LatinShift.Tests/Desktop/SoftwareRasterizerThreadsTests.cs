/*
 * Checks that SoftwareRasterizerThreads sets its environment variable only when it is unset, and
 * that the setting can be withdrawn afterwards. A dictionary takes the place of the process
 * environment, so the tests neither depend on the machine's variables nor change them.
 */
using LatinShift.Desktop.Window;

namespace LatinShift.Tests.Desktop;

public sealed class SoftwareRasterizerThreadsTests
{
    [Theory]
    [InlineData(null, true, "0")]
    [InlineData("4", false, "4")]
    [InlineData("0", false, "0")]
    [InlineData("", false, "")]
    public void Rasterising_on_the_drawing_thread_is_asked_for_unless_the_player_chose(string? before, bool chosen, string after)
    {
        var environment = new Dictionary<string, string>();
        if (before is not null)
        {
            environment[SoftwareRasterizerThreads.Variable] = before;
        }

        // A missing key reads as null, and only null counts as unset; a value already there stays
        // and Choose returns false.
        var changed = SoftwareRasterizerThreads.Choose(name => environment.GetValueOrDefault(name), (name, value) => environment[name] = value);

        Assert.Equal(chosen, changed);
        Assert.Equal(after, environment[SoftwareRasterizerThreads.Variable]);
        Assert.Single(environment);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("3", true)]
    public void Only_the_games_own_request_is_taken_back(string? before, bool playersKept)
    {
        var environment = new Dictionary<string, string>();
        if (before is not null)
        {
            environment[SoftwareRasterizerThreads.Variable] = before;
        }

        // Choose writes through opening.Set, so Release can remove what was set that way. With "3"
        // already present Choose sets nothing, and Release leaves the player's value alone.
        var opening = new WindowOpeningVariables((name, value) => environment[name] = value, name => environment.Remove(name));
        SoftwareRasterizerThreads.Choose(name => environment.GetValueOrDefault(name), opening.Set);
        opening.Release();

        Assert.Equal(playersKept, environment.ContainsKey(SoftwareRasterizerThreads.Variable));
        Assert.Equal(before, environment.GetValueOrDefault(SoftwareRasterizerThreads.Variable));
    }
}
