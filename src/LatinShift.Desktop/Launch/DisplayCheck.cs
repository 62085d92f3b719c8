namespace LatinShift.Desktop.Launch;

/// <summary>
/// Tells before the window is opened whether there is a screen to open it on, so that a game started
/// over a plain terminal session, or pointed at a display that is gone, says so in one line instead of
/// failing inside the graphics library.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Why no window can be opened, or null when one can (or the platform always has a screen).
    /// <paramref name="connect"/> tries the X display the window would use and says what went wrong, if anything.
    /// </summary>
    public static string? MissingDisplay(bool isLinux, Func<string, string?> variable, Func<string?> connect)
    {
        if (!isLinux)
        {
            return null;
        }

        if (!Set(variable("DISPLAY")) && !Set(variable("WAYLAND_DISPLAY")))
        {
            return "LatinShift needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set.";
        }

        return connect();
    }

    public static string? MissingDisplay() =>
        MissingDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, X11Display.TryConnect);

    private static bool Set(string? value) => !string.IsNullOrWhiteSpace(value);
}
