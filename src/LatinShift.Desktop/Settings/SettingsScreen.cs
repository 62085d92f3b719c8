using System.Globalization;
using System.Text;
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Engine.Storage;
using LatinShift.Game.Commands;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Settings;

namespace LatinShift.Desktop.Settings;

/// <summary>
/// What the settings card shows and changes. The switches are stored the moment they are clicked; the
/// player name is edited in place and stored when the card closes, and the leaderboard takes the new
/// name at once. An empty name means the computer's account name, as when none was ever chosen.
/// </summary>
public sealed class SettingsScreen(StoredSettings settings, Func<string> accountName, Action? nameChanged = null) : ISettingsCard
{
    /// <summary>The longest name the field takes, in characters as the player sees them; the leaderboard shows no more.</summary>
    public const int MaxNameLength = ShownName.MaxLength;

    private readonly StringBuilder name = new();
    private string shownName = "";

    public bool IsOpen { get; private set; }

    /// <summary>The name being edited; the same string from frame to frame until it is edited.</summary>
    public string Name => shownName;

    /// <summary>What an empty name stands for: the account name the game signs in with by default.</summary>
    public string AccountName => accountName();

    public void Open()
    {
        name.Clear();
        name.Append(settings.GetString(LocalGameServices.PlayerNameKey)?.Trim() ?? "");
        shownName = name.ToString();
        IsOpen = true;
    }

    /// <summary>Stores the name (when it changed) and closes the card.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        var chosen = name.ToString().Trim();
        if (chosen != (settings.GetString(LocalGameServices.PlayerNameKey)?.Trim() ?? ""))
        {
            settings.SetString(LocalGameServices.PlayerNameKey, chosen);
            nameChanged?.Invoke();
        }
    }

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

    /// <summary>Adds typed text to the name: control characters are dropped, and nothing past <see cref="MaxNameLength"/>.</summary>
    public void Type(string text)
    {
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
        var text = name.ToString();
        var starts = StringInfo.ParseCombiningCharacters(text);
        if (starts.Length > 0)
        {
            name.Length = starts[^1];
            shownName = name.ToString();
        }
    }
}
