/*
 * Writes the whole store to a file, or fills a store from one, and reports the counts of what was
 * moved. Export works on a partial file that takes the final name only at the end; import hands
 * the open file and a ready audit entry to StoreImport. Both answer with AdminCommand's statuses,
 * and exceptions they don't catch go up to RunAsync, which words them for the operator.
 */
using LatinShift.Server.Storage;

namespace LatinShift.Server.Admin;

/// <summary>"admin export FILE" and "admin import FILE": a whole store moved between databases through one file.</summary>
public static class StoreFileCommands
{
    public static async Task<int> ExportAsync(AdminContext context)
    {
        var file = Path.GetFullPath(context.Arguments.Operands[0]);
        if (File.Exists(file))
        {
            await context.Errors.WriteLineAsync($"{file} is there already: give the name of a new file.");
            return AdminCommand.Failed;
        }

        // Written beside the file and renamed when complete, so a file of that name is always a whole export.
        var partial = file + ".partial";
        try
        {
            IReadOnlyDictionary<string, long> counts;
            // The braces matter: the stream is closed at the end of this block, before the file is
            // renamed.
            await using (var output = new FileStream(partial, FileMode.CreateNew, FileAccess.Write))
            {
                counts = await StoreExport.WriteAsync(context.Dialect, output, context.Now, CancellationToken.None);
                await output.FlushAsync();
                // Asks the system to put the bytes on the disk before the final name appears, so
                // that name doesn't come ahead of its contents.
                output.Flush(flushToDisk: true);
            }

            // Move without overwriting throws an IOException if the name was taken since the check
            // above, and the catch below reports it.
            File.Move(partial, file);
            await context.Output.WriteLineAsync($"Exported {Counts(counts)} to {file}.");
            return AdminCommand.Done;
        }
        catch (IOException error)
        {
            await context.Errors.WriteLineAsync($"Could not write {file}: {error.Message}");
            return AdminCommand.Failed;
        }
        finally
        {
            // After a successful move there is nothing left under this name, and Delete does
            // nothing for a missing file. After a failure it clears the half-written export.
            File.Delete(partial);
        }
    }

    public static async Task<int> ImportAsync(AdminContext context)
    {
        var file = Path.GetFullPath(context.Arguments.Operands[0]);
        if (!File.Exists(file))
        {
            await context.Errors.WriteLineAsync($"There is no file {file}.");
            return AdminCommand.Failed;
        }

        using var input = new StreamReader(file);
        // A reason is optional for an import, so a default stands in for the audit. The audit gets
        // only the file's name, while the log below gets its full path.
        var audit = new AuditEntry(context.Now, context.Actor, "import", "file " + Path.GetFileName(file), context.Arguments.Reason ?? "store moved in", string.Empty);
        var counts = await StoreImport.ReadAsync(context.Dialect, input, audit, CancellationToken.None);
        context.Log.LogInformation("Operator {Actor} imported {File}: {Counts}", context.Actor, file, Counts(counts));
        await context.Output.WriteLineAsync($"Imported {Counts(counts)} from {file}.");
        return AdminCommand.Done;
    }

    private static string Counts(IReadOnlyDictionary<string, long> counts) => string.Join(", ", counts.Select(c => $"{c.Value} {c.Key}"));
}
