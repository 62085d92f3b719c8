using System.Numerics;
using LatinShift.Engine.Rendering;

namespace LatinShift.Engine.Input;

/// <summary>
/// The main camera: shows at least <see cref="ViewSize"/> world units around <see cref="Center"/>, as large
/// as the screen allows without cropping, with world y pointing up and screen y pointing down.
/// </summary>
public sealed class Camera
{
    public Vector2 Center { get; set; }

    /// <summary>The colour behind everything the scene draws.</summary>
    public Rgba Background { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>The world area that must always be visible.</summary>
    public Vector2 ViewSize { get; set; } = new(6f, 6f * 16f / 9f);

    /// <summary>The drawing surface in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    public float PixelsPerUnit => MathF.Min(ScreenSize.X / ViewSize.X, ScreenSize.Y / ViewSize.Y);

    /// <summary>Converts a screen point to the world; the depth passes through unchanged.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var scale = PixelsPerUnit;
        return new Vector3(
            ((screen.X - (ScreenSize.X * 0.5f)) / scale) + Center.X,
            (((ScreenSize.Y * 0.5f) - screen.Y) / scale) + Center.Y,
            screen.Z);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var scale = PixelsPerUnit;
        return new Vector2(
            ((world.X - Center.X) * scale) + (ScreenSize.X * 0.5f),
            (ScreenSize.Y * 0.5f) - ((world.Y - Center.Y) * scale));
    }
}
