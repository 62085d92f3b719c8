using System.Diagnostics;
using LatinShift.Server.Admin;

namespace LatinShift.Server.Tests.Support;

/// <summary>An operator's command and what it answered: exit status, standard output and standard error.</summary>
public sealed record AdminRun(int ExitCode, string Output, string Errors)
{
    /// <summary>Runs "admin ARGS" in this process, with the server's clock.</summary>
    public static async Task<AdminRun> InProcessAsync(TimeProvider clock, params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = await AdminCommand.RunAsync(args, output, errors, clock);
        return new AdminRun(code, output.ToString(), errors.ToString());
    }

    /// <summary>Runs the server's program with ARGS ("admin ban 3 ...") as its own process, as an operator starts it.</summary>
    public static async Task<AdminRun> ProcessAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])[Path.Combine(AppContext.BaseDirectory, "LatinShift.Server.dll"), .. args])
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return new AdminRun(process.ExitCode, await output, await errors);
    }

    /// <summary>Asserts the command ended with <paramref name="code"/> and said <paramref name="text"/> (on standard output when it succeeded, else on standard error).</summary>
    public AdminRun Says(int code, string text)
    {
        Assert.True(code == ExitCode, $"exit {ExitCode}, expected {code}; out: {Output} err: {Errors}");
        Assert.Contains(text, code == AdminCommand.Done ? Output : Errors, StringComparison.Ordinal);
        return this;
    }
}
