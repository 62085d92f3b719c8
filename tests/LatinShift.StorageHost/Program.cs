using System.Globalization;
using LatinShift.Desktop.History;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;
using LatinShift.StorageHost;

// Keeps storing new best times and scores, the way the game does after each win, and tells the
// test on standard output each time one is safely stored. The test kills it at a random moment.
//   args: settings file, leaderboard database, run number
//   or:   --history, solve history database, run number (stores finished games instead)
//   or:   --log, log file, line count, tag, size limit, start file (writes numbered log lines as the
//         game does, once the start file exists)
//   or:   --saved-game, saved game file, run number (keeps a game at every move, as the game does)
//   or:   --outbox, server address, data folder (plays one online game, keeps its result when told, then waits to be killed)
if (args[0] == "--outbox")
{
    OnlineGame.PlayAsync(new Uri(args[1]), args[2]).GetAwaiter().GetResult();
    return;
}

if (args[0] == "--saved-game")
{
    KeepGame(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
    return;
}

if (args[0] == "--log")
{
    WriteLog(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3], long.Parse(args[4], CultureInfo.InvariantCulture), args[5]);
    return;
}

if (args[0] == "--history")
{
    StoreSolves(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
    return;
}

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

// Each solve carries a long move log, so a kill often lands while a row is being written.
static void StoreSolves(string database, int run)
{
    var output = Console.Out;
    var log = new DebugLog();
    log.AddWriter(line => output.WriteLine("log " + line));
    using var store = SolveHistoryStore.Open(database, log);
    output.WriteLine("ready");
    output.Flush();

    var start = Grid.Parse("012/012/120");
    var moves = MoveLog.Format(Enumerable.Range(0, 200).Select(i => new LoggedMove(new LineShift(i % 2 == 0 ? ShiftDirection.Right : ShiftDirection.Left, 0, 1), i)));
    for (var step = 1; ; step++)
    {
        var time = (run * 100_000L) + step;
        output.WriteLine(FormattableString.Invariant($"trying {time}"));
        output.Flush();
        var solve = new SolveRecord(3, time, 200, 1, step % 3, DateTimeOffset.UtcNow, new GameId(3, run), start, moves);
        if (store.TryAdd(solve) is not null)
        {
            output.WriteLine(FormattableString.Invariant($"solve {time}"));
            output.Flush();
        }
    }
}

// A 5 x 5 game whose move is kept as it is made, on a row moved to and fro, so it never ends and its log grows.
static void KeepGame(string path, int run)
{
    var output = Console.Out;
    var log = new DebugLog();
    log.AddWriter(line => output.WriteLine("log " + line));
    var slot = new GameSlotFile(path, log);
    var id = new GameId(5, run);
    var scramble = id.Scramble();
    var session = new PuzzleSession(scramble.Grid, id);
    output.WriteLine("ready");
    output.Flush();
    for (var move = 1; ; move++)
    {
        session.Tick();
        var shift = new LineShift(move % 2 == 0 ? ShiftDirection.Left : ShiftDirection.Right, move % 5, 1);
        if (session.Current.Apply(shift).IsSolved)
        {
            shift = shift with { Line = (shift.Line + 1) % 5 };
        }

        session.Commit(shift);
        output.WriteLine(FormattableString.Invariant($"trying {session.Step}"));
        output.Flush();
        slot.Write(System.Text.Encoding.UTF8.GetBytes(SavedGame.Of(session, scramble.Moves, run).ToText()));
        if (slot.Flush(TimeSpan.FromSeconds(10)))
        {
            output.WriteLine(FormattableString.Invariant($"kept {session.Step}"));
            output.Flush();
        }
    }
}

// Lines of many lengths, some longer than any buffer on the way, each saying who wrote it and its number.
static void WriteLog(string path, int count, string tag, long limit, string startFile)
{
    using var file = LatinShift.Desktop.Diagnostics.LogFile.Open(path, Console.Error.WriteLine, limit)!;
    Console.Out.WriteLine("ready");
    Console.Out.Flush();

    // Both writers start at one moment, however long each took to start up.
    var waited = System.Diagnostics.Stopwatch.StartNew();
    while (!File.Exists(startFile) && waited.Elapsed < TimeSpan.FromSeconds(60))
    {
        Thread.Sleep(1);
    }

    for (var i = 0; i < count; i++)
    {
        var padding = new string((char)('a' + (i % 26)), i % 50 == 0 ? 5000 : i % 97);
        file.Write(FormattableString.Invariant($"{tag} {i} {padding} end"));

        // A short rest now and then spreads each writer over a few hundred milliseconds, so that on a busy
        // machine the two still write at the same time instead of one finishing before the other wakes up.
        if (i % 100 == 99)
        {
            Thread.Sleep(1);
        }
    }
}
