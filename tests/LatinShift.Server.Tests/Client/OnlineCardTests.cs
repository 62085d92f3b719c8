using LatinShift.Desktop.Services.Online;
using LatinShift.Game.Settings;

namespace LatinShift.Server.Tests.Client;

/// <summary>What the leaderboard card makes of the server's answers, and which settings name a server.</summary>
public sealed class OnlineCardTests
{
    [Theory]
    // Top ranks, then the player's own rows: those already in the top are not shown twice.
    [InlineData("1 2 3", "2 3 4", 3, "1 2 3 4", 3)]
    [InlineData("1 2 3", "6 7 8", 7, "1 2 3 6 7 8", 7)]
    [InlineData("1 2", "", null, "1 2", null)]
    [InlineData("", "", 5, "", null)]
    public void The_card_shows_the_top_then_the_players_own_rows(string top, string around, int? own, string ranks, int? highlighted)
    {
        static List<EntryMessage> Entries(string ranks) =>
            ranks.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(r => new EntryMessage(long.Parse(r), 100 + long.Parse(r), "P" + r, 1000 * long.Parse(r))).ToList();
        var aroundResponse = own is null ? null : new AroundResponse(3, "all", Entries(own.Value.ToString()).FirstOrDefault(), Entries(around));

        var rows = OnlineLeaderboardRows.From(new BoardResponse(3, "all", Entries(top), null), aroundResponse, own is null ? null : 100 + own, TimeZoneInfo.Utc);

        Assert.Equal(ranks, string.Join(' ', rows.Select(r => r.Rank)));
        Assert.Equal(highlighted, rows.SingleOrDefault(r => r.IsLocalPlayer)?.Rank);
    }

    [Theory]
    // The moves and the day the best was accepted, on the player's own calendar; a dash where the server kept none.
    [InlineData(7, 1766491200000L, 0, "7", "2025-12-23")]
    [InlineData(7, 1766491200000L, -13, "7", "2025-12-22")]
    [InlineData(null, 1766491200000L, 0, "–", "2025-12-23")]
    [InlineData(null, null, 0, "–", "–")]
    public void Each_row_shows_the_moves_and_the_date_of_its_best(int? moves, long? acceptedAt, int zoneHours, string shownMoves, string shownDate)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(zoneHours), "test", "test");

        var row = Assert.Single(OnlineLeaderboardRows.From(new BoardResponse(3, "all", [new EntryMessage(1, 5, "Ann", 61540, moves, acceptedAt)], null), null, null, zone));

        Assert.Equal(("1:01.54", shownMoves, shownDate), (row.Time, row.Moves, row.Date));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("  https://board.example.org/ ", "https://board.example.org/")]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("board.example.org", null)]
    [InlineData("ftp://board.example.org", null)]
    [InlineData("file:///etc/passwd", null)]
    public void Only_an_http_address_names_a_server(string? setting, string? server)
    {
        Assert.Equal(server, ServerAddress.From(setting)?.ToString());
    }
}
