using System.Text;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Storage;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Commands;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Settings;

namespace LatinShift.Game.Cards.Settings;

/// <summary>
/// The settings card, opened from the menu. The switches are stored the moment they are clicked; the
/// player name and the leaderboard server are edited in place and stored when the card closes, and the
/// leaderboard takes the new name at once. An empty name means the computer's account name, as when none
/// was ever chosen. The server is the game's online play, taken on at once (nothing for local play); a
/// text that is not an http or https address is not stored, and the card says why instead of closing. A
/// new address is kept only once a leaderboard server has answered there; when none does, the card says
/// what it found and keeps the address only if Done is asked for again.
/// Typing goes into the field clicked last (Tab goes to the other; Ctrl+V pastes); Done or Enter close
/// the card, and so do a click beside it and the back key, which drop a server's text that is no address.
/// </summary>
public sealed class SettingsCard : Card
{
    public const string TitleText = "Settings";
    public const string NameLabel = "Player name on the leaderboards";
    public const string ServerLabel = "Leaderboard server for online play";
    public const string DoneText = "Done";
    public const string ServerHint = "Empty: every game stays on this computer";
    public const string Checking = "Checking that a leaderboard server answers there…";
    public const string KeepAnyway = " Done again keeps it anyway.";

    /// <summary>The longest server address the field takes.</summary>
    public const int MaxServerLength = 200;

    public static SettingsCard? instance;

    public SettingsHooks hooks = SettingsHooks.None;
    public TextField name = null!;
    public TextField server = null!;
    public TextLabel nameHint = null!;
    public TextLabel serverNote = null!;

    // The address being checked now, the one that may be kept (a server answered there, or the player
    // asked again after none did), and the one at which no leaderboard server answered.
    private string? checking;
    private string? cleared;
    private string? unanswered;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>The hint under the name's field: whose name an empty field means.</summary>
    public static string EmptyNameHint(string accountName) => "Empty: you play as " + accountName;

    /// <summary>The field typing goes to: <see cref="SettingsRow.PlayerName"/> or <see cref="SettingsRow.Server"/>.</summary>
    public SettingsRow Focus => server.focused ? SettingsRow.Server : SettingsRow.PlayerName;

    /// <summary>Why the card did not close: the server's text is no address; null once it is edited again.</summary>
    public string? ServerProblem { get; private set; }

    /// <summary>The line under the server's field: what is wrong with it, or what empty means.</summary>
    public string ServerNote => ServerProblem ?? ServerHint;

    private StoredSettings Stored => Runtime.Platform.Settings;

    private string StoredServer => Stored.GetString(ServerAddress.SettingKey)?.Trim() ?? "";

    private string StoredName => Stored.GetString(PlayerName.Key)?.Trim() ?? "";

    /// <summary>Sets the fields up for what they take; the card is built closed, before its first frame.</summary>
    public void Configure()
    {
        name.maxLength = PlayerName.MaxLength;
        server.maxLength = MaxServerLength;
        server.accepts = static rune => !Rune.IsWhiteSpace(rune);
        server.edited = () =>
        {
            ServerProblem = null;
            checking = null;
            unanswered = null;
            ShowNote();
        };
        name.box.GetComponent<Button>()!.clicked = () => FocusOn(SettingsRow.PlayerName);
        server.box.GetComponent<Button>()!.clicked = () => FocusOn(SettingsRow.Server);
    }

    /// <summary>Opens the card with the name and the server as stored, typing going to the name.</summary>
    public void Open()
    {
        name.SetText(StoredName);
        server.SetText(StoredServer);
        ServerProblem = null;
        checking = null;
        cleared = null;
        unanswered = null;
        ShowNote();
        nameHint.Text = EmptyNameHint(hooks.AccountName());
        OpenCard();
        FocusOn(SettingsRow.PlayerName);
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

        var address = server.Text.Trim();
        if (address.Length > 0 && ServerAddress.From(address) is null)
        {
            ServerProblem = ServerAddress.NotAnAddress;
            ShowNote();
            FocusOn(SettingsRow.Server);
            return;
        }

        if (Unchecked(address))
        {
            return;
        }

        CloseCard();
        var chosen = name.Text.Trim();
        if (chosen != StoredName)
        {
            Stored.SetString(PlayerName.Key, chosen);
            hooks.NameChanged?.Invoke();
        }

        // After the name, which a new server's sign-in takes with it.
        if (address != StoredServer)
        {
            Stored.SetString(ServerAddress.SettingKey, address);
            hooks.ServerChanged?.Invoke(ServerAddress.From(address));
        }
    }

