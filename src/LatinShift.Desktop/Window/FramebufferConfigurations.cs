namespace LatinShift.Desktop.Window;

/// <summary>
/// Mesa's software renderer offers the window library 840 framebuffer configurations on an X screen,
/// 360 of them with 10 bits a colour, which a screen of depth 24 has no window for. The window library
/// reads 14 attributes of every configuration, twice, and Mesa looks the configuration up in its whole
/// list at every read, so reading them costs time as the square of their number, a noticeable part of
/// the window's opening. So where the software renderer will draw on such a screen, the game asks Mesa to
/// leave the 10-bit ones out with its driver option of that name, and quiets the line Mesa prints for an
/// option given that way (in Mesa's release builds "silent" changes nothing else). The window library
/// chooses the same 8-bit configuration as before. Both are taken back once the window is open; what
/// the player set themselves is kept.
/// </summary>
public static class FramebufferConfigurations
{
    public const string TenBitOption = "allow_rgb10_configs";
    public const string MesaMessages = "MESA_DEBUG";

    /// <summary>The variables to set: none unless the software renderer draws on a screen of depth 24 and the player chose nothing.</summary>
    public static IReadOnlyList<(string Name, string Value)> Choose(Func<string, string?> read, bool softwareRenderer, int? screenDepth)
    {
        if (!softwareRenderer || screenDepth != 24 || read(TenBitOption) is not null)
        {
            return [];
        }

        return read(MesaMessages) is null ? [(TenBitOption, "false"), (MesaMessages, "silent")] : [(TenBitOption, "false")];
    }

    /// <summary>
    /// Sets the variables while the window opens (Mesa reads its options as it starts; see
    /// <see cref="WindowOpeningVariables"/>); call before any other thread of the game starts.
    /// </summary>
    public static void Choose(int? screenDepth)
    {
        foreach (var (name, value) in Choose(Environment.GetEnvironmentVariable, SoftwareRenderer.ExpectedDriver() is not null, screenDepth))
        {
            WindowOpeningVariables.Process.Set(name, value);
        }
    }
}
