using System.Drawing;
using System.Globalization;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Where the window was and how large, in the desktop's screen coordinates, and whether it covered the
/// whole screen: kept when the game ends so that the next start opens it as it was left. Stored as the
/// text "540x960+120+80", with " fullscreen" after it when it was; the position's signs are the
/// coordinates' own (a screen left of the first one has negative x).
/// </summary>
public readonly record struct WindowPlacement(Rectangle Bounds, bool FullScreen)
{
    public const string SettingKey = "window";

    /// <summary>No desktop is wider or taller than this; a larger figure is a damaged or edited file.</summary>
    public const int MaxCoordinate = 100_000;

    private const string FullScreenWord = "fullscreen";

    /// <summary>The placement a stored text describes, or null (with the reason) when it can't be one.</summary>
    public static WindowPlacement? Parse(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var words = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var fullScreen = words.Length == 2 && words[1] == FullScreenWord;
        if (words.Length > 2 || (words.Length == 2 && !fullScreen))
        {
            problem = "is not a size and position such as 540x960+120+80";
            return null;
        }

        var geometry = words[0];
        var cross = geometry.IndexOf('x', StringComparison.Ordinal);
        var firstSign = geometry.IndexOf('+', StringComparison.Ordinal);
        var secondSign = firstSign < 0 ? -1 : geometry.IndexOf('+', firstSign + 1);
        if (cross <= 0 || firstSign <= cross || secondSign <= firstSign
            || !Number(geometry[..cross], out var width)
            || !Number(geometry[(cross + 1)..firstSign], out var height)
            || !Number(geometry[(firstSign + 1)..secondSign], out var x)
            || !Number(geometry[(secondSign + 1)..], out var y))
        {
            problem = "is not a size and position such as 540x960+120+80";
            return null;
        }

        if (width <= 0 || height <= 0)
        {
            problem = "has no area";
            return null;
        }

        return new WindowPlacement(new Rectangle(x, y, width, height), fullScreen);
    }

    /// <summary>
    /// This placement moved and, where need be, made smaller so that it lies on one of the
    /// <paramref name="screens"/>: the one it overlaps most, or the first when it overlaps none (a screen
    /// unplugged since). Never smaller than <paramref name="minimum"/>, unless the screen is.
    /// </summary>
    public WindowPlacement OntoScreens(IReadOnlyList<Rectangle> screens, Size minimum)
    {
        if (screens.Count == 0)
        {
            return this;
        }

        var screen = screens[0];
        var most = -1L;
        foreach (var candidate in screens)
        {
            var overlap = Rectangle.Intersect(candidate, Bounds);
            var area = (long)overlap.Width * overlap.Height;
            if (area > most)
            {
                (screen, most) = (candidate, area);
            }
        }

        var width = Math.Clamp(Bounds.Width, Math.Min(minimum.Width, screen.Width), screen.Width);
        var height = Math.Clamp(Bounds.Height, Math.Min(minimum.Height, screen.Height), screen.Height);
        var x = Math.Clamp(Bounds.X, screen.X, screen.Right - width);
        var y = Math.Clamp(Bounds.Y, screen.Y, screen.Bottom - height);
        return this with { Bounds = new Rectangle(x, y, width, height) };
    }

    public override string ToString()
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{Bounds.Width}x{Bounds.Height}+{Bounds.X}+{Bounds.Y}");
        return FullScreen ? text + " " + FullScreenWord : text;
    }

    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && value is >= -MaxCoordinate and <= MaxCoordinate;
}
