using System.Drawing;
using System.Text;

namespace LatinShift.WindowTests.Support;

/// <summary>A picture of the whole X screen, taken with ImageMagick's import as a binary PPM.</summary>
public sealed class Screenshot
{
    private readonly byte[] pixels;

    private Screenshot(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Take(string display)
    {
        var ppm = Tools.Run(display, "import", "-window", "root", "-depth", "8", "ppm:-");
        return Parse(ppm);
    }

    /// <summary>The colour of one pixel, as "#RRGGBB".</summary>
    public string ColorAt(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return $"#{pixels[i]:X2}{pixels[i + 1]:X2}{pixels[i + 2]:X2}";
    }

    /// <summary>How light one pixel is, from 0 (black) to 1 (white), by the mean of its channels.</summary>
    public float Brightness(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (pixels[i] + pixels[i + 1] + pixels[i + 2]) / (3f * 255f);
    }

    /// <summary>Takes screenshots until one <paramref name="shows"/> what is expected or <paramref name="timeout"/> has passed; returns the last.</summary>
    public static Screenshot WaitFor(string display, Func<Screenshot, bool> shows, TimeSpan timeout)
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var shot = Take(display);
            if (shows(shot) || deadline.Elapsed > timeout)
            {
                return shot;
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Keeps <paramref name="area"/> of the picture (the game's window, say) as a binary PPM in the
    /// "screenshots" folder beside the tests, so that a run can be looked at afterwards; returns the path.
    /// </summary>
    public string Save(string name, Rectangle area)
    {
        area.Intersect(new Rectangle(0, 0, Width, Height));
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        var path = Path.Combine(folder, name + ".ppm");
        using var file = File.Create(path);
        file.Write(Encoding.ASCII.GetBytes($"P6\n{area.Width} {area.Height}\n255\n"));
        for (var y = area.Top; y < area.Bottom; y++)
        {
            file.Write(pixels, ((y * Width) + area.Left) * 3, area.Width * 3);
        }

        return path;
    }

    /// <summary>How many pixels of <paramref name="area"/> are exactly <paramref name="hex"/> ("#RRGGBB").</summary>
    public int Count(Rectangle area, string hex)
    {
        var r = Convert.ToByte(hex.Substring(1, 2), 16);
        var g = Convert.ToByte(hex.Substring(3, 2), 16);
        var b = Convert.ToByte(hex.Substring(5, 2), 16);
        var count = 0;
        for (var y = Math.Max(0, area.Top); y < Math.Min(Height, area.Bottom); y++)
        {
            for (var x = Math.Max(0, area.Left); x < Math.Min(Width, area.Right); x++)
            {
                var i = ((y * Width) + x) * 3;
                if (pixels[i] == r && pixels[i + 1] == g && pixels[i + 2] == b)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>How many pixels of <paramref name="area"/> differ between this picture and <paramref name="other"/> of the same screen.</summary>
    public int Differences(Screenshot other, Rectangle area)
    {
        var count = 0;
        for (var y = Math.Max(0, area.Top); y < Math.Min(Height, area.Bottom); y++)
        {
            for (var x = Math.Max(0, area.Left); x < Math.Min(Width, area.Right); x++)
            {
                var i = ((y * Width) + x) * 3;
                if (pixels[i] != other.pixels[i] || pixels[i + 1] != other.pixels[i + 1] || pixels[i + 2] != other.pixels[i + 2])
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Reads "P6 width height 255" followed by the RGB bytes.</summary>
    private static Screenshot Parse(byte[] ppm)
    {
        var position = 0;
        string Token()
        {
            while (char.IsWhiteSpace((char)ppm[position]))
            {
                position++;
            }

            var start = position;
            while (!char.IsWhiteSpace((char)ppm[position]))
            {
                position++;
            }

            return Encoding.ASCII.GetString(ppm, start, position - start);
        }

        if (Token() != "P6")
        {
            throw new InvalidDataException("import did not write a binary PPM");
        }

        var width = int.Parse(Token(), System.Globalization.CultureInfo.InvariantCulture);
        var height = int.Parse(Token(), System.Globalization.CultureInfo.InvariantCulture);
        if (Token() != "255")
        {
            throw new InvalidDataException("the PPM does not have 8-bit channels");
        }

        position++;
        return new Screenshot(width, height, ppm[position..(position + (width * height * 3))]);
    }
}
