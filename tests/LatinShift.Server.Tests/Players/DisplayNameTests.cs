/*
 * Feeds raw strings to DisplayName.TryCreate and checks what comes back: whether the name is
 * accepted, the Text that is shown, the Key by which two names count as the same, and the problem
 * given on refusal. The tests share no state and can run in any order. Together they pin a split
 * to keep when changing the rules: Text keeps the player's own case, while Key folds it away.
 */
using LatinShift.Server.Players;

namespace LatinShift.Server.Tests.Players;

public sealed class DisplayNameTests
{
    /// <summary>
    /// Outer spaces go and inner runs shrink to one, so "  Ann   Lee  " becomes "Ann Lee". The
    /// 24-letter name is the longest plain one accepted; 25 letters are refused below.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Ann   Lee  ", "Ann Lee")]
    [InlineData("\uFF21\uFF4E\uFF4E", "Ann")] // full-width letters
    [InlineData("Zoë", "Zoë")]
    [InlineData("e\u0301e", "\u00E9e")] // a combining accent becomes one letter
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWX", "ABCDEFGHIJKLMNOPQRSTUVWX")]
    [InlineData("👨‍👩‍👧‍👦 family", "👨‍👩‍👧‍👦 family")] // one character as a reader counts it, though it has joiners
    [InlineData("Ann\u00A0Lee", "Ann Lee")]
    public void A_name_is_normalised(string raw, string shown)
    {
        // Passing problem as the assertion's message makes a failing case print the reason for the
        // refusal.
        Assert.True(DisplayName.TryCreate(raw, out var name, out var problem), problem);
        Assert.Equal(shown, name.Text);
    }

    /// <summary>
    /// "Ann\t" shows that a control character is refused even at the end, where a space would just
    /// be trimmed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXY")]
    [InlineData("Ann\u0007")]
    [InlineData("Ann\nLee")]
    [InlineData("An\u200Bn")] // zero-width space
    [InlineData("\u202EnnA")] // right-to-left override
    [InlineData("\u3164")] // a filler that draws nothing
    [InlineData("Ann\t")]
    [InlineData("\u200DAnn")] // a joiner that joins nothing
    [InlineData("\uE000Ann")] // private use
    [InlineData("Ann\u200E")] // a left-to-right mark
    [InlineData("\u2067Ann\u2069")] // a right-to-left isolate
    [InlineData("Ann\u061C")] // the Arabic letter mark
    public void A_name_without_visible_text_or_too_long_is_refused_with_a_reason(string? raw)
    {
        Assert.False(DisplayName.TryCreate(raw, out _, out var problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void Half_of_a_surrogate_pair_is_refused()
    {
        // Joined at run time because attribute strings are stored as UTF-8, which can't hold a
        // lone surrogate.
        var broken = "Ann" + (char)0xD800;

        Assert.False(DisplayName.TryCreate(broken, out _, out var problem));
        Assert.Contains("invisible", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_that_differ_only_in_case_are_one_name()
    {
        Assert.True(DisplayName.TryCreate("ANN lee", out var upper, out _));
        Assert.True(DisplayName.TryCreate("ann LEE", out var lower, out _));

        Assert.Equal(upper.Key, lower.Key);
        Assert.NotEqual(upper.Text, lower.Text);
    }

    /// <summary>
    /// Lower-casing alone would not pass these: ß would stay one letter against "ss", and a last Σ
    /// would become σ against ς.
    /// </summary>
    [Theory]
    [InlineData("\uFB01ne", "FINE")] // a ligature
    [InlineData("\uFF21\uFF4E\uFF4E", "ann")] // full-width letters
    [InlineData("E\u0301mile", "\u00E9mile")] // an accent written apart
    [InlineData("Stra\u00DFe", "STRASSE")] // the sharp s
    [InlineData("\u03A3\u0399\u03A3\u03A5\u03A6\u039F\u03A3", "\u03C3\u03B9\u03C3\u03C5\u03C6\u03BF\u03C2")] // final and medial sigma
    [InlineData("\u212Aim", "kim")] // the Kelvin sign
    public void Look_alike_names_are_one_name(string one, string other)
    {
        Assert.True(DisplayName.TryCreate(one, out var first, out var problem), problem);
        Assert.True(DisplayName.TryCreate(other, out var second, out problem), problem);

        Assert.Equal(first.Key, second.Key);
    }

    /// <summary>
    /// Refused when the whole name is "player" in any case, an optional separator, then digits
    /// only; "Player 7b" and "The Player 7" fall outside that.
    /// </summary>
    [Theory]
    [InlineData("Player 7", false)]
    [InlineData("player7", false)]
    [InlineData("PLAYER   12", false)]
    [InlineData("Player_3", false)]
    [InlineData("player-0", false)]
    [InlineData("Player #41", false)]
    [InlineData("\uFF30\uFF4C\uFF41\uFF59\uFF45\uFF52\uFF11", false)] // full width
    [InlineData("Player", true)]
    [InlineData("Player One", true)]
    [InlineData("Player 7b", true)]
    [InlineData("The Player 7", true)]
    public void The_names_the_server_gives_are_its_own(string raw, bool allowed)
    {
        Assert.Equal(allowed, DisplayName.TryCreate(raw, out _, out var problem));
        // A refused name must also carry this wording, so a refusal for some other reason fails
        // the test.
        Assert.True(allowed || problem.Contains("without a name", StringComparison.Ordinal), problem);
    }

    [Fact]
    public void This_process_can_normalise_names()
    {
        // If this fails, suspect the test process's globalization settings before the folding
        // cases above.
        Assert.True(DisplayName.NormalisationWorks);
    }
}
