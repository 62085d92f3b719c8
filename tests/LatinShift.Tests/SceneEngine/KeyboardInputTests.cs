/*
 * Checks the keyboard half of InputState: presses and typed runes queue up as they arrive, and
 * BeginFrame publishes them for a single frame. Both tests fill the queue first, call BeginFrame,
 * and only then read what came through. One covers order, modifiers and filtering, the other the
 * cap on a burst.
 */
using System.Text;
using LatinShift.Engine.Input;

namespace LatinShift.Tests.SceneEngine;

public sealed class KeyboardInputTests
{
    [Fact]
    public void Presses_and_text_reach_the_next_frame_only_and_in_order()
    {
        var keys = new InputState();
        keys.Keys.Press(Key.Right, KeyModifiers.Shift);
        keys.Keys.Press(Key.Z, KeyModifiers.Control | KeyModifiers.Shift, repeat: true);
        keys.Keys.Type(new Rune('4'));
        // A control character goes in between two printable ones. The text read back is "4é", so
        // it has to be dropped without disturbing its neighbours.
        keys.Keys.Type(new Rune('\b'));
        keys.Keys.Type(new Rune('é'));
        Assert.Empty(keys.Keys.Presses);

        keys.BeginFrame();
        Assert.Equal([new KeyPress(Key.Right, KeyModifiers.Shift), new KeyPress(Key.Z, KeyModifiers.Control | KeyModifiers.Shift, Repeat: true)], keys.Keys.Presses);
        Assert.True(keys.Keys.Presses[1] is { Shift: true, Control: true, Alt: false, Repeat: true });
        Assert.Equal("4é", keys.Keys.Text.ToString());

        keys.BeginFrame();
        Assert.Empty(keys.Keys.Presses);
        Assert.Equal(0, keys.Keys.Text.Length);
    }

    [Fact]
    public void A_flood_of_repeats_within_one_frame_is_cut_off_instead_of_piling_up()
    {
        var keys = new InputState();
        for (var i = 0; i < 1000; i++)
        {
            keys.Keys.Press(Key.Left, repeat: true);
            keys.Keys.Type(new Rune('x'));
        }

        keys.BeginFrame();
        Assert.InRange(keys.Keys.Presses.Count, 1, 32);
        Assert.InRange(keys.Keys.Text.Length, 1, 32);
        keys.BeginFrame();
        Assert.Empty(keys.Keys.Presses);
    }
}
