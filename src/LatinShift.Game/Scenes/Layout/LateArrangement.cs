using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>
/// Added last to a screen, so that it runs after every other component of the frame: arranges again the
/// places that follow what the parts show, which the victory, a card or the server may have changed since
/// the layout ran first in the frame. Without it such a change would stand out of place for one frame.
/// </summary>
public sealed class LateArrangement : Component
{
    public ScreenLayout layout = null!;

    public override void OnFrame() => layout.ArrangeByContent();
}
