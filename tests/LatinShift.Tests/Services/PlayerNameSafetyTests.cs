/*
 * Tests how player names are cleaned for display and kept intact in storage. The first tests call
 * ShownName.From directly with control characters, invisible marks and long texts. The last one
 * sends odd names through sign-in, saving and the leaderboard, then compares the stored name, the
 * shown row and the log.
 */
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Game.Services;
using LatinShift.Tests.Services.Support;

namespace LatinShift.Tests.Services;

/// <summary>
/// Whatever the settings or the system call the player, the name is saved exactly as it is and read
/// back the same, while the leaderboard and the log show a clean, bounded version of it.
/// </summary>
public sealed class PlayerNameSafetyTests : IDisposable
{
    /// <summary>
    /// Twelve characters repeated 1000 times, 12000 in all, far beyond what a row shows.
    /// </summary>
    private static readonly string VeryLong = string.Concat(Enumerable.Repeat("Maximiliana-", 1000));

    private readonly LocalServicesFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A run of controls and spaces becomes one space and the ends are trimmed, while zero-width
    /// and direction marks vanish without leaving a gap. Names in right-to-left scripts and emoji
    /// pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("Ada\nLovelace", "Ada Lovelace")]
    [InlineData("Ada\t\t  Lovelace\r\n", "Ada Lovelace")]
    [InlineData("\0\u0007Ada\u001B[31m", "Ada [31m")]
    [InlineData("\u202Egnitsaoc\u202C Ada", "gnitsaoc Ada")]
    [InlineData("A\u200Bd\u2060a\uFEFF", "Ada")]
    [InlineData("Ada\u2028Lovelace", "Ada Lovelace")]
    [InlineData("שלום עולם", "שלום עולם")]
    [InlineData("محمد", "محمد")]
    [InlineData("美咲 🧩", "美咲 🧩")]
    [InlineData("\u0007", "")]
    [InlineData("", "")]
    public void A_name_is_shown_without_controls_or_invisible_marks(string name, string shown) =>
        Assert.Equal(shown, ShownName.From(name));

    /// <summary>
    /// At 32 characters the name stays whole; from 33 on, the first 32 are kept and the ellipsis is
    /// added after them.
    /// </summary>
    [Theory]
    [InlineData(32, false)]
    [InlineData(33, true)]
    [InlineData(100_000, true)]
    public void A_long_name_is_shown_cut_to_32_characters_with_an_ellipsis(int length, bool cut)
    {
        var name = new string('x', length);

        var shown = ShownName.From(name);

        Assert.Equal(cut ? new string('x', 32) + TextFitting.Ellipsis : name, shown);
    }

    [Fact]
    public void The_cut_never_splits_an_accented_letter()
    {
        // Each letter is an "e" plus a combining accent, two chars. The limit counts whole
        // letters, so 32 of the 40 remain, which is 64 chars before the ellipsis.
        var name = string.Concat(Enumerable.Repeat("e\u0301", 40));

        var shown = ShownName.From(name);

        Assert.Equal(string.Concat(Enumerable.Repeat("e\u0301", 32)) + TextFitting.Ellipsis, shown);
    }

    public static TheoryData<string> StrangeNames => new()
    {
        "line\nbreak\ttab\0nul",
        "\u202Eright-to-left override",
        "שלום",
        "'); DELETE FROM scores; --",
        "\uD83E\uDDE9 \u200D \uFEFF",
        VeryLong,
    };

    [Theory]
    [MemberData(nameof(StrangeNames))]
    public void A_strange_name_is_saved_as_given_and_shown_clean_on_one_row(string name)
    {
        var services = fixture.SignedIn(name);
        var outcomes = new List<bool>();

        services.ReportScore(61540, LeaderboardIds.leaderboard_4x4_leaderboard, outcomes.Add);
        fixture.NextFrame();
        services.ShowLeaderboard(LeaderboardIds.leaderboard_4x4_leaderboard);

        Assert.Equal([true], outcomes);
        // The stored name loses its outer white space and nothing else, so line breaks and marks
        // inside it remain.
        Assert.Equal(name.Trim(), Assert.Single(fixture.Store.TryReadBest(4, 10)!).Player);
        var row = Assert.Single(fixture.Screen.Rows);
        Assert.Equal(ShownName.From(name), row.Player);
        Assert.True(row.IsLocalPlayer);
        Assert.DoesNotContain(row.Player, c => char.IsControl(c));
        // The length counts chars while the limit counts letters, so two chars are allowed for
        // each letter plus one for the ellipsis.
        Assert.InRange(row.Player.Length, 0, (ShownName.MaxLength * 2) + 1);
        // A name with line breaks must not split a log entry over several lines.
        Assert.All(fixture.Lines, line => Assert.DoesNotContain(line, c => c is '\n' or '\r'));
    }
}
