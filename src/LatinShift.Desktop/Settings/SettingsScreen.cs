using System.Globalization;
using System.Text;
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Desktop.Services.Online;
using LatinShift.Engine.Storage;
using LatinShift.Game.Commands;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Settings;

namespace LatinShift.Desktop.Settings;

/// <summary>
/// What the settings card shows and changes. The switches are stored the moment they are clicked; the
/// player name and the leaderboard server are edited in place and stored when the card closes, and the
/// leaderboard takes the new name at once. An empty name means the computer's account name, as when none
/// was ever chosen. The server is the game's online play, taken on at once (nothing for local play); a
/// text that is not an http or https address is not stored, and the card says why instead of closing.
/// </summary>
/// <param name="serverChanged">Told of the new server (null: local play) once it is stored.</param>
public sealed class SettingsScreen(StoredSettings settings, Func<string> accountName, Action? nameChanged = null, Action<Uri?>? serverChanged = null) : ISettingsCard
{
    /// <summary>The longest name the field takes, in characters as the player sees them; the leaderboard shows no more.</summary>
    public const int MaxNameLength = ShownName.MaxLength;

    /// <summary>The longest server address the field takes.</summary>
    public const int MaxServerLength = 200;

    public const string ServerHint = "Empty: every game stays on this computer";

    private readonly StringBuilder name = new();
    private readonly StringBuilder server = new();
    private string shownName = "";
    private string shownServer = "";

    public bool IsOpen { get; private set; }

    /// <summary>The name being edited; the same string from frame to frame until it is edited.</summary>
    public string Name => shownName;

    /// <summary>The server's address being edited.</summary>
    public string Server => shownServer;

    /// <summary>The field that typing goes to: <see cref="SettingsRow.PlayerName"/> or <see cref="SettingsRow.Server"/>.</summary>
    public SettingsRow Focus { get; private set; } = SettingsRow.PlayerName;

    /// <summary>Why the card did not close: the server's text is no address; null once it is edited again.</summary>
    public string? ServerProblem { get; private set; }

    /// <summary>The line under the server's field: what is wrong with it, or what empty means.</summary>
    public string ServerNote => ServerProblem ?? ServerHint;

    /// <summary>What an empty name stands for: the account name the game signs in with by default.</summary>
    public string AccountName => accountName();

    public void Open()
    {
        name.Clear();
        name.Append(settings.GetString(LocalGameServices.PlayerNameKey)?.Trim() ?? "");
        shownName = name.ToString();
        server.Clear();
        server.Append(StoredServer);
        shownServer = server.ToString();
        Focus = SettingsRow.PlayerName;
        ServerProblem = null;
        IsOpen = true;
    }

    /// <summary>
    /// Stores the name and the server (those that changed) and closes the card; a server's text that is
    /// no address keeps the card open, with the reason under the field and the typing going there.
    /// </summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        var address = shownServer.Trim();
        if (address.Length > 0 && ServerAddress.From(address) is null)
        {
            ServerProblem = ServerAddress.NotAnAddress;
            Focus = SettingsRow.Server;
            return;
        }

        IsOpen = false;
        var chosen = name.ToString().Trim();
        if (chosen != (settings.GetString(LocalGameServices.PlayerNameKey)?.Trim() ?? ""))
        {
            settings.SetString(LocalGameServices.PlayerNameKey, chosen);
            nameChanged?.Invoke();
        }

        // After the name, which a new server's sign-in takes with it.
        if (address != StoredServer)
        {
            settings.SetString(ServerAddress.SettingKey, address);
            serverChanged?.Invoke(ServerAddress.From(address));
        }
    }

    /// <summary>The back key: closes the card whatever it holds; a server's text that is no address is dropped and the stored one kept.</summary>
    public void Leave()
    {
        if (ServerAddress.From(shownServer) is null && shownServer.Trim().Length > 0)
        {
            server.Clear();
            server.Append(StoredServer);
            shownServer = server.ToString();
        }

        Close();
    }

    /// <summary>Typing goes to <paramref name="field"/> from now on.</summary>
    public void FocusOn(SettingsRow field)
    {
        if (field is SettingsRow.PlayerName or SettingsRow.Server)
        {
            Focus = field;
        }
    }

    /// <summary>Tab: typing goes to the other field.</summary>
    public void NextField() => Focus = Focus == SettingsRow.PlayerName ? SettingsRow.Server : SettingsRow.PlayerName;

    /// <summary>Whether a switch of the card is on, as stored.</summary>
    public bool IsOn(SettingsRow row) => row switch
    {
        SettingsRow.PauseOnFocusLoss => settings.GetFloat(PauseController.PauseOnFocusLossKey, 1f) != 0f,
        SettingsRow.ConflictMarks => ConflictMarks.IsOn(settings),
        SettingsRow.Banner => settings.GetFloat(LocalAdvertising.EnabledKey, 1f) != 0f,
        _ => false,
    };

    public void Toggle(SettingsRow row)
    {
        var key = row switch
        {
            SettingsRow.PauseOnFocusLoss => PauseController.PauseOnFocusLossKey,
            SettingsRow.ConflictMarks => ConflictMarks.SettingKey,
            SettingsRow.Banner => LocalAdvertising.EnabledKey,
            _ => null,
        };
        if (key is not null)
        {
            settings.SetFloat(key, IsOn(row) ? 0f : 1f);
        }
    }

    /// <summary>
    /// Adds typed text to the field in focus: control characters are dropped, and nothing past
    /// <see cref="MaxNameLength"/> (or <see cref="MaxServerLength"/>).
    /// </summary>
    public void Type(string text)
    {
        if (Focus == SettingsRow.Server)
        {
            TypeServer(text);
            return;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                continue;
            }

            var longer = name.ToString() + rune.ToString();
            if (new StringInfo(longer).LengthInTextElements > MaxNameLength)
            {
                return;
            }

            name.Append(rune.ToString());
            shownName = name.ToString();
        }
    }

    /// <summary>Takes away the last character as the player sees it (an accented letter goes whole).</summary>
    public void Backspace()
    {
        var field = Focus == SettingsRow.Server ? server : name;
        var starts = StringInfo.ParseCombiningCharacters(field.ToString());
        if (starts.Length > 0)
        {
            field.Length = starts[^1];
            Edited();
        }
    }

    private string StoredServer => settings.GetString(ServerAddress.SettingKey)?.Trim() ?? "";

    private void TypeServer(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune) || server.Length + rune.Utf16SequenceLength > MaxServerLength)
            {
                continue;
            }

            server.Append(rune.ToString());
        }

        Edited();
    }

    private void Edited()
    {
        if (Focus == SettingsRow.Server)
        {
            shownServer = server.ToString();
            ServerProblem = null;
        }
        else
        {
            shownName = name.ToString();
        }
    }
}
