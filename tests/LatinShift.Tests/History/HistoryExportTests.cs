/*
 * Stores solves in a scratch folder, starts the program as a child process with that folder as its
 * data folder, and checks its exit code, its output and the files it leaves. The test and the
 * child use the same history.db, so StoreSolves closes the store before the child starts, and a
 * test opens it again only after the child has ended.
 */
using System.Diagnostics;
using LatinShift.Desktop.History;
using LatinShift.Engine.Diagnostics;
using LatinShift.Puzzle.History;
using LatinShift.Tests.Storage;

namespace LatinShift.Tests.History;

/// <summary>The real program asked for `--export-history FILE`, with its data folder set as a player would set it.</summary>
public sealed class HistoryExportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// history or exports.
    /// </summary>
    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_program_writes_every_stored_solve_as_csv_and_quits_without_a_window()
    {
        var stored = StoreSolves(SolveRecords.Solve(4000, hints: 1), SolveRecords.Solve(2500, size: 4, par: null));
        var destination = folder.File("solves.csv");
        // Starts with other content in the file, so the comparison below also shows that an export
        // replaces it and does not append.
        File.WriteAllText(destination, "an older export");

        var (code, output, errors) = RunGame("--export-history", destination);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal($"Wrote 2 solves to {destination}\n", output);
        var expected = new StringWriter();
        HistoryCsv.Write(expected, stored);
        Assert.Equal(expected.ToString(), File.ReadAllText(destination));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_the_history_is_untouched()
    {
        var stored = StoreSolves(SolveRecords.Solve(4000));
        var destination = Path.Combine(folder.Path, "no such folder", "solves.csv");

        var (code, output, errors) = RunGame("--export-history", destination);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"LatinShift: can't write {destination}: ", errors, StringComparison.Ordinal);
        // The missing folder must not be created on the way to the error.
        Assert.False(Directory.Exists(Path.GetDirectoryName(destination)));
        using var store = SolveHistoryStore.Open(folder.File("history.db"), new DebugLog());
        Assert.Equal(stored, store.TryRead());
    }

    /// <summary>
    /// The message repeats the path as it was typed, with or without the slash, while the suggested
    /// file name has a single separator in both cases.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    public void A_folder_given_as_the_file_is_named_as_a_folder_and_nothing_is_written(string ending)
    {
        var stored = StoreSolves(SolveRecords.Solve(4000));
        var target = Directory.CreateDirectory(folder.File("exports")).FullName;

        var (code, output, errors) = RunGame("--export-history", target + ending);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"LatinShift: {target + ending} is a folder; give a file name, e.g. {Path.Join(target, "solves.csv")}\n", errors);
        Assert.Empty(Directory.EnumerateFileSystemEntries(target));
        // The folder is empty, and no partial file may be left beside it either.
        Assert.False(File.Exists(target + ".partial"));
        using var store = SolveHistoryStore.Open(folder.File("history.db"), new DebugLog());
        Assert.Equal(stored, store.TryRead());
    }

    private List<SolveRecord> StoreSolves(params SolveRecord[] solves)
    {
        using var store = SolveHistoryStore.Open(folder.File("history.db"), new DebugLog());
        // Returns the records as the store gave them back, since those, and not the ones passed
        // in, are what a later read or export is compared with.
        return solves.Select(solve => store.TryAdd(solve)!).ToList();
    }

    private (int Code, string Output, string Errors) RunGame(params string[] arguments)
    {
        // Without a display: the export must not need one.
        using var game = ChildProcess.Start("LatinShift.dll", arguments, new Dictionary<string, string?> { ["LATINSHIFT_HOME"] = folder.Path, ["DISPLAY"] = null });
        var code = game.WaitForExit(TimeSpan.FromSeconds(30));
        // The exit code is null when the time ran out, which is reported as such before the code
        // is used.
        Assert.True(code is not null, "the export did not finish");
        return (code.Value, Joined(game.Output), Joined(game.Errors));
    }

    /// <summary>
    /// Ends each captured line with a newline again, so no lines at all give an empty string.
    /// </summary>
    private static string Joined(IEnumerable<string> lines) => string.Concat(lines.Select(line => line + Environment.NewLine));
}
