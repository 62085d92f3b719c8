using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// A game played without a leaderboard server keeps libraries it has no use for out of its memory: the
/// system's TLS library (only the online client talks to a server) and the locale data of the runtime
/// (every text of the game is culture-invariant); nor the older OpenGL library beside the GLX one the
/// window library opens. Each of them costs memory resident for the whole run.
/// </summary>
public sealed class MappedLibrariesWindowTests
{
    [SkippableTheory]
    [InlineData("libssl.so")]
    [InlineData("libcrypto.so")]
    [InlineData("libicui18n.so")]
    [InlineData("libGL.so")]
    public void A_local_game_maps_no_library_it_does_not_use(string library)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/proc is Linux's.");
        using var session = WindowSession.Start("--seed", "3");
        session.Window.Tap("5");
        session.Game.WaitForLine("HighLight", WindowSession.Patience);

        var mapped = File.ReadAllLines($"/proc/{session.Game.Id}/maps")
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(fields => fields.Length == 6)
            .Select(fields => Path.GetFileName(fields[5]))
            .Distinct()
            .ToArray();

        Assert.Contains(mapped, name => name.StartsWith("libraylib", StringComparison.Ordinal));
        Assert.DoesNotContain(mapped, name => name.StartsWith(library, StringComparison.Ordinal));
    }
}
