using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// A control that acts when the pointer is pressed and released on it, like a phone button: sliding off
/// before letting go cancels the tap. It darkens while pressed so the player sees it took the touch.
/// </summary>
public sealed class Button : Component
{
    public Action? clicked;

    private Rgba restingColor;
    private bool pressed;

    public override void OnPointerPressed()
    {
        pressed = true;
        restingColor = GameObject.Color;
        var c = restingColor;
        GameObject.Color = new Rgba(c.R * 0.82f, c.G * 0.82f, c.B * 0.82f, c.A);
    }

    public override void OnPointerReleased()
    {
        if (!pressed)
        {
            return;
        }

        pressed = false;
        GameObject.Color = restingColor;
        var screen = Runtime.Input.PointerPosition;
        var world = Runtime.Camera.ScreenToWorld(new Vector3(screen, 0f));
        var centre = GameObject.Position;
        if (GameObject.Collider is { } collider && collider.Contains(new Vector2(centre.X, centre.Y), new Vector2(world.X, world.Y)))
        {
            clicked?.Invoke();
        }
    }
}
