namespace LatinShift.Game.Settings;

/// <summary>The stored setting naming the leaderboard server; without it the game is local.</summary>
public static class ServerAddress
{
    public const string SettingKey = "leaderboard_server";

    /// <summary>What the settings card says of a text that names no server.</summary>
    public const string NotAnAddress = "Not a server address: it begins with http:// or https://";

    /// <summary>The server's address from the setting's text; null for none, or for a text that is not an http(s) address.</summary>
    public static Uri? From(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        return uri;
    }
}
