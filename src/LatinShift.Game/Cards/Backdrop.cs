using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Cards;

/// <summary>The dimmed screen behind an open card: a tap on it (pressed and let go there) closes the card, as a tap beside a phone's dialog does.</summary>
public sealed class Backdrop : Component
{
    private bool pressed;

    public override void OnPointerPressed() => pressed = true;

    public override void OnPointerReleased()
    {
        if (pressed)
        {
            pressed = false;
            CardHost.instance?.ClickedBeside();
        }
    }
}
