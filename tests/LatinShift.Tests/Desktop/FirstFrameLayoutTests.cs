using System.Numerics;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Desktop.Window;
using LatinShift.Engine.Diagnostics;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// The first frame is laid out before the window exists, so that the fonts it shows are rasterised while
/// the window is being made: the frame then drawn at that size must find every one of them waiting.
/// </summary>
public sealed class FirstFrameLayoutTests : IDisposable
{
    private readonly MainScreenFixture screens = new();

    public void Dispose() => screens.Dispose();

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1060, 600)]
    public void The_first_frame_at_the_windows_size_finds_all_its_fonts_rasterised_before_the_window(int width, int height)
    {
        var files = FontLocator.Find(null, File.Exists, [("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")]);
        Skip.If(files.Regular is null, "DejaVu Sans is not installed.");
        var game = screens.Open();
        var overlays = new OverlayStack();
        var router = new InputRouter(game.Runtime.Input, game.Runtime.Camera, overlays);
        using var fonts = FontLibrary.Create(files, new DebugLog(), windowOpen: false);
        var size = new Vector2(width, height);

        FirstFrameLayout.Prepare(game.Runtime, router, overlays, fonts, size);
        var rasterised = fonts.LoadedSizes;

        // The window's first frame measures the same walk as drawing does, at the same size.
        var canvas = new RaylibCanvas(fonts) { ScreenSize = size, PixelsPerUnit = game.Runtime.Camera.PixelsPerUnit };
        new FrameSignature(canvas).Of(game.Runtime, overlays);
        Assert.InRange(rasterised, 3, 40);
        Assert.Equal(rasterised, fonts.LoadedSizes);

        // A window that comes out another size lays itself out again and rasterises what it lacks.
        game.Runtime.Camera.ScreenSize = size * 1.5f;
        game.Runtime.Frame();
        var larger = new RaylibCanvas(fonts) { ScreenSize = size * 1.5f, PixelsPerUnit = game.Runtime.Camera.PixelsPerUnit };
        new FrameSignature(larger).Of(game.Runtime, overlays);
        Assert.True(fonts.LoadedSizes > rasterised);
    }
}
