using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Deployment;

/// <summary>The service unit in packaging/systemd, as systemd itself reads it: no warning, and its exposure low.</summary>
public sealed partial class SystemdUnitTests
{
    private const string Unit = "latinshift-server.service";

    private static readonly string Source = Path.Combine(RepositoryRoot(), "packaging", "systemd", Unit);

    /// <summary>The unit as it stands passes; the same unit with a mistake of each kind does not, so the check can tell.</summary>
    public static TheoryData<string, string, bool> Edits => new()
    {
        { "as it stands", string.Empty, true },
        { "a misspelt option", "ProtectSytem=strict", false },
        { "a value systemd can't read", "Restart=sometimes", false },
    };

    [SkippableTheory]
    [MemberData(nameof(Edits))]
    public async Task Systemd_reads_the_unit_without_a_warning(string what, string extraLine, bool clean)
    {
        var unit = await CopyAsync(extraLine);
        using var cleanup = unit.Folder;

        var (code, output) = await RunAsync("verify", unit.Path);
        Assert.True((code == 0 && output.Length == 0) == clean, $"{what}: exit {code}: {output}");
    }

    [SkippableFact]
    public async Task The_service_runs_with_little_exposure()
    {
        var unit = await CopyAsync(string.Empty);
        using var cleanup = unit.Folder;

        var (code, output) = await RunAsync("security", "--offline=yes", unit.Path);
        Assert.True(code == 0, output);
        var exposure = double.Parse(Exposure().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        // systemd's scale runs from 0 (nothing exposed) to 10; up to 2.0 it calls a service "OK".
        Assert.True(exposure <= 2.0, $"exposure {exposure}:\n{output}");
    }

    /// <summary>
    /// The unit in a folder of its own, pointed at the dotnet running the tests (the unit names /usr/bin/dotnet,
    /// which systemd checks is there), with <paramref name="extraLine"/> added to its service section.
    /// </summary>
    private static async Task<(string Path, TestFolder Folder)> CopyAsync(string extraLine)
    {
        Skip.If(Analyzer() is null && Environment.GetEnvironmentVariable("CI") != "true", "systemd-analyze is not installed (apt-get install systemd): the service unit is not checked.");
        var folder = TestFolder.Create("server");
        var text = await File.ReadAllTextAsync(Source);
        if (Environment.ProcessPath is { } dotnet && Path.GetFileName(dotnet) == "dotnet")
        {
            text = text.Replace("/usr/bin/dotnet", dotnet, StringComparison.Ordinal);
        }

        text = text.Replace("[Install]", extraLine + "\n\n[Install]", StringComparison.Ordinal);
        var path = Path.Combine(folder.Path, Unit);
        await File.WriteAllTextAsync(path, text);
        return (path, folder);
    }

    private static async Task<(int Code, string Output)> RunAsync(params string[] arguments)
    {
        var start = new ProcessStartInfo(Analyzer() ?? "systemd-analyze") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["SYSTEMD_COLORS"] = "0";
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, (await output + await errors).Trim());
    }

    private static string? Analyzer() =>
        ((string[])["/usr/bin/systemd-analyze", "/bin/systemd-analyze"]).FirstOrDefault(File.Exists);

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "LatinShift.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }

    [GeneratedRegex(@"Overall exposure level for \S+: (\d+\.\d+)")]
    private static partial Regex Exposure();
}
