using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Services;

namespace LatinShift.Game.Cards.Daily;

/// <summary>
/// The small line in the menu's Daily button: what the daily is, or, with no server set or none that answered
/// the last ask, that it needs the leaderboard server. The text changes only when that does.
/// </summary>
public sealed class DailyMenuCaption : Component
{
    public TextLabel caption = null!;

    private bool? needsServerShown;

    public override void OnFrame()
    {
        var needsServer = GameServicesController.instance?.online is not { IsEnabled: true } || DailyCard.instance is { LastAskFailed: true };
        if (needsServer != needsServerShown)
        {
            needsServerShown = needsServer;
            caption.Text = needsServer ? DailyText.NeedsServerCaption : DailyText.MenuCaption;
        }
    }
}
