using System.Numerics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes;

namespace LatinShift.Game.Cards.Settings;

/// <summary>The switch at the end of a settings line: lit with its knob on the right while on, as stored.</summary>
public sealed class SettingsSwitch : Component
{
    public SettingsCard card = null!;
    public SettingsRow row;
    public SceneObject track = null!;
    public SceneObject knob = null!;

    /// <summary>How far the knob stands from the track's middle, either way.</summary>
    public float travel;

    private bool? shown;

    public override void OnFrame()
    {
        var on = card.IsOn(row);
        if (shown == on)
        {
            return;
        }

        shown = on;
        track.Color = on ? Palette.Accent : Palette.CardEdge;
        knob.Color = on ? Palette.Ink : Palette.MutedInk;
        knob.LocalPosition = new Vector3(on ? travel : -travel, 0f, 0f);
    }
}
