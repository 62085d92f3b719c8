using System.Globalization;
using System.Reflection;
using LatinShift.Desktop.Storage;
using LatinShift.Puzzle;

namespace LatinShift.Desktop.Launch;

/// <summary>
/// What the command line asks for. Nothing is needed to play; a seed makes every scramble repeat. The
/// options are one table (<see cref="All"/>), from which both the parser and the help are made: a new
/// option is one more row. A value follows its option as the next argument or after "=" (--seed=5).
/// </summary>
public sealed record LaunchOptions(int? Seed, bool ShowUsage)
{
    /// <summary>Plays the frame benchmark's scripted session instead of reading the mouse, then quits.</summary>
    public bool Benchmark { get; init; }

    /// <summary>Where to write the solve history as CSV instead of playing; null to play.</summary>
    public string? ExportHistory { get; init; }

    /// <summary>The game to start with instead of the menu; null for the menu.</summary>
    public GameId? Game { get; init; }

    /// <summary>Where to write the game's icon as a PNG instead of playing (for installing it); null to play.</summary>
    public string? ExportIcon { get; init; }

    /// <summary>Prints the version and quits.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Also prints the movement's per-tile lines on the terminal (the log file always has them).</summary>
    public bool Verbose { get; init; }

    public static readonly IReadOnlyList<LaunchOption> All =
    [
        new("--seed", null, "N", "make the scrambles repeat from run to run (N: a whole number from -2147483648 to 2147483647)",
            (options, value) => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? options with { Seed = seed } : null,
            "needs a whole number from -2147483648 to 2147483647"),
        new("--game", null, "ID", "start the game that a game ID such as 4-83920511 names, the same board on every machine",
            (options, value) => GameId.TryParse(value, out var id, out _) ? options with { Game = id } : null,
            "needs a game ID such as 4-83920511: the board size (3 to 9), a dash, and a number up to 2147483647"),
        new("--verbose", null, null, "print every line of the debug log on the terminal, the movement's per-tile lines included",
            (options, _) => options with { Verbose = true }),
        new("--benchmark", null, null, "play a scripted 55-second session by itself and log frame timings",
            (options, _) => options with { Benchmark = true }),
        new("--export-history", null, "FILE", "write every stored solve to FILE as CSV and quit",
            (options, value) => string.IsNullOrWhiteSpace(value) ? null : options with { ExportHistory = value },
            "needs the name of the file to write"),
        new("--export-icon", null, "FILE", "write the game's icon to FILE as a PNG and quit",
            (options, value) => string.IsNullOrWhiteSpace(value) ? null : options with { ExportIcon = value },
            "needs the name of the file to write"),
        new("--version", null, null, "print the version and quit",
            (options, _) => options with { ShowVersion = true }),
        new("--help", "-h", null, "print this help and quit",
            (options, _) => options with { ShowUsage = true }),
    ];

    private static readonly string Synopsis = "Usage: LatinShift [" + string.Join("] [", All.Select(option => option.Synopsis)) + "]";

    /// <summary>The one-line usage, printed with a refused argument.</summary>
    public static string Usage { get; } = Synopsis + "   (--help says more)";

    public static string Version =>
        "LatinShift " + (typeof(LaunchOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "(unknown version)");

    /// <summary>Reads the arguments; null with <paramref name="error"/> set when they make no sense.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions(null, ShowUsage: false);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            var option = All.FirstOrDefault(o => o.Name == name || o.Alias == name);
            if (option is null)
            {
                error = $"unknown argument \"{args[i]}\"";
                return null;
            }

            string? value = null;
            if (option.TakesValue)
            {
                value = inlineValue ?? (i + 1 < args.Count ? args[++i] : null);
            }
            else if (inlineValue is not null)
            {
                error = $"{option.Name} takes no value";
                return null;
            }

            if (option.Apply(options, value) is not { } applied)
            {
                error = $"{option.Name} {option.Problem}";
                return null;
            }

            options = applied;
            if (options.ShowUsage)
            {
                // Help is asked for: whatever follows is not looked at.
                return options;
            }
        }

        return options;
    }

    /// <summary>The whole help: usage, every option, and where the game keeps its files.</summary>
    public static string Help(DataFolders folders)
    {
        var width = All.Max(option => (option.Alias is null ? 0 : option.Alias.Length + 2) + option.Synopsis.Length);
        var lines = new List<string>
        {
            "LatinShift: slide the rows and columns until no number repeats in any row or column.",
            "",
            Synopsis,
            "",
            "Options (a value may also follow an option after \"=\", as in --seed=5):",
        };
        lines.AddRange(All.Select(option =>
            "  " + ((option.Alias is null ? "" : option.Alias + ", ") + option.Synopsis).PadRight(width) + "  " + option.Help));
        lines.AddRange(
        [
            "",
            "Where the game keeps its files:",
            $"  settings (best times, preferences):  {folders.Config}",
            $"  leaderboard, history, analytics, log: {folders.Data}",
            $"  Set {DataFolders.HomeVariable} to a folder to keep all of them there instead; without it settings go",
            "  to $XDG_CONFIG_HOME/latinshift and the rest to $XDG_DATA_HOME/latinshift on Linux, and to a",
            "  LatinShift folder in the user's application data on Windows and macOS.",
            "",
            "From the source: dotnet run --project src/LatinShift.Desktop -- --seed 5 (arguments follow \"--\").",
        ]);
        return string.Join(Environment.NewLine, lines);
    }

    private static (string Name, string? Value) Split(string argument)
    {
        var equals = argument.IndexOf('=', StringComparison.Ordinal);
        return argument.StartsWith("--", StringComparison.Ordinal) && equals > 2
            ? (argument[..equals], argument[(equals + 1)..])
            : (argument, null);
    }
}
