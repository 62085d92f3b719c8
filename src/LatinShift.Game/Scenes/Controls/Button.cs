using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// A control that acts when the pointer is pressed and released on it, like a phone button: sliding off
/// before letting go cancels the tap. It darkens while pressed so the player sees it took the touch, and
/// shows when the mouse is over it (lighter when dark, a little darker when pale), so a mouse player sees
/// what can be clicked. Whoever changes its colour meanwhile sets the colour it rests in.
/// </summary>
public sealed class Button : Component
{
    public Action? clicked;

    /// <summary>False for a control as big as a card, which would only flicker as the mouse crosses it.</summary>
    public bool showsHover = true;

    private Rgba restingColor;
    private Rgba shownColor;
    private bool colorKnown;
    private bool pressed;

    /// <summary>True while the mouse is over this button and nothing covers it.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Whether the pointer at a screen point would reach a shown button of the active scene.</summary>
    public static bool IsButtonAt(Scene scene, Camera camera, Vector2 screenPoint)
    {
        var world = camera.ScreenToWorld(new Vector3(screenPoint, 0f));
        return scene.QueryPoint(new Vector2(world.X, world.Y))?.GetComponent<Button>() is not null;
    }

    public override void OnFrame()
    {
        IsHovered = showsHover && PointerOver();
        Show();
    }

    public override void OnPointerPressed()
    {
        pressed = true;
        Show();
    }

    public override void OnPointerReleased()
    {
        if (!pressed)
        {
            return;
        }

        pressed = false;
        Show();
        var screen = Runtime.Input.PointerPosition;
        var world = Runtime.Camera.ScreenToWorld(new Vector3(screen, 0f));
        var centre = GameObject.Position;
        if (GameObject.Collider is { } collider && collider.Contains(new Vector2(centre.X, centre.Y), new Vector2(world.X, world.Y)))
        {
            clicked?.Invoke();
        }
    }

    /// <summary>The colour to show while the mouse is over a button resting in <paramref name="resting"/>.</summary>
    public static Rgba HoverColor(Rgba resting)
    {
        var c = resting;
        var light = (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        return light > 0.5f
            ? new Rgba(c.R * 0.92f, c.G * 0.92f, c.B * 0.92f, c.A)
            : new Rgba(c.R + ((1f - c.R) * 0.14f), c.G + ((1f - c.G) * 0.14f), c.B + ((1f - c.B) * 0.14f), c.A);
    }

    public static Rgba PressedColor(Rgba resting) =>
        new(resting.R * 0.82f, resting.G * 0.82f, resting.B * 0.82f, resting.A);

    private bool PointerOver()
    {
        var input = Runtime.Input;
        if (input.Covered || !input.WindowActive || !input.PointerInWindow || (input.PointerHeld && !pressed))
        {
            return false;
        }

        var centre = GameObject.Position;
        var world = Runtime.Camera.ScreenToWorld(new Vector3(input.PointerPosition, 0f));
        var point = new Vector2(world.X, world.Y);

        // Only a pointer on this button's own box asks the scene what lies on top there.
        return GameObject.Collider is { } collider
            && collider.Contains(new Vector2(centre.X, centre.Y), point)
            && GameObject.Scene?.QueryPoint(point) == GameObject;
    }

    private void Show()
    {
        if (!colorKnown || GameObject.Color != shownColor)
        {
            restingColor = GameObject.Color;
            colorKnown = true;
        }

        shownColor = pressed ? PressedColor(restingColor) : IsHovered ? HoverColor(restingColor) : restingColor;
        GameObject.Color = shownColor;
    }
}
