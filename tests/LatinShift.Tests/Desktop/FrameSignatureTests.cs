/*
 * Checks that FrameSignature gives the same fingerprint for an unchanged screen and another one as
 * soon as something would be drawn differently. Each test takes a fingerprint of a GameHarness and
 * an OverlayStack, changes something or just lets frames pass, and compares it with a second one
 * from the same FrameSignature.
 */
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Window;
using LatinShift.Engine.Rendering;
using LatinShift.Tests.Performance;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Desktop;

public sealed class FrameSignatureTests
{
    /// <summary>
    /// Each change is made alone, and some are slight, such as a move of 0.01, so a fingerprint
    /// that rounds positions coarsely would fail.
    /// </summary>
    public static TheoryData<string, Action<GameHarness>> Changes => new()
    {
        { "a button moved", g => g.Find("Play5").Position += new Vector3(0.01f, 0f, 0f) },
        { "a label's text", g => g.Find("selectText").GetComponent<TextLabel>()!.Text = "Choose a size" },
        { "a colour", g => g.Find("Play4").Color = Rgba.White },
        { "an object hidden", g => g.Find("helpButton").SetActive(false) },
        { "a game started", g => MainBoard.Start(g, 3) },
    };

    [Fact]
    public void An_unchanged_screen_keeps_its_fingerprint()
    {
        var game = new GameHarness();
        var signature = new FrameSignature(new CountingCanvas());

        var first = signature.Of(game.Runtime, new OverlayStack());
        // Frames that pass without any change must not count as a difference.
        game.Frames(3);

        Assert.Equal(first, signature.Of(game.Runtime, new OverlayStack()));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Anything_drawn_differently_changes_the_fingerprint(string change, Action<GameHarness> make)
    {
        var game = new GameHarness();
        var signature = new FrameSignature(new CountingCanvas());
        var before = signature.Of(game.Runtime, new OverlayStack());

        make(game);
        // One frame runs so that the game has dealt with the change before the fingerprint is
        // taken.
        game.Frames(1);

        Assert.True(before != signature.Of(game.Runtime, new OverlayStack()), change);
    }

    [Theory]
    [InlineData("shown", false, "Tip")]
    [InlineData("given another caption", true, "Tip: drag a row")]
    public void What_an_overlay_shows_is_part_of_the_fingerprint(string change, bool visibleBefore, string caption)
    {
        var game = new GameHarness();
        var signature = new FrameSignature(new CountingCanvas());
        var overlays = new OverlayStack();
        var overlay = new PanelOverlay { IsVisible = visibleBefore };
        // The overlay is registered before the first fingerprint, so only its visibility or
        // caption can make the difference, not its arrival.
        overlays.Register(overlay);
        var before = signature.Of(game.Runtime, overlays);

        overlay.IsVisible = true;
        overlay.Caption = caption;

        // No frame runs in between: an overlay's state is read when the fingerprint is taken.
        Assert.True(before != signature.Of(game.Runtime, overlays), change);
    }
}
