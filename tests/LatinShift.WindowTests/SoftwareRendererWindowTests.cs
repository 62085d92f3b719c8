using LatinShift.Desktop.Window;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// On Mesa's software renderer the game rasterises on its drawing thread instead of starting a thread a
/// core, unless the player set the renderer's thread count; the game plays the same either way.
/// </summary>
public sealed class SoftwareRendererWindowTests
{
    [SkippableTheory]
    [InlineData(null, 0)]
    [InlineData("2", 2)]
    public void The_software_renderer_runs_the_rasteriser_threads_asked_for(string? playerSetting, int rasterisers)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/proc is Linux's.");
        using var session = WindowSession.StartWith(new Dictionary<string, string?> { [SoftwareRasterizerThreads.Variable] = playerSetting }, "--seed", "3");
        var renderer = session.Game.WaitForLine("Renderer", WindowSession.Patience);
        Skip.IfNot(renderer.Contains("llvmpipe", StringComparison.Ordinal), $"Not drawn by llvmpipe: {renderer}");

        // A game started and a line dragged: the renderer has drawn the board and a moving line.
        session.Window.Tap("5");
        session.Game.WaitForLine("HighLight", WindowSession.Patience);
        var threads = Directory.GetDirectories($"/proc/{session.Game.Id}/task")
            .Select(task => File.ReadAllText(Path.Combine(task, "comm")).Trim())
            .ToArray();

        Assert.Equal(rasterisers, threads.Count(name => name.StartsWith("llvmpipe-", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Mesa names on standard error every driver option given through the environment, unless told to be
    /// silent: so the line shows whether the game's option reached the renderer, and that a player's own
    /// choices are left as they were.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null, false)]
    [InlineData(null, "1", true)]
    [InlineData("true", null, true)]
    public void Ten_bit_configurations_are_left_out_quietly_unless_the_player_chose(string? playersOption, string? playersMessages, bool optionNamed)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && SoftwareRenderer.ExpectedDriver() is not null, "Not drawn by Mesa's software renderer.");
        using var session = WindowSession.StartWith(
            new Dictionary<string, string?>
            {
                [FramebufferConfigurations.TenBitOption] = playersOption,
                [FramebufferConfigurations.MesaMessages] = playersMessages,
            },
            "--seed", "3");

        var named = session.Game.Errors.Any(line => line.Contains($"option {FramebufferConfigurations.TenBitOption} overridden by environment", StringComparison.Ordinal));

        Assert.Equal(optionNamed, named);
    }
}
