using System.Globalization;

namespace LatinShift.Engine.Diagnostics;

/// <summary>How numbers become text in labels and log lines.</summary>
public static class NumberText
{
    /// <summary>Plain decimal: 7, 12, -3.</summary>
    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>At least two digits with a leading zero: 05, 59, 123.</summary>
    public static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>A float in the general format with at most 7 significant digits, in the current culture: 61.54, 0.3.</summary>
    public static string Float(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    public static string Bool(bool value) => value ? "True" : "False";
}
