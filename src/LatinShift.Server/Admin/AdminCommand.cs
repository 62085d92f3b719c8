/*
 * Runs one operator verb from command line to exit status. RunAsync parses the words, checks them
 * against the Verbs table, finds the store's settings, opens and upgrades the store, and hands the
 * verb an AdminContext. Verbs that act on one player or game go through OnIdAsync, which turns the
 * store's outcome into a message, an output stream and a status. The listing verbs write their own
 * answer, and export and import are run by StoreFileCommands.
 */
using System.Data.Common;
using System.Globalization;
using LatinShift.Server.Players;
using LatinShift.Server.Settings;
using LatinShift.Server.Storage;
using Microsoft.Extensions.Logging.Console;

namespace LatinShift.Server.Admin;

/// <summary>
/// "admin VERB ...": an operator's commands on the store a server uses, run while it runs. The answer goes to
/// standard output, problems and the log line of each action to standard error. Exit status 0 when done or
/// already so, 1 when the player or result is unknown or the action not possible, 2 for a command line
/// that doesn't read.
/// </summary>
public static class AdminCommand
{
    public const int Done = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;

    /// <summary>
    /// The lookup, the operand count, the reason check and the usage text all come from this table,
    /// so a new verb needs a row here and its method. The verbs read Operands by index and use
    /// Reason without a null check; that holds only because RunAsync compares the operand count and
    /// NeedsReason with the row before it calls Run.
    /// </summary>
    public static readonly IReadOnlyList<AdminVerb> Verbs =
    [
        new("stats", [], false, "players, games, results and each size's all-time board", StatsAsync),
        new("ban", ["PLAYER"], true, "hide every entry of the player and refuse their results", c =>
            OnPlayerAsync(c, player => c.Actions.BanAsync(player, c.Arguments.Reason!, c.Now, CancellationToken.None))),
        new("unban", ["PLAYER"], true, "bring the player's entries back and take their results again", c =>
            OnPlayerAsync(c, player => c.Actions.UnbanAsync(player, c.Arguments.Reason!, c.Now, CancellationToken.None))),
        new("review", [], false, "the results held for review, with their moves and times", ReviewAsync),
        new("approve", ["GAME"], true, "put the result of that game, held for review, on the boards", c =>
            OnIdAsync(c, c.Arguments.Operands[0], "game", game => c.Actions.ApproveAsync(game, c.Arguments.Reason!, c.Now, CancellationToken.None))),
        new("remove", ["GAME"], true, "take the result of that game off every board it is on", RemoveAsync),
        new("rename", ["PLAYER", "NAME"], true, "give the player another name", RenameAsync),
        new("audit", [], false, "what operators did, oldest first", AuditAsync),
        new("export", ["FILE"], false, "write the whole store to a new FILE (JSON lines), read at one moment", StoreFileCommands.ExportAsync),
        new("import", ["FILE"], false, "read a FILE that export wrote into an empty store", StoreFileCommands.ImportAsync, MakesStore: true),
    ];

    /// <summary>
    /// The verb and its operands are padded to 22 columns so the summaries line up: "rename PLAYER
    /// NAME" has 18 characters and gets 4 blanks. A longer entry isn't cut; it pushes its own
    /// summary to the right.
    /// </summary>
    public static string Usage => string.Join('\n', [
        "Usage: LatinShift.Server admin VERB [OPERANDS] [--data DIR | --postgres CONNECTION] [--reason TEXT]",
        .. Verbs.Select(v => $"  {string.Join(' ', [v.Name, .. v.Operands]),-22}{v.Summary}{(v.NeedsReason ? " (needs --reason)" : string.Empty)}"),
        "Without --data or --postgres the store is the one the server would use (LATINSHIFT_DATA, LATINSHIFT_POSTGRES).",
    ]);

