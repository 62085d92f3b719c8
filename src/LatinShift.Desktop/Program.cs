using LatinShift.Desktop.Diagnostics;
using LatinShift.Desktop.History;
using LatinShift.Desktop.Launch;
using LatinShift.Desktop.Memory;
using LatinShift.Desktop.Storage;
using LatinShift.Desktop.Window;

namespace LatinShift.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartUpClock.Begin();

        // Before any other thread runs: the C library's environment is not safe to change beside readers.
        SoftwareRasterizerThreads.Choose();
        ComposeTableCache.Choose();
        GlibcHeap.ShareOneArena();
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"LatinShift: {error}. {LaunchOptions.Usage}");
            return 2;
        }

        if (options.ShowUsage)
        {
            Console.WriteLine(LaunchOptions.Help(DataFolders.FromEnvironment()));
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(LaunchOptions.Version);
            return 0;
        }

        if (options.ExportHistory is { } destination)
        {
            return HistoryExport.Run(DataFolders.FromEnvironment(), destination, Console.Out, Console.Error);
        }

        if (options.ExportIcon is { } iconFile)
        {
            return IconExport.Run(iconFile, Console.Out, Console.Error);
        }

        // Checked before any graphics call: without a display the graphics library can only fail obscurely.
        if (DisplayCheck.MissingDisplay() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 1;
        }

        // Still the only thread of the game: the environment may change.
        FramebufferConfigurations.Choose(X11Display.ScreenDepth);

        return GameHost.Play(options, DataFolders.FromEnvironment(), Console.Out, Console.Error);
    }
}
