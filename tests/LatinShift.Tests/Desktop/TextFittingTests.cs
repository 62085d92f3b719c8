using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Engine.Diagnostics;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// A text made smaller to fit its box fits it as the real font measures it: glyphs hinted at whole pixel
/// sizes are not exactly as much narrower as the height is smaller, which once left the tip banner's
/// headline running past its strip at 800 × 400.
/// </summary>
public sealed class TextFittingTests
{
    private static readonly FontFiles DejaVu = FontLocator.Find(null, File.Exists, [("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")]);

    public static TheoryData<string, float, bool> Texts => new()
    {
        { "New here? Learn the moves in How to play", 15f, true },
        { "Statistics and replays", 22f, true },
        { "Slide rows and columns until no number repeats.", 14f, false },
        { "Zoë Ångström-Øverli", 19f, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Texts))]
    public void A_fitted_height_measures_within_the_width_at_every_width(string text, float height, bool bold)
    {
        Skip.If(DejaVu.Regular is null, "DejaVu Sans is not installed.");
        using var fonts = FontLibrary.Create(DejaVu, new DebugLog(), windowOpen: false);
        var canvas = new RaylibCanvas(fonts);
        var natural = canvas.MeasureText(text, height, bold);
        for (var width = natural * 0.3f; width < natural * 1.1f; width += 0.7f)
        {
            var fitted = TextFitting.HeightToFit(canvas, text, height, width, bold);
            var measured = canvas.MeasureText(text, fitted, bold);
            Assert.True(measured <= width * 1.0001f, $"at {width:0.0} px: {fitted:0.00} px high measures {measured:0.0} px");
            Assert.True(fitted <= height, $"at {width:0.0} px: {fitted:0.00} px is above the {height} px asked for");

            // Not much smaller than needed: two pixels more would no longer fit (at a few pixels high, hinting
            // makes a size now and then narrower than the one below it would suggest).
            Assert.True(fitted >= height || canvas.MeasureText(text, fitted + 2f, bold) > width, $"at {width:0.0} px: {fitted:0.00} px is smaller than needed");
        }
    }

    [Theory]
    [InlineData(100f, 20f)]
    [InlineData(50f, 10f)]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]
    public void On_a_canvas_that_scales_exactly_the_height_is_scaled_once(float maxWidth, float expected)
    {
        // Ten characters, each half as wide as high: 100 pixels at 20.
        var canvas = new RecordingCanvas(new System.Numerics.Vector2(540, 960), 90f);
        Assert.Equal(expected, TextFitting.HeightToFit(canvas, "abcdefghij", 20f, maxWidth), 3);
    }
}
