using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// On the menu, after a damaged history, leaderboard or settings file was set aside this run: which one
/// and where its copy is, so that the player knows why old times are gone and where to find them. A
/// click on the note puts it away for the rest of the run; the next start says nothing unless another
/// file is set aside. The text is made only when what was set aside changes.
/// </summary>
public sealed class KeptAsideNote : Component
{
    public const string Closing = " · click to close";

    /// <summary>The label that says so, with a collider and a button that dismisses it.</summary>
    public SceneObject note = null!;

    private int shownVersion;
    private bool any;

    public override void OnStarted() => note.SetActive(false);

    /// <summary>The note's button: the player has read it.</summary>
    public void Dismiss() => Runtime.Platform.KeptAside.Dismiss();

    public override void OnFrame()
    {
        var files = Runtime.Platform.KeptAside;
        var version = files.Version;
        if (version != shownVersion)
        {
            shownVersion = version;
            var text = files.Note;
            any = text is not null;
            if (text is not null)
            {
                note.GetComponent<TextLabel>()!.Text = text + Closing;
            }
        }

        var visible = any && GameController.instance is { isOnMainScreen: true };
        if (note.ActiveSelf != visible)
        {
            note.SetActive(visible);
        }
    }
}
