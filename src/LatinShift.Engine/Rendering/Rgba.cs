namespace LatinShift.Engine.Rendering;

/// <summary>A material colour: red, green, blue and alpha, each from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba White = new(1f, 1f, 1f, 1f);
    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);

    public Rgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the # is optional); anything else gives opaque black.</summary>
    public static Rgba FromHex(string text)
    {
        var digits = text.StartsWith('#') ? text[1..] : text;
        if (digits.Length == 6)
        {
            digits += "FF";
        }

        if (digits.Length != 8 || !uint.TryParse(digits, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            return new Rgba(0f, 0f, 0f, 1f);
        }

        return new Rgba((v >> 24) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }
}
