using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>The move count of the game beside the timer; the text is made again only when the count changes.</summary>
public sealed class MovesLabel : Component
{
    /// <summary>The label written; this component lives on an object that is always active, so the text is right in the frame the label shows.</summary>
    public TextLabel label = null!;

    private int shown = -1;

    public override void OnFrame()
    {
        var moves = GameController.instance?.session?.MoveCount ?? 0;
        if (moves == shown)
        {
            return;
        }

        shown = moves;
        label.Text = NumberText.Decimal(moves);
    }
}
