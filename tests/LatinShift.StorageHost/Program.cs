using System.Globalization;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;

// Keeps storing new best times and scores, the way the game does after each win, and tells the
// test on standard output each time one is safely stored. The test kills it at a random moment.
//   args: settings file, leaderboard database, run number
var settingsFile = args[0];
var database = args[1];
var run = int.Parse(args[2], CultureInfo.InvariantCulture);

var output = Console.Out;
var log = new DebugLog();
log.AddWriter(line => output.WriteLine("log " + line));

var settings = new JsonFileSettings(settingsFile, log);
using var store = LeaderboardStore.Open(database, log);
output.WriteLine("ready");
output.Flush();

string[] keys = ["best_score_3", "best_score_4", "best_score_5"];
for (var step = 1; ; step++)
{
    // Whole numbers below 2^24 are exact in a float, so the test can compare what it was told.
    var value = run * 100_000 + step;
    foreach (var key in keys)
    {
        output.WriteLine(FormattableString.Invariant($"trying {key} {value}"));
        output.Flush();
        settings.SetFloat(key, value);
        output.WriteLine(FormattableString.Invariant($"set {key} {value}"));
        output.Flush();
    }

    var score = new ScoreRecord(3, "host", value, "host-board", DateTimeOffset.UtcNow);
    if (store.TryAdd(score))
    {
        output.WriteLine(FormattableString.Invariant($"score {value}"));
        output.Flush();
    }
}