    /// <summary>
    /// The checks of the command line come first and answer BadUsage before a store is looked for
    /// or opened. From the store check on, a handled failure answers Failed. A clock can be passed
    /// in to fix the moment of the run; without one it is the system's.
    /// </summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter errors, TimeProvider? clock = null)
    {
        if (!AdminArguments.TryParse(args, out var arguments, out var problem))
        {
            await errors.WriteLineAsync(problem + "\n" + Usage);
            return BadUsage;
        }

        // Names are compared exactly, so "Ban" is not "ban".
        var verb = Verbs.FirstOrDefault(v => v.Name == arguments.Verb);
        if (verb is null)
        {
            await errors.WriteLineAsync($"There is no command \"{arguments.Verb}\".\n{Usage}");
            return BadUsage;
        }

        if (arguments.Operands.Count != verb.Operands.Length)
        {
            await errors.WriteLineAsync($"{verb.Name} takes {Operands(verb)}.\n{Usage}");
            return BadUsage;
        }

        // TryParse has already refused a blank reason, so null here means that --reason was left
        // out.
        if (verb.NeedsReason && arguments.Reason is null)
        {
            await errors.WriteLineAsync($"{verb.Name} needs --reason TEXT: why, for the audit.");
            return BadUsage;
        }

        // The later source wins for the same key, so --data replaces LATINSHIFT_DATA, whose prefix
        // is stripped to give the same key. The reason is left out because it is no store setting.
        var store = StoreSettings.From(new ConfigurationBuilder()
            .AddEnvironmentVariables("LATINSHIFT_")
            .AddInMemoryCollection(arguments.Options.Where(o => o.Key != "reason").Select(o => KeyValuePair.Create(o.Key, (string?)o.Value)))
            .Build());
        // A PostgreSQL store has no file to look for, and an import may make the SQLite file it
        // names, so neither is stopped here.
        if (store.PostgresConnection is null && !verb.MakesStore && !File.Exists(store.SqliteFile))
        {
            // Never a new empty store for a mistyped folder: the operator would act on nothing and be told it worked.
            await errors.WriteLineAsync($"There is no store at {store.SqliteFile}: give the server's --data folder or --postgres connection.");
            return Failed;
        }

        // The server's log format, on the error stream so the answer on standard output stays plain.
        using var loggers = LoggerFactory.Create(logging =>
        {
            logging.AddJsonConsole(options => options.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ");
            logging.Services.Configure<ConsoleLoggerOptions>(options => options.LogToStandardErrorThreshold = LogLevel.Trace);
        });
        var log = loggers.CreateLogger("LatinShift.Server.Admin");
        // The clock is read once, in Unix milliseconds, so the upgrade and whatever the verb
        // records carry the same moment.
        var now = (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeMilliseconds();
        try
        {
            await using var dialect = store.PostgresConnection is { } connection ? (StoreDialect)new PostgresDialect(connection) : new SqliteDialect(store.SqliteFile);
            // The upgrade runs before every verb, the listing ones included, so the verb's own
            // queries always come after it.
            await new SqlLeaderboardStore(dialect).UpgradeAsync(now, CancellationToken.None);
            return await verb.Run(new AdminContext(arguments, new OperatorActions(dialect, Actor()), dialect, Actor(), now, output, errors, log));
        }
        catch (StoreFileException error)
        {
            await errors.WriteLineAsync("The store file was not read in, and the store is as it was. " + error.Message);
            return Failed;
        }
        catch (Exception error) when (error is DbException or StoreTooNewException or InvalidOperationException
            or ArgumentException or IOException or UnauthorizedAccessException)
        {
            // Only the kinds named in the filter end as a status with a short message; another
            // kind of exception leaves RunAsync. The catch for StoreFileException stands first so
            // that a bad import file gets its own wording.
            await errors.WriteLineAsync("The store could not be used: " + error.Message);
            return Failed;
        }
    }

    /// <summary>Who ran the command, for the audit: the user behind sudo when there is one.</summary>
    private static string Actor() =>
        Environment.GetEnvironmentVariable("SUDO_USER") is { Length: > 0 } sudoer ? sudoer : Environment.UserName;

    /// <summary>
    /// Completes the sentence "VERB takes ...", so a verb without operands reads "stats takes
    /// nothing more."
    /// </summary>
    private static string Operands(AdminVerb verb) => verb.Operands.Length == 0 ? "nothing more" : string.Join(' ', verb.Operands);

    /// <summary>
    /// The three fixed lines are followed by one for each board the store returns, and all of them
    /// are written in a single call once the figures are in.
    /// </summary>
    private static async Task<int> StatsAsync(AdminContext context)
    {
        var stats = await context.Actions.StatsAsync(CancellationToken.None);
        var lines = new List<string>
        {
            $"players {stats.Players} ({stats.BannedPlayers} banned)",
            $"games {stats.Games} ({stats.OpenGames} without a result)",
            $"results {stats.Results} ({stats.RemovedResults} removed, {stats.HeldForReview} held for review)",
        };
        lines.AddRange(stats.Boards.Select(b => $"board {b.Size}x{b.Size}: {b.Entries} entries all time"));
        await context.Output.WriteLineAsync(string.Join('\n', lines));
        return Done;
    }

    private static async Task<int> ReviewAsync(AdminContext context)
    {
        var held = await context.Actions.HeldAsync(CancellationToken.None);
        if (held.Count == 0)
        {
            await context.Output.WriteLineAsync("No result is held for review.");
            return Done;
        }

        foreach (var result in held)
        {
            // The first line gives the time the result claims, and "seen" gives the span from
            // issue to receipt, so the operator can compare the two. Dividing by 1000.0 keeps the
            // fraction: 61234 ms reads "61.234 s". The invariant culture keeps the decimal point
            // the same on every machine. A player without a name is shown as "Player" and the id.
            await context.Output.WriteLineAsync(string.Create(
                CultureInfo.InvariantCulture,
                $"""
                game {result.GameId}: player {result.PlayerId} "{result.Name ?? $"Player {result.PlayerId}"}", {result.Size}x{result.Size} in {result.TimeMilliseconds / 1000.0:0.000} s ({result.Reason})
                  issued {Moment(result.IssuedAt)}, received {Moment(result.HeldAt)}, seen {(result.HeldAt - result.IssuedAt) / 1000.0:0.000} s
                  moves {result.Moves}
                """));
        }

        return Done;
    }

    /// <summary>
    /// The value made from Unix milliseconds has an offset of zero, so the literal Z at the end of
    /// the format tells the truth.
    /// </summary>
    private static string Moment(long milliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    private static async Task<int> AuditAsync(AdminContext context)
    {
        foreach (var entry in await context.Actions.AuditAsync(CancellationToken.None))
        {
            var at = DateTimeOffset.FromUnixTimeMilliseconds(entry.At).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
            // Six fields with tabs between them, one entry to a line, for tools that split on
            // tabs. A reason typed on the command line can't break the columns, since TryParse
            // refuses control characters.
            await context.Output.WriteLineAsync($"{at}\t{entry.Actor}\t{entry.Action}\t{entry.Target}\t{entry.Detail}\t{entry.Reason}");
        }

        return Done;
    }

    /// <summary>
    /// The player's id is the first operand of every verb that comes through here, rename included,
    /// whose new name is the second.
    /// </summary>
    private static Task<int> OnPlayerAsync(AdminContext context, Func<long, Task<OperatorOutcome>> action) =>
        OnIdAsync(context, context.Arguments.Operands[0], "player", action);

    private static Task<int> RemoveAsync(AdminContext context) =>
        OnIdAsync(context, context.Arguments.Operands[0], "game", game => context.Actions.RemoveAsync(game, context.Arguments.Reason!, context.Now, CancellationToken.None));

    /// <summary>
    /// The name is checked before the id is read, so a bad name is reported first and the store is
    /// not asked to act. It answers Failed rather than BadUsage, as a bad id does: the command line
    /// itself could be read.
    /// </summary>
    private static async Task<int> RenameAsync(AdminContext context)
    {
        if (!DisplayName.TryCreate(context.Arguments.Operands[1], out var name, out var problem))
        {
            await context.Errors.WriteLineAsync(problem);
            return Failed;
        }

        return await OnPlayerAsync(context, player => context.Actions.RenameAsync(player, name, context.Arguments.Reason!, context.Now, CancellationToken.None));
    }

    /// <summary>Reads an id as the server gives them (a whole number from 1), runs the action, and says what came of it.</summary>
    private static async Task<int> OnIdAsync(AdminContext context, string text, string kind, Func<long, Task<OperatorOutcome>> action)
    {
        // NumberStyles.None takes digits only, so "+7", "-7", " 7" and "1,000" are refused, as is
        // a number too large for a long. "007" reads as 7. "0" does parse, and the second test
        // refuses it.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1)
        {
            await context.Errors.WriteLineAsync($"\"{text}\" is not a {kind} id: ids are whole numbers from 1.");
            return Failed;
        }

        var outcome = await action(id);
        // Done is logged and printed. Unchanged is printed but not logged, as there was no action
        // to record, and still counts as success. Any other kind puts its message on the error
        // stream and answers Failed.
        switch (outcome.Kind)
        {
            case OutcomeKind.Done:
                context.Log.LogInformation(
                    "Operator {Actor} ran {Verb}: {Outcome} Reason: {Reason}", Actor(), context.Arguments.Verb, outcome.Message, context.Arguments.Reason);
                await context.Output.WriteLineAsync(outcome.Message);
                return Done;
            case OutcomeKind.Unchanged:
                await context.Output.WriteLineAsync(outcome.Message);
                return Done;
            default:
                await context.Errors.WriteLineAsync(outcome.Message);
                return Failed;
        }
    }
}
