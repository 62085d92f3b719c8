using System.Globalization;

namespace LatinShift.Desktop.Launch;

/// <summary>What the command line asks for. Nothing is needed to play; a seed makes every scramble repeat.</summary>
public sealed record LaunchOptions(int? Seed, bool ShowUsage)
{
    public const string Usage = "Usage: LatinShift [--seed N] [--benchmark] [--export-history FILE]   (N: a whole number that makes the scrambles repeat; " +
        "--benchmark plays a scripted 45-second session by itself and logs frame timings; " +
        "--export-history writes every stored solve to FILE as CSV and quits)";

    /// <summary>Plays the frame benchmark's scripted session instead of reading the mouse, then quits.</summary>
    public bool Benchmark { get; init; }

    /// <summary>Where to write the solve history as CSV instead of playing; null to play.</summary>
    public string? ExportHistory { get; init; }

    /// <summary>Reads the arguments; null with <paramref name="error"/> set when they make no sense.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        int? seed = null;
        var benchmark = false;
        string? export = null;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    return new LaunchOptions(seed, ShowUsage: true) { Benchmark = benchmark, ExportHistory = export };
                case "--benchmark":
                    benchmark = true;
                    break;
                case "--seed" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value):
                    seed = value;
                    i++;
                    break;
                case "--seed":
                    error = "--seed needs a whole number";
                    return null;
                case "--export-history" when i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]):
                    export = args[i + 1];
                    i++;
                    break;
                case "--export-history":
                    error = "--export-history needs the name of the file to write";
                    return null;
                default:
                    error = $"unknown argument \"{args[i]}\"";
                    return null;
            }
        }

        return new LaunchOptions(seed, ShowUsage: false) { Benchmark = benchmark, ExportHistory = export };
    }
}
