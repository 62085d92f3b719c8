using System.Numerics;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>Where one object of a screen sits, relative to its parent, in each shape of window.</summary>
public sealed record Placement(SceneObject Target, Vector2 Portrait, Vector2 Landscape)
{
    public Vector2 For(ScreenShape shape) => shape == ScreenShape.Landscape ? Landscape : Portrait;
}
