using System.Globalization;
using LatinShift.Desktop.Storage;
using LatinShift.Engine.Diagnostics;
using LatinShift.Puzzle.History;

namespace LatinShift.Desktop.History;

/// <summary>
/// `--export-history FILE`: the stored solves as CSV, for a spreadsheet. The file is written beside its
/// destination and moved over it when complete, so an existing file is never left half replaced.
/// </summary>
public static class HistoryExport
{
    /// <summary>Writes the file; returns the exit code, telling <paramref name="console"/> or <paramref name="error"/> what happened.</summary>
    public static int Run(DataFolders folders, string destination, TextWriter console, TextWriter error)
    {
        var log = new DebugLog();
        var problems = new List<string>();
        log.AddWriter(problems.Add);
        IReadOnlyList<SolveRecord>? solves;
        using (var store = SolveHistoryStore.Open(folders.HistoryDatabase, log))
        {
            solves = store.TryRead();
        }

        foreach (var problem in problems)
        {
            error.WriteLine("LatinShift: " + problem);
        }

        if (solves is null)
        {
            error.WriteLine($"LatinShift: the solve history ({folders.HistoryDatabase}) can't be read; nothing was written.");
            return 1;
        }

        var full = Path.GetFullPath(destination);
        if (Directory.Exists(full))
        {
            var example = Path.Join(Path.TrimEndingDirectorySeparator(full), "solves.csv");
            error.WriteLine($"LatinShift: {full} is a folder; give a file name, e.g. {example}");
            return 1;
        }

        var temporary = full + ".partial";
        try
        {
            using (var writer = new StreamWriter(temporary, append: false, new System.Text.UTF8Encoding(false)))
            {
                HistoryCsv.Write(writer, solves);
            }

            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            error.WriteLine($"LatinShift: can't write {full}: {e.Message}");
            return 1;
        }

        console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {solves.Count} solves to {full}"));
        return 0;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was there, or nothing can be done; the message above says what failed.
        }
    }
}
