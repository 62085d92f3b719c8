using System.Diagnostics;

namespace LatinShift.Tests.Storage;

/// <summary>
/// A tiny RAM disk mounted for one test, to fill up or make read-only: the tests run as root, so
/// file permissions alone would not stop a write. Null when this machine does not allow mounting.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly ScratchFolder mountPoint;

    private SmallDisk(ScratchFolder mountPoint)
    {
        this.mountPoint = mountPoint;
    }

    public string Path => mountPoint.Path;

    public string File(string name) => mountPoint.File(name);

    public static SmallDisk? TryMount(int kilobytes, out string reason)
    {
        var folder = new ScratchFolder();
        var result = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder.Path);
        if (result is not null)
        {
            folder.Dispose();
            reason = "mount is not allowed here: " + result;
            return null;
        }

        reason = "";
        return new SmallDisk(folder);
    }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(File("filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
        }

        try
        {
            while (true)
            {
                filler.WriteByte(0);
            }
        }
        catch (IOException)
        {
        }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    public void MakeReadOnly() => Check(Run("mount", "-o", "remount,ro", Path));

    public void MakeWritable() => Check(Run("mount", "-o", "remount,rw", Path));

    public void Dispose()
    {
        Run("umount", Path);
        mountPoint.Dispose();
    }

    private static void Check(string? problem)
    {
        if (problem is not null)
        {
            throw new InvalidOperationException(problem);
        }
    }

    /// <summary>Runs a command; null when it succeeded, else what it said.</summary>
    private static string? Run(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : errors.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
