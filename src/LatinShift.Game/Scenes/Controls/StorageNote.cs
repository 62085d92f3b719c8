using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// Tells the player, on the menu and beside a victory, that results are not being kept and where the
/// game tried to keep them; hidden while the settings are saved. A folder that can be written again is
/// used again from the next start.
/// </summary>
public sealed class StorageNote : Component
{
    public const string Opening = "Results can't be saved in ";

    /// <summary>The label that says so.</summary>
    public SceneObject note = null!;

    /// <summary>Shown on the menu and after a victory: the note goes with it.</summary>
    public SceneObject panel = null!;

    private string? shown;

    public override void OnStarted() => note.SetActive(false);

    public override void OnFrame()
    {
        var problem = Runtime.Platform.Settings.SaveProblem;
        if (problem != shown)
        {
            shown = problem;
            if (problem is not null)
            {
                note.GetComponent<TextLabel>()!.Text = Opening + problem + ".";
            }
        }

        var visible = problem is not null && panel.ActiveSelf;
        if (note.ActiveSelf != visible)
        {
            note.SetActive(visible);
        }
    }
}
