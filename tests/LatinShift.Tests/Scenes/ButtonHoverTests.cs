/*
 * Drives Button through GameHarness: the pointer moves in screen coordinates, a frame runs so that
 * the button can react, and then its state and colour are read. Tests that compare colours note
 * the resting colour first, because the expected ones are computed from it with HoverColor and
 * PressedColor. World point (0, 5.2) serves throughout as a place with no button. The last test
 * asks Button.IsButtonAt directly, without moving the pointer.
 */
using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Scenes;

/// <summary>
/// Buttons show the mouse over them, only where a click would reach them, and come back to their own
/// colour; the window asks the scene whether a point holds a button for the pointing hand.
/// </summary>
public sealed class ButtonHoverTests
{
    [Theory]
    [InlineData("Play5")]
    [InlineData("HowToPlay")]
    [InlineData("Leaderboard3")]
    public void A_button_under_the_mouse_shows_it_and_rests_again_when_the_mouse_leaves(string name)
    {
        var game = new GameHarness();
        var button = game.Find(name);
        var resting = button.Color;

        MouseTo(game, button.Position);
        Assert.True(button.GetComponent<Button>()!.IsHovered);
        Assert.Equal(Button.HoverColor(resting), button.Color);
        Assert.NotEqual(resting, button.Color);

        MouseTo(game, new Vector3(0f, 5.2f, 0f));
        Assert.False(button.GetComponent<Button>()!.IsHovered);
        Assert.Equal(resting, button.Color);
    }

    [Fact]
    public void Pale_buttons_darken_and_dark_ones_lighten_under_the_mouse()
    {
        // HoverColor picks its direction from the colour it is given, so a change that always
        // lightened or always darkened would fail one of the two checks. Blue is compared only for
        // the dark colour.
        var pale = Button.HoverColor(Palette.PrimaryButton);
        var dark = Button.HoverColor(Palette.Card);
        Assert.True(pale.R < Palette.PrimaryButton.R && pale.G < Palette.PrimaryButton.G);
        Assert.True(dark.R > Palette.Card.R && dark.G > Palette.Card.G && dark.B > Palette.Card.B);
    }

    [Theory]
    [InlineData("pointer outside the window")]
    [InlineData("window not active")]
    [InlineData("covered by an overlay")]
    [InlineData("held down elsewhere")]
    public void No_hover_where_a_click_would_not_reach_the_button(string situation)
    {
        var game = new GameHarness();
        var button = game.Find("Play4");
        var resting = button.Color;
        var input = game.Runtime.Input;
        // The press has to land before the pointer reaches the button. It then belongs to the
        // empty spot, and sliding onto the button while still holding must not light it up.
        // Pressing after the move would press the button itself.
        if (situation == "held down elsewhere")
        {
            input.Press(Screen(game, new Vector3(0f, 5.2f, 0f)));
            game.Frames(1);
        }

        MouseTo(game, button.Position);
        // In these three cases the button was already reachable for the frame run by MouseTo, so
        // the next frame must also take an existing hover away, not merely prevent a new one.
        switch (situation)
        {
            case "pointer outside the window":
                input.PointerInWindow = false;
                break;
            case "window not active":
                input.WindowActive = false;
                break;
            case "covered by an overlay":
                input.Covered = true;
                break;
        }

        game.Frames(1);
        Assert.False(button.GetComponent<Button>()!.IsHovered);
        Assert.Equal(resting, button.Color);
    }

    [Fact]
    public void Pressing_darkens_letting_go_shows_the_hover_again_and_a_colour_set_meanwhile_becomes_the_resting_one()
    {
        var game = new GameHarness();
        var button = game.Find("HowToPlay");
        var resting = button.Color;
        MouseTo(game, button.Position);

        game.Runtime.Input.Press(Screen(game, button.Position));
        game.Frames(1);
        // The pressed colour is worked out from the resting colour, not from the hover colour that
        // was showing just before the press.
        Assert.Equal(Button.PressedColor(resting), button.Color);

        // Slide off before letting go: the tap is cancelled, and the button rests again.
        MouseTo(game, new Vector3(0f, 5.2f, 0f));
        game.Runtime.Input.Release();
        game.Frames(1);
        Assert.Equal(resting, button.Color);
        // The cancelled tap must not have carried out the button's action either.
        Assert.Equal(SceneNames.Main, game.Scene.Name);

        // The new colour is set while the button rests. It has to replace the remembered one;
        // otherwise the hover would be computed from the old colour.
        var recoloured = Rgba.FromHex("#336699");
        button.Color = recoloured;
        MouseTo(game, button.Position);
        Assert.Equal(Button.HoverColor(recoloured), button.Color);
    }

    [Fact]
    public void The_scene_tells_the_window_where_its_shown_buttons_are()
    {
        var game = new GameHarness();
        var camera = game.Runtime.Camera;
        Assert.True(Button.IsButtonAt(game.Scene, camera, Screen(game, game.Find("Play3").Position)));
        Assert.False(Button.IsButtonAt(game.Scene, camera, Screen(game, new Vector3(0f, 5.2f, 0f))));

        MainBoard.Start(game, 3);
        // A tile is not a Button, so the point over it gives no pointing hand.
        Assert.False(Button.IsButtonAt(game.Scene, camera, Screen(game, MainBoard.TileAt(1, 1).Position)));
        // Find still returns the menu button after the board has started, which lets its place be
        // probed while it is hidden.
        Assert.False(Button.IsButtonAt(game.Scene, camera, Screen(game, new Vector3(game.Find("Play3").Position.X, game.Find("Play3").Position.Y, 0f))), "a hidden button");
        Assert.True(Button.IsButtonAt(game.Scene, camera, Screen(game, game.Find("BackButton").Position)));
    }

    /// <summary>
    /// The camera maps the X and Y plane only, so Z is left out.
    /// </summary>
    private static Vector2 Screen(GameHarness game, Vector3 world) =>
        game.Runtime.Camera.WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>
    /// Runs one frame after the move, so callers can check the button's reaction straight away.
    /// </summary>
    private static void MouseTo(GameHarness game, Vector3 world)
    {
        game.Runtime.Input.MoveTo(Screen(game, world));
        game.Frames(1);
    }
}
