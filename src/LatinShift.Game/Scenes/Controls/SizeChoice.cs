using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// The size buttons of the menu and of a victory: the three usual sizes, and the larger ones one press
/// away behind "More sizes", which shows them in the same row in place of the usual three. The keys 3 to 9
/// start any size either way. A victory opens the row on the set that holds the size just won, so the
/// same size or its neighbours are one click away; a game in play shows no row and no switch.
/// </summary>
public sealed class SizeChoice : Component
{
    public const string MoreText = "More sizes";
    public const string FewerText = "3 to 5";

    /// <summary>The largest of the sizes the row shows first.</summary>
    public const int UsualLargest = 5;

    public SceneObject[] usual = [];
    public SceneObject[] larger = [];
    public SceneObject toggle = null!;

    private bool atVictory;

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
        var game = GameController.instance;
        var onMenu = game is { isOnMainScreen: true };
        var wonNow = game is { isOnMainScreen: false, gameOver: true };
        toggle.SetActive(onMenu || wonNow);
        if (wonNow && !atVictory)
        {
            Show(game!.size > UsualLargest);
        }
        else if (!onMenu && !wonNow && ShowsLarger)
        {
            // The menu's choice is not carried into a game: back on the menu, the usual row shows.
            Show(false);
        }

        atVictory = wonNow;
    }
}
