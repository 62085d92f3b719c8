using System.Buffers.Text;
using System.Runtime.InteropServices;
using System.Text;

namespace LatinShift.Desktop.Memory;

/// <summary>
/// The program's own code and read-only data. A page of the executable stays resident once touched
/// (with the 64 KB the kernel maps around it), and the start touches much that play never needs again:
/// the code that reads the settings, opens the databases and finds the fonts, and the megabyte of type
/// data the runtime reads once to unpack its types; a game's start sets up the solver's tables, which
/// play does not run again either. <see cref="Release"/> lets those pages go once the screen they built
/// has settled; what play runs comes back from the file, which is still in the page cache (a page fault per
/// 64 KB, under a millisecond in all). Only mappings of which no page was written are let go: relocated
/// data and the unpacked types stay. Code with written pages (a debugger's breakpoints, a probe) would
/// lose what was written, so then nothing is let go.
/// </summary>
public static partial class ExecutablePages
{
    /// <summary>madvise's MADV_DONTNEED: the pages go, and a private file mapping reads them from the file again.</summary>
    private const int DontNeed = 4;

    /// <summary>Room for a line of /proc/self/smaps: a path is at most 4 KB.</summary>
    private const int LineBuffer = 16 * 1024;

    /// <summary>Lets the executable's read-only pages go; returns the bytes of the mappings released (0 where none were).</summary>
    public static long Release()
    {
        if (!OperatingSystem.IsLinux() || Environment.ProcessPath is not { } program)
        {
            return 0;
        }

        (nuint Start, nuint Length)[] mappings;
        try
        {
            using var smaps = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            mappings = ReadOnlyMappings(smaps, program);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        // What runs after the first advice runs from pages just let go: kept to this loop and the call.
        var released = 0L;
        foreach (var (start, length) in mappings)
        {
            try
            {
                if (Advise(start, length, DontNeed) == 0)
                {
                    released += (long)length;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return released;
            }
        }

        return released;
    }

    /// <summary>
    /// The private mappings of <paramref name="program"/> that are neither writable nor written, from the
    /// text of /proc/self/smaps. Written pages in a read-only mapping are data the loader relocated before
    /// sealing it, which the file does not hold: such a mapping stays. Written code means breakpoints or
    /// probes: then none at all. Read line by line in one buffer (the file is some hundred kilobytes, all
    /// the libraries' figures): as text it would grow the managed heap by megabytes at the end of the start.
    /// </summary>
    internal static (nuint Start, nuint Length)[] ReadOnlyMappings(Stream smaps, string program)
    {
        var path = Encoding.UTF8.GetBytes(program);
        var found = new List<(nuint Start, nuint Length)>();
        (nuint Start, nuint End, bool Code)? current = null;
        var written = false;

        void Take(ReadOnlySpan<byte> line)
        {
            if (TryMappingHeader(line, out var start, out var end, out var permissions, out var mapped))
            {
                current = mapped.SequenceEqual(path) && permissions[1] != (byte)'w' && permissions[3] == (byte)'p'
                    ? (start, end, permissions[2] == (byte)'x')
                    : null;
            }
            else if (current is { } mapping && line.StartsWith("Anonymous:"u8))
            {
                current = null;
                if (line["Anonymous:".Length..].Trim((byte)' ').SequenceEqual("0 kB"u8))
                {
                    found.Add((mapping.Start, mapping.End - mapping.Start));
                }
                else if (mapping.Code)
                {
                    written = true;
                }
            }
        }

        var buffer = new byte[LineBuffer];
        var filled = 0;
        int read;
        do
        {
            read = smaps.Read(buffer, filled, buffer.Length - filled);
            filled += read;
            var consumed = 0;
            while (buffer.AsSpan(consumed, filled - consumed).IndexOf((byte)'\n') is var length and >= 0)
            {
                Take(buffer.AsSpan(consumed, length));
                consumed += length + 1;
            }

            if (read == 0 && consumed < filled)
            {
                Take(buffer.AsSpan(consumed, filled - consumed));
                consumed = filled;
            }

            // What is left is the start of the next line; a line longer than the buffer is no mapping's.
            buffer.AsSpan(consumed, filled - consumed).CopyTo(buffer);
            filled = filled - consumed == buffer.Length ? 0 : filled - consumed;
        }
        while (read > 0 && !written);

        return written ? [] : [.. found];
    }

    /// <summary>Reads a mapping's first line ("start-end perms offset device inode path"); false for a line of its figures.</summary>
    private static bool TryMappingHeader(ReadOnlySpan<byte> line, out nuint start, out nuint end, out ReadOnlySpan<byte> permissions, out ReadOnlySpan<byte> path)
    {
        start = end = 0;
        permissions = path = default;
        if (!Utf8Parser.TryParse(line, out ulong first, out var used, 'x') || used == 0 || used >= line.Length || line[used] != (byte)'-'
            || !Utf8Parser.TryParse(line[(used + 1)..], out ulong last, out var usedToo, 'x') || usedToo == 0)
        {
            return false;
        }

        var rest = line[(used + 1 + usedToo)..];
        if (rest.Length < 6 || rest[0] != (byte)' ' || rest[5] != (byte)' ')
        {
            return false;
        }

        permissions = rest.Slice(1, 4);
        rest = rest[6..];
        // Offset, device and inode, then the path (none for anonymous memory).
        for (var field = 0; field < 3; field++)
        {
            rest = rest.TrimStart((byte)' ');
            var space = rest.IndexOf((byte)' ');
            rest = space < 0 ? default : rest[space..];
        }

        start = (nuint)first;
        end = (nuint)last;
        path = rest.Trim((byte)' ');
        return true;
    }

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Advise(nuint address, nuint length, int advice);
}
