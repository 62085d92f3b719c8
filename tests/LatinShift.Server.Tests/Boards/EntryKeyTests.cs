using LatinShift.Server.Boards;

namespace LatinShift.Server.Tests.Boards;

/// <summary>The page cursor reads back what a page handed out, and nothing a page could not have.</summary>
public sealed class EntryKeyTests
{
    [Fact]
    public void A_cursor_reads_back_as_the_entry_it_was_made_from()
    {
        var key = new EntryKey(12_340, 1_766_000_000_000, 42);

        Assert.True(EntryKey.TryParse(key.ToString(), out var read));
        Assert.Equal(key, read);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1.2")]
    [InlineData("1.2.3.4")]
    [InlineData("-1.2.3")]
    [InlineData("1.2.x")]
    [InlineData("1.2.99999999999999999999")]
    [InlineData("1.2.9223372036854775807")]
    public void A_cursor_no_page_could_have_made_is_refused(string? text)
    {
        Assert.False(EntryKey.TryParse(text, out _));
    }
}
