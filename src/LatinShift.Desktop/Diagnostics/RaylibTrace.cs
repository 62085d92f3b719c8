using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using LatinShift.Engine.Diagnostics;
using Raylib_cs;

namespace LatinShift.Desktop.Diagnostics;

/// <summary>
/// Raylib's own messages, into the game's debug log instead of straight onto standard output, where they
/// broke up the game's lines and came with every new pixel size of a font. Its warnings are detail lines
/// (the log file, and the terminal when verbose): the commonest, "FONT: Failed to package character
/// (N)", only says that Raylib's guess at a font atlas was too small, which the font loader then packs
/// again itself (N is the glyph's place in the set, not a character code). Its errors are ordinary lines.
/// Raylib may call from any thread (fonts are rasterised on one while the window opens on another); the
/// debug log takes one line at a time. A message is formatted on the stack: its one allocation is the
/// line handed to the log, and Raylib calls only for warnings and worse, never in a steady frame.
/// </summary>
public static unsafe class RaylibTrace
{
    /// <summary>The longest message kept whole; Raylib's own are well under it.</summary>
    private const int LongestMessage = 512;

    /// <summary>How many of the last warnings are kept, to be shown when the window can't be opened.</summary>
    private const int KeptWarnings = 8;

    private static readonly Lock Keeping = new();
    private static readonly Queue<string> Recent = new(KeptWarnings);
    private static volatile DebugLog? sink;

    /// <summary>
    /// Sends Raylib's messages from <see cref="TraceLogLevel.Warning"/> up to <paramref name="log"/>;
    /// before any other Raylib call, so that none reaches standard output on its own.
    /// </summary>
    public static void RouteTo(DebugLog log)
    {
        sink = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Received);
    }

    /// <summary>The last few of Raylib's warnings, oldest first: why the graphics system refused a window, say.</summary>
    public static string[] LastMessages()
    {
        lock (Keeping)
        {
            return [.. Recent];
        }
    }

    /// <summary>The line the log gets for one of Raylib's messages.</summary>
    public static string Line(TraceLogLevel level, string message) => $"raylib {Name(level)}: {message}";

    private static string Name(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Received(int level, sbyte* format, sbyte* arguments)
    {
        // Nothing may be thrown back into Raylib's C code.
        try
        {
            var text = stackalloc byte[LongestMessage];
            var written = Format(text, LongestMessage, format, arguments);
            var length = written < 0 ? 0 : Math.Min(written, LongestMessage - 1);
            var message = Encoding.UTF8.GetString(text, length);
            var traceLevel = (TraceLogLevel)level;
            var line = Line(traceLevel, message);
            if (traceLevel >= TraceLogLevel.Error)
            {
                sink?.Write(line);
                return;
            }

            lock (Keeping)
            {
                if (Recent.Count == KeptWarnings)
                {
                    Recent.Dequeue();
                }

                Recent.Enqueue(line);
            }

            sink?.WriteDetail(line);
        }
        catch (Exception)
        {
            // A message lost is better than a crash in the graphics library.
        }
    }

    /// <summary>C's vsnprintf, for the format and the argument list exactly as Raylib hands them over.</summary>
    [DllImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static extern int Format(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
