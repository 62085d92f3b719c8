using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LatinShift.Desktop.Diagnostics;

/// <summary>
/// A file written only at its end, so that two copies of the game can share one log. On Linux it is
/// opened with O_APPEND and each line goes out in one write(2): the system puts every write at the end
/// as one piece, so lines of two writers interleave whole and none overwrites another. (.NET's own
/// FileMode.Append seeks to the end once, at opening; two processes then write over each other.)
/// Elsewhere the file is a stream that looks for the end before each line; two writers must then take
/// turns (<see cref="AppendsWhole"/> is false).
/// </summary>
public sealed partial class AppendOnlyFile : IDisposable
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int AppendToEnd = 0x400;
    private const int CloseOnExec = 0x80000;
    private const int Interrupted = 4;

    private readonly SafeFileHandle handle;
    private readonly FileStream? stream;

    private AppendOnlyFile(SafeFileHandle handle, FileStream? stream)
    {
        this.handle = handle;
        this.stream = stream;
    }

    /// <summary>True when every append lands whole at the end even with another process writing the same file.</summary>
    public bool AppendsWhole => stream is null;

    /// <summary>The length of the file this was opened on, wherever it has since been moved.</summary>
    public long Length => RandomAccess.GetLength(handle);

    /// <summary>Opens or creates the file for appending; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it can't.</summary>
    public static AppendOnlyFile Open(string path)
    {
        if (OperatingSystem.IsLinux() && OpenAppending(path) is { } appending)
        {
            return appending;
        }

        var fallback = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        return new AppendOnlyFile(fallback.SafeFileHandle, fallback);
    }

    /// <summary>The O_APPEND file, or null on a system whose C library is not the usual one.</summary>
    private static AppendOnlyFile? OpenAppending(string path)
    {
        int descriptor;
        try
        {
            descriptor = OpenFile(path, WriteOnly | Create | AppendToEnd | CloseOnExec, Convert.ToInt32("644", 8));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (descriptor < 0)
        {
            // EPERM, EACCES and EROFS are a matter of rights; anything else is trouble with the file.
            var error = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(error);
            throw error is 1 or 13 or 30 ? new UnauthorizedAccessException(message) : new IOException(message);
        }

        return new AppendOnlyFile(new SafeFileHandle(descriptor, ownsHandle: true), null);
    }

    /// <summary>Adds <paramref name="bytes"/> at the end of the file in one piece.</summary>
    public unsafe void Append(ReadOnlySpan<byte> bytes)
    {
        if (stream is not null)
        {
            stream.Seek(0, SeekOrigin.End);
            stream.Write(bytes);
            return;
        }

        var descriptor = (int)handle.DangerousGetHandle();
        fixed (byte* start = bytes)
        {
            var written = 0;
            while (written < bytes.Length)
            {
                var result = WriteFile(descriptor, start + written, (nuint)(bytes.Length - written));
                if (result < 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    if (error == Interrupted)
                    {
                        continue;
                    }

                    throw new IOException(Marshal.GetPInvokeErrorMessage(error));
                }

                written += (int)result;
            }
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        handle.Dispose();
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteFile(int descriptor, byte* bytes, nuint count);
}
