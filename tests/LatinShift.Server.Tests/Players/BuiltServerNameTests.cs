using System.Net;
using LatinShift.Server.Tests.Support;
using LatinShift.TestSupport;

namespace LatinShift.Server.Tests.Players;

/// <summary>
/// Names on the server as it is built and run, its own process with its own runtime settings (the test
/// process's runtime normalises text whatever the server's settings say): look-alikes of a taken name
/// are the same name there too, and a runtime that can't tell them apart does not start.
/// </summary>
public sealed class BuiltServerNameTests
{
    /// <summary>A name taken first, another player's try at a second, and the reason that second one is refused.</summary>
    private static readonly (string Taken, string Tried, string Reason)[] Cases =
    [
        ("fine", "\uFB01ne", "name_taken"), // a ligature
        ("Ann", "\uFF21\uFF4E\uFF4E", "name_taken"), // full-width letters
        ("\u00C9mile", "E\u0301MILE", "name_taken"), // an accent written apart, and upper case
        ("Strasse", "STRA\u00DFE", "name_taken"), // the sharp s
        ("Ola", "\uFF30\uFF4C\uFF41\uFF59\uFF45\uFF52 \uFF17", "name_invalid"), // "Player 7" in full width
        ("Uma", "player_12", "name_invalid"),
        ("Ivo", "Ivo\u202E", "name_invalid"), // a direction override
    ];

    [SkippableFact]
    public async Task The_built_server_folds_look_alike_names_into_one_and_keeps_its_own_names()
    {
        using var data = TestFolder.Create("server");
        var port = FreePort.Next();
        using var process = Start(port, data.Path);
        Assert.True(
            process.FindLineAfter(-1, line => line.Contains("Leaderboard server on", StringComparison.Ordinal), TimeSpan.FromSeconds(30), TimeSpan.FromMilliseconds(20)) is not null,
            "The server did not start: " + string.Join(" | ", process.Output.Concat(process.Errors)));
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };

        var answers = new List<(string Tried, string Reason)>();
        foreach (var (taken, tried, _) in Cases)
        {
            var first = new TestPlayer(http);
            await first.RegisterAsync();
            using (var kept = await first.SetNameAsync(taken))
            {
                Assert.Equal(HttpStatusCode.OK, kept.StatusCode);
            }

            var second = new TestPlayer(http);
            await second.RegisterAsync();
            using var refused = await second.SetNameAsync(tried);
            answers.Add((tried, refused.IsSuccessStatusCode ? "accepted" : (await TestPlayer.ErrorOf(refused)).Reason));
        }

        Assert.Equal(Cases.Select(c => (c.Tried, c.Reason)), answers);
    }

    [SkippableFact]
    public void A_server_whose_runtime_cannot_normalise_text_says_so_and_does_not_start()
    {
        using var data = TestFolder.Create("server");
        using var process = Start(FreePort.Next(), data.Path, ("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT", "1"));

        var exit = process.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.NotNull(exit);
        Assert.NotEqual(0, exit);
        Assert.Contains(process.Output.Concat(process.Errors), line => line.Contains("can't normalise Unicode text", StringComparison.Ordinal));
    }

    private static ChildProcess Start(int port, string dataFolder, params (string Name, string Value)[] environment)
    {
        var variables = new Dictionary<string, string?> { ["LATINSHIFT_POSTGRES"] = null, ["ASPNETCORE_ENVIRONMENT"] = "Production" };
        foreach (var (name, value) in environment)
        {
            variables[name] = value;
        }

        // Every case registers two players from one address, more than a minute's registrations allow.
        return ChildProcess.Start(
            "LatinShift.Server.dll",
            ["--urls", $"http://127.0.0.1:{port}", "--data", dataFolder, "--Leaderboard:RegistrationsPerMinutePerAddress=1000"],
            variables);
    }
}
