using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Commands;

/// <summary>
/// Fair pause: while paused the board is covered by the "Paused" card, the clock stands still and no key
/// or click reaches the tiles. The player pauses with P or Space; the game pauses by itself when the
/// window loses the focus or is minimised (unless the setting says not to) and while something covers
/// the screen, such as an opened tip. Only the player resumes, with P, Space or a click on the card, so
/// coming back to the window never starts the clock behind the player's back. The keys card covers the
/// board too: opened on a running game it pauses it, and closing it again goes on.
/// </summary>
public sealed class PauseController : Component
{
    /// <summary>Stored setting: 1 pauses the game when the window loses the focus (the default), 0 does not.</summary>
    public const string PauseOnFocusLossKey = "pause_on_focus_loss";

    public static PauseController? instance;

    /// <summary>The card over the board while paused.</summary>
    public SceneObject pauseCard = null!;

    /// <summary>The card listing every key.</summary>
    public SceneObject keysCard = null!;

    /// <summary>The roots drawn over the tiles, bottom first: they are kept above every tile a new game makes.</summary>
    public SceneObject[] onTop = [];

    /// <summary>A line on the "Paused" card that says what happened while the game waited; hidden when there is nothing to say.</summary>
    public SceneObject? pauseNote;

    public bool isPaused;
    public bool keysShown;

    private bool pausedForKeys;

    /// <summary>True while a game stands paused: its clock and its board wait.</summary>
    public static bool Holds => instance is { isPaused: true, IsDestroyed: false };

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public bool PauseOnFocusLoss
    {
        get
        {
            var settings = Runtime.Platform.Settings;
            return !settings.HasKey(PauseOnFocusLossKey) || settings.GetFloat(PauseOnFocusLossKey, 1f) != 0f;
        }

        set => Runtime.Platform.Settings.SetFloat(PauseOnFocusLossKey, value ? 1f : 0f);
    }

    /// <summary>P or Space: pauses a running game, or goes on with a paused one.</summary>
    public void TogglePause()
    {
        if (isPaused)
        {
            Resume();
        }
        else if (Running())
        {
            isPaused = true;
        }
    }

    /// <summary>Pauses the game with <paramref name="note"/> on the card, until the player goes on.</summary>
    public void PauseWithNote(string? note)
    {
        isPaused = true;
        if (pauseNote?.GetComponent<LatinShift.Engine.Rendering.TextLabel>() is { } label)
        {
            label.Text = note ?? string.Empty;
            pauseNote.SetActive(note is not null);
        }
    }

    public void Resume()
    {
        pauseNote?.SetActive(false);
        isPaused = false;
        pausedForKeys = false;
    }

    /// <summary>? or F1: shows the keys card, or hides it again.</summary>
    public void ToggleKeys()
    {
        keysShown = !keysShown;
        if (keysShown && Running() && !isPaused)
        {
            isPaused = true;
            pausedForKeys = true;
        }
        else if (!keysShown && pausedForKeys)
        {
            Resume();
        }
    }

    public override void OnFrame()
    {
        if (!Running())
        {
            isPaused = false;
            pausedForKeys = false;
        }
        else if (MustPauseByItself())
        {
            isPaused = true;
            pausedForKeys = false;
        }

        pauseCard.SetActive(isPaused && !keysShown);
        keysCard.SetActive(keysShown);
        KeepOnTop();
    }

    private bool MustPauseByItself()
    {
        var input = Runtime.Input;
        return input.Covered || (!input.WindowActive && PauseOnFocusLoss);
    }

    private static bool Running() => GameController.instance is { isOnMainScreen: false, gameOver: false };

    private void KeepOnTop()
    {
        var scene = GameObject.Scene!;
        var roots = scene.Roots;
        var count = onTop.Length;
        for (var i = 0; i < count; i++)
        {
            if (roots.Count < count || !ReferenceEquals(roots[roots.Count - count + i], onTop[i]))
            {
                foreach (var layer in onTop)
                {
                    scene.BringToFront(layer);
                }

                return;
            }
        }
    }
}
