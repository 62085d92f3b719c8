namespace LatinShift.Desktop.Launch;

/// <summary>
/// Tells before the window is opened whether there is any screen to open it on, so that a game started
/// over a plain terminal session says so in one line instead of failing inside the graphics library.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when one can (or the platform always has a screen).</summary>
    public static string? MissingDisplay(bool isLinux, Func<string, string?> variable)
    {
        if (!isLinux || Set(variable("DISPLAY")) || Set(variable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "LatinShift needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set.";
    }

    public static string? MissingDisplay() => MissingDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable);

    private static bool Set(string? value) => !string.IsNullOrWhiteSpace(value);
}
