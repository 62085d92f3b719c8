namespace LatinShift.Desktop.Window;

/// <summary>
/// Variables of the C library's environment that the game sets only while its window opens: requests
/// the window library and the renderer read as they start (the renderer's threads, the compose table's
/// cache, the framebuffer configurations). They are all taken back together once the window is open, so
/// that programs the game starts later (the browser a tip opens) get the player's environment. Callers
/// set only what the player left unset, so nothing of the player's is ever taken back.
/// </summary>
public sealed class WindowOpeningVariables(Action<string, string> set, Action<string> unset)
{
    private readonly List<string> setHere = [];

    /// <summary>The game's own environment. Changed only while no other thread of the game runs.</summary>
    public static WindowOpeningVariables Process { get; } = new(NativeEnvironment.Set, NativeEnvironment.Unset);

    public void Set(string name, string value)
    {
        set(name, value);
        if (!setHere.Contains(name))
        {
            setHere.Add(name);
        }
    }

    /// <summary>Once the window is open and no other thread of the game's start still runs.</summary>
    public void Release()
    {
        foreach (var name in setHere)
        {
            unset(name);
        }

        setHere.Clear();
    }
}
