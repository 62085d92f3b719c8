/*
 * Pins down which texts DisplayName.TryCreate accepts, how it tidies them and which it refuses. An
 * accepted name carries Text, which is shown, and Key, which is equal for names that differ only
 * in case; a refused one comes with a problem that says why.
 */
using LatinShift.Server.Players;

namespace LatinShift.Server.Tests.Players;

public sealed class DisplayNameTests
{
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
        // The reason for a refusal doubles as the assertion's message, so a failing row explains
        // itself.
        Assert.True(DisplayName.TryCreate(raw, out var name, out var problem), problem);
        Assert.Equal(shown, name.Text);
    }

    /// <summary>
    /// The row of 25 letters is one longer than the 24 accepted above, which fixes the limit from
    /// both sides. A tab is refused even at the end, where plain spaces are trimmed.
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
    public void A_name_without_visible_text_or_too_long_is_refused_with_a_reason(string? raw)
    {
        Assert.False(DisplayName.TryCreate(raw, out _, out var problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void Half_of_a_surrogate_pair_is_refused()
    {
        // Built in code because attribute arguments are stored as UTF-8, which can't hold half a
        // pair.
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
}
