using System.Diagnostics;

namespace LatinShift.WindowTests.Support;

/// <summary>The command-line programs the window tests drive the X display with.</summary>
public static class Tools
{
    /// <summary>The full path of a program on PATH, or null when it is not installed.</summary>
    public static string? Find(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The first of <paramref name="programs"/> that is not installed, or null when all are.</summary>
    public static string? FirstMissing(params string[] programs) => programs.FirstOrDefault(p => Find(p) is null);

    /// <summary>Runs a program to its end on <paramref name="display"/>; returns its standard output, failing the test on an error.</summary>
    public static byte[] Run(string display, string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        using var output = new MemoryStream();
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.BaseStream.CopyTo(output);
        if (!process.WaitForExit(20_000))
        {
            process.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {stderr.Result}");
        }

        return output.ToArray();
    }

    public static string RunText(string display, string program, params string[] arguments) =>
        System.Text.Encoding.UTF8.GetString(Run(display, program, arguments)).Trim();

    /// <summary>The clipboard's text as xclip reads it, waited for while it is empty, for <paramref name="patience"/> at the most.</summary>
    public static string WaitForClipboard(string display, TimeSpan patience)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                var text = RunText(display, "xclip", "-o", "-selection", "clipboard");
                if (text.Length > 0 || waited.Elapsed > patience)
                {
                    return text;
                }
            }
            catch (InvalidOperationException) when (waited.Elapsed < patience)
            {
                // Nothing on the clipboard yet.
            }

            Thread.Sleep(50);
        }
    }
}
