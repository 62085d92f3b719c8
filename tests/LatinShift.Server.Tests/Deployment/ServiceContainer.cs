using System.Diagnostics;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Deployment;

/// <summary>
/// A throwaway machine booted by systemd-nspawn with systemd as its first process: this machine's own files
/// seen through an overlay whose writes go to memory, no network but its own loopback, the built server
/// at /opt/latinshift-server (read-only) and the service unit under test in /etc/systemd/system. Commands
/// run inside it through nsenter. Needs root, and a kernel that lets it mount and make namespaces.
/// </summary>
public sealed class ServiceContainer : IDisposable
{
    public const string Spawner = "/usr/bin/systemd-nspawn";

    private readonly TestFolder folder;
    private readonly string root;
    private readonly List<string> mounts = [];
    private Process? machine;
    private int init;

    private ServiceContainer(TestFolder folder)
    {
        this.folder = folder;
        root = Path.Combine(folder.Path, "root");
    }

    /// <summary>Why a container can't be started here, or null when it can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "The service is booted in a container only by root on Linux.";
        }

        return File.Exists(Spawner) ? null : "systemd-nspawn is not installed (apt-get install systemd-container): the service is not run under systemd.";
    }

    /// <summary>Boots the machine with <paramref name="unit"/> installed and the server of <paramref name="serverFolder"/>; null, with the reason, where this kernel won't.</summary>
    public static async Task<(ServiceContainer? Container, string Problem)> BootAsync(string unit, string serverFolder)
    {
        var container = new ServiceContainer(TestFolder.Create("systemd"));
        try
        {
            var problem = await container.StartAsync(unit, serverFolder);
            if (problem is null)
            {
                return (container, string.Empty);
            }

            container.Dispose();
            return (null, problem);
        }
        catch
        {
            container.Dispose();
            throw;
        }
    }

    /// <summary>Runs a command inside the machine: its exit code and everything it wrote.</summary>
    public Task<(int Code, string Output)> RunAsync(params string[] command) =>
        RunOnHostAsync(Path.Combine("/usr/bin", "nsenter"), ["-t", init.ToString(System.Globalization.CultureInfo.InvariantCulture), "-a", .. command]);

    /// <summary>What systemd says of the unit's <paramref name="property"/> (ActiveState, NRestarts, ...).</summary>
    public async Task<string> PropertyAsync(string unit, string property) =>
        (await RunAsync("systemctl", "show", unit, "--value", "-p", property)).Output.Trim();

    /// <summary>Writes a file inside the machine (through the overlay's writable layer).</summary>
    public Task WriteAsync(string path, string text) => File.WriteAllTextAsync(root + path, text);

    public void Dispose()
    {
        if (machine is not null)
        {
            if (!machine.HasExited)
            {
                machine.Kill(entireProcessTree: true);
            }

            machine.WaitForExit();
            machine.Dispose();
        }

        foreach (var mount in Enumerable.Reverse(mounts))
        {
            using var unmount = Process.Start("umount", ["-l", mount]);
            unmount.WaitForExit();
        }

        folder.Dispose();
    }

    private static async Task<(int Code, string Output)> RunOnHostAsync(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["SYSTEMD_COLORS"] = "0";
        start.Environment["SYSTEMD_PAGER"] = string.Empty;
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, (await output + await errors).Trim());
    }

    private async Task<string?> MountAsync(string[] arguments, string target)
    {
        Directory.CreateDirectory(target);
        var (code, output) = await RunOnHostAsync("/usr/bin/mount", [.. arguments, target]);
        if (code != 0)
        {
            return $"mount {string.Join(' ', arguments)} failed: {output}";
        }

        mounts.Add(target);
        return null;
    }

    private async Task<string?> StartAsync(string unit, string serverFolder)
    {
        var memory = Path.Combine(folder.Path, "memory");
        if (await MountAsync(["-t", "tmpfs", "tmpfs"], memory) is { } noMemory)
        {
            return noMemory;
        }

        Directory.CreateDirectory(Path.Combine(memory, "upper"));
        Directory.CreateDirectory(Path.Combine(memory, "work"));
        if (await MountAsync(["-t", "overlay", "overlay", "-o", $"lowerdir=/,upperdir={memory}/upper,workdir={memory}/work"], root) is { } noOverlay)
        {
            return noOverlay;
        }

        // Its own identity, so that its journal is its own; only the unit under test is installed.
        await File.WriteAllTextAsync(Path.Combine(root, "etc", "machine-id"), Guid.NewGuid().ToString("N") + "\n");
        await WriteAsync("/etc/systemd/system/latinshift-server.service", unit);

        // A name of its own: nspawn keeps a folder per machine name under /run, and other test runs may boot theirs at once.
        var name = "latinshift-" + Guid.NewGuid().ToString("N")[..12];
        var start = new ProcessStartInfo(Spawner) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var argument in (string[])["-D", root, "--private-network", "--register=no", "--keep-unit", "-M", name,
                     $"--bind-ro={serverFolder}:/opt/latinshift-server", "--boot", "--", "--unit=basic.target"])
        {
            start.ArgumentList.Add(argument);
        }

        machine = Process.Start(start)!;
        machine.OutputDataReceived += (_, _) => { };
        machine.ErrorDataReceived += (_, _) => { };
        machine.BeginOutputReadLine();
        machine.BeginErrorReadLine();
        // Once systemd is past its first steps it takes jobs, ours among them, while the rest of the boot
        // goes on ("starting"); waiting for the whole boot only made a slow one on a busy machine a skip.
        var until = DateTime.UtcNow.AddSeconds(60);
        var state = "no answer";
        while (DateTime.UtcNow < until && !machine.HasExited)
        {
            var children = $"/proc/{machine.Id}/task/{machine.Id}/children";
            if (init == 0 && File.Exists(children) && (await File.ReadAllTextAsync(children)).Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                init = int.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
            }

            if (init != 0)
            {
                (_, state) = await RunAsync("systemctl", "is-system-running");
                if (state is "starting" or "running" or "degraded")
                {
                    return null;
                }
            }

            await Task.Delay(100);
        }

        return machine.HasExited ? $"systemd-nspawn ended with {machine.ExitCode}" : $"the machine's systemd took no jobs in 60 s (it said \"{state}\")";
    }
}
