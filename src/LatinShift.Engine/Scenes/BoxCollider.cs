using System.Numerics;

namespace LatinShift.Engine.Scenes;

/// <summary>An axis-aligned box centred on its object, found by the scene's point query.</summary>
public sealed record BoxCollider(Vector2 Size)
{
    public bool Contains(Vector2 centre, Vector2 point) =>
        MathF.Abs(point.X - centre.X) <= Size.X * 0.5f && MathF.Abs(point.Y - centre.Y) <= Size.Y * 0.5f;
}