    /// <summary>The back key or a click beside the card: closes it whatever it holds; a server's text that is no address, or one not answered at, is dropped and the stored one kept.</summary>
    public override void Leave()
    {
        // Leaving is not asking again: an address no leaderboard server has answered at is not kept either.
        var address = server.Text.Trim();
        if ((address.Length > 0 && ServerAddress.From(address) is null) || NeedsCheck(address))
        {
            server.SetText(StoredServer);
        }

        Close();
    }

    private bool NeedsCheck(string address) =>
        address.Length > 0 && address != StoredServer && hooks.CheckServer is not null && address != cleared;

    /// <summary>
    /// True while the new address may not be kept yet: its check starts (or is still going), or it found no
    /// leaderboard server and the player has not asked again. Asking again after that keeps it.
    /// </summary>
    private bool Unchecked(string address)
    {
        if (!NeedsCheck(address))
        {
            return false;
        }

        if (address == unanswered)
        {
            cleared = address;
            return false;
        }

        if (checking == address)
        {
            return true;
        }

        checking = address;
        ServerProblem = Checking;
        ShowNote();
        hooks.CheckServer!(ServerAddress.From(address)!, problem =>
        {
            if (checking != address || !IsOpen)
            {
                return;
            }

            checking = null;
            if (problem is null)
            {
                cleared = address;
                ServerProblem = null;
                Close();
                return;
            }

            unanswered = address;
            ServerProblem = problem + KeepAnyway;
            ShowNote();
            FocusOn(SettingsRow.Server);
        });
        return true;
    }

    /// <summary>Typing goes to <paramref name="field"/> from now on.</summary>
    public void FocusOn(SettingsRow field)
    {
        if (field is SettingsRow.PlayerName or SettingsRow.Server)
        {
            name.focused = field == SettingsRow.PlayerName;
            server.focused = field == SettingsRow.Server;
            if (KeyboardFocus.instance is { } focus && GameObject.ActiveInHierarchy)
            {
                // Quietly: a click puts the focus there without showing the ring.
                focus.Follow((field == SettingsRow.Server ? server : name).box);
            }
        }
    }

    /// <summary>Whether a switch of the card is on, as stored.</summary>
    public bool IsOn(SettingsRow row) => row switch
    {
        SettingsRow.PauseOnFocusLoss => Stored.GetFloat(PauseController.PauseOnFocusLossKey, 1f) != 0f,
        SettingsRow.ConflictMarks => ConflictMarks.IsOn(Stored),
        SettingsRow.Banner => Stored.GetFloat(BannerSetting.Key, 1f) != 0f,
        _ => false,
    };

    public void Toggle(SettingsRow row)
    {
        var key = row switch
        {
            SettingsRow.PauseOnFocusLoss => PauseController.PauseOnFocusLossKey,
            SettingsRow.ConflictMarks => ConflictMarks.SettingKey,
            SettingsRow.Banner => BannerSetting.Key,
            _ => null,
        };
        if (key is not null)
        {
            Stored.SetFloat(key, IsOn(row) ? 0f : 1f);
        }
    }

    /// <summary>
    /// Every key is the card's while it is open: text goes to the field in focus, Tab and the arrows move
    /// the focus over the fields, the switches and Done (Enter or Space acts on a switch or on Done), and
    /// Enter in a field closes the card.
    /// </summary>
    public override void OnKeys(KeyboardInput keys)
    {
        Typing()?.TypeAll(keys.Text);
        var presses = keys.Presses;
        for (var i = 0; i < presses.Count && IsOpen; i++)
        {
            var press = presses[i];
            if (Typing()?.Edit(press) == true || KeyboardFocus.instance?.Navigate(press, GameObject) == true)
            {
                continue;
            }

            if (press.Key == Key.Enter && !press.Alt)
            {
                Close();
            }
        }
    }

    /// <summary>The field typing goes to: the one clicked or tabbed to last, none while the focus is on a switch or Done.</summary>
    private TextField? Typing() => name.focused ? name : server.focused ? server : null;

    private void ShowNote()
    {
        serverNote.Text = ServerNote;
        serverNote.Color = ServerProblem is null || ServerProblem == Checking ? Palette.MutedInk : Palette.Accent;
    }
}
