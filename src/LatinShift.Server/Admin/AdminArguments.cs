/*
 * Reads the words after "admin" in one pass from left to right, sorting them into positional words
 * and options, and then checks the options as a whole. TryParse stops at the first problem it
 * meets and leaves parsed as an empty placeholder, so a caller reads it only after true. The first
 * positional word becomes the verb and the rest its operands. Whether that verb exists and how
 * many operands it takes is checked later by AdminCommand.RunAsync.
 */
namespace LatinShift.Server.Admin;

/// <summary>
/// An operator's command line after "admin": the verb, its operands, and the options that say which store
/// ("--data DIR" or "--postgres CONNECTION", else LATINSHIFT_DATA / LATINSHIFT_POSTGRES as the server
/// reads them) and why ("--reason TEXT", kept in the audit).
/// </summary>
public sealed record AdminArguments(string Verb, IReadOnlyList<string> Operands, IReadOnlyDictionary<string, string> Options)
{
    public const int MaxReasonLength = 500;

    private static readonly string[] Known = ["data", "postgres", "reason"];

    public string? Reason => Options.GetValueOrDefault("reason");

    public static bool TryParse(IReadOnlyList<string> args, out AdminArguments parsed, out string problem)
    {
        parsed = new AdminArguments(string.Empty, [], new Dictionary<string, string>());
        var positional = new List<string>();
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(arg);
                continue;
            }

            // Only the first equals sign splits, so "--postgres=Host=db" gives the name "postgres"
            // and the value "Host=db". Without one, the next word is the value whatever it looks
            // like: "--reason --data" gives the reason "--data".
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? arg[2..] : arg[2..equals];
            if (!Known.Contains(name, StringComparer.Ordinal))
            {
                problem = $"Unknown option \"{arg}\".";
                return false;
            }

            string value;
            if (equals >= 0)
            {
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }
            else
            {
                problem = $"--{name} needs a value.";
                return false;
            }

            if (!options.TryAdd(name, value))
            {
                problem = $"--{name} is given twice.";
                return false;
            }
        }

        if (options.ContainsKey("data") && options.ContainsKey("postgres"))
        {
            problem = "Give either --data or --postgres, not both.";
            return false;
        }

        // The trimmed text is both measured and kept, so blanks around it don't count towards the
        // limit. Control characters are refused because the audit listing puts each entry on one
        // line with tabs between its fields.
        if (options.TryGetValue("reason", out var reason))
        {
            reason = reason.Trim();
            if (reason.Length == 0 || reason.Length > MaxReasonLength || reason.Any(char.IsControl))
            {
                problem = $"--reason takes 1 to {MaxReasonLength} characters on one line.";
                return false;
            }

            options["reason"] = reason;
        }

        if (positional.Count == 0)
        {
            problem = "Say what to do.";
            return false;
        }

        parsed = new AdminArguments(positional[0], positional.Skip(1).ToList(), options);
        problem = string.Empty;
        return true;
    }
}
