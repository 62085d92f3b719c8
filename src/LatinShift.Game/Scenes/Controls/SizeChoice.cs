using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// The menu's size buttons: the three usual sizes, and the larger ones one press away behind
/// "More sizes", which shows them in the same row in place of the usual three. The keys 3 to 9 start
/// any size either way. Only the menu has the switch; after a victory the row shows the usual sizes.
/// </summary>
public sealed class SizeChoice : Component
{
    public const string MoreText = "More sizes";
    public const string FewerText = "3 to 5";

    public SceneObject[] usual = [];
    public SceneObject[] larger = [];
    public SceneObject toggle = null!;

    /// <summary>True while the row shows the larger sizes.</summary>
    public bool ShowsLarger { get; private set; }

    /// <summary>The switch's press: the other set of sizes.</summary>
    public void Toggle() => Show(!ShowsLarger);

    public void Show(bool largerSizes)
    {
        ShowsLarger = largerSizes;
        foreach (var button in usual)
        {
            button.SetActive(!largerSizes);
        }

        foreach (var button in larger)
        {
            button.SetActive(largerSizes);
        }

        toggle.Find(toggle.Name + " Label")!.GetComponent<TextLabel>()!.Text = largerSizes ? FewerText : MoreText;
    }

    public override void OnFrame()
    {
        var onMenu = GameController.instance is { isOnMainScreen: true };
        toggle.SetActive(onMenu);
        if (!onMenu && ShowsLarger)
        {
            // The victory's row offers the usual sizes: the menu's choice is not carried into a game.
            Show(false);
        }
    }
}
