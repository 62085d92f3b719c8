using System.Globalization;

namespace LatinShift.Server.Connections;

/// <summary>The process's limit of open files, which every connection, database file and socket counts against.</summary>
public static class OpenFileLimit
{
    /// <summary>The soft limit from /proc/self/limits; null where the system does not say (not Linux) or sets none.</summary>
    public static long? Soft(string limitsFile = "/proc/self/limits")
    {
        try
        {
            foreach (var line in File.ReadLines(limitsFile))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    continue;
                }

                var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }
}
