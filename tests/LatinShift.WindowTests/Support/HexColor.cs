using LatinShift.Engine.Rendering;

namespace LatinShift.WindowTests.Support;

/// <summary>The game's colours as a screenshot reports them, "#RRGGBB".</summary>
public static class HexColor
{
    public static string Of(Rgba color) =>
        $"#{Channel(color.R):X2}{Channel(color.G):X2}{Channel(color.B):X2}";

    private static int Channel(float value) => (int)MathF.Round(value * 255);
}
