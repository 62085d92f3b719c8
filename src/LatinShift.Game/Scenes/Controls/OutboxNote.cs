using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Services;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// On the menu, while won online games wait in the outbox for the server to answer: how many, so that a
/// result that has not reached the leaderboard yet is never a silent one. The text is made when the count changes.
/// </summary>
public sealed class OutboxNote : Component
{
    /// <summary>The label that says so; hidden while nothing waits.</summary>
    public SceneObject note = null!;

    private int shown;

    public static string Text(int waiting) =>
        waiting == 1 ? "1 result waiting to be sent to the server" : NumberText.Decimal(waiting) + " results waiting to be sent to the server";

    public override void OnStarted() => note.SetActive(false);

    public override void OnFrame()
    {
        var waiting = GameServicesController.instance?.online.WaitingResults ?? 0;
        if (waiting != shown)
        {
            shown = waiting;
            if (waiting > 0)
            {
                note.GetComponent<TextLabel>()!.Text = Text(waiting);
            }
        }

        var visible = waiting > 0 && GameController.instance is { isOnMainScreen: true };
        if (note.ActiveSelf != visible)
        {
            note.SetActive(visible);
        }
    }
}
