using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>
/// Arranges a screen for the shape of the window, every frame, so that a resize takes effect at once,
/// in the middle of a drag or a slide too: the camera's framing and the places of the objects listed.
/// The board stays at the world's origin in every shape, so no tile moves when the shape changes; only
/// what the camera shows and where the rest of the screen sits.
/// </summary>
public sealed class ScreenLayout : Component
{
    private readonly List<Placement> placements = [];
    private readonly List<(SceneObject Group, float PortraitWidth, float LandscapeWidth)> flows = [];
    private readonly List<(SceneObject Target, Vector2 Portrait, Vector2 Landscape)> sizes = [];
    private readonly List<(TextLabel Label, (float Width, int Lines) Portrait, (float Width, int Lines) Landscape)> wraps = [];
    private ScreenShape? applied;

    /// <summary>The shape the screen is arranged for now.</summary>
    public ScreenShape Shape => applied ?? ScreenShape.Portrait;

    /// <summary>Portrait when the window is at least as tall as it is wide, landscape when it is wider.</summary>
    public static ScreenShape ShapeOf(Vector2 screenSize) =>
        screenSize.X > screenSize.Y ? ScreenShape.Landscape : ScreenShape.Portrait;

    /// <summary>Keeps <paramref name="target"/> where it is in portrait and moves it to <paramref name="landscape"/> in landscape.</summary>
    public ScreenLayout Place(SceneObject target, Vector2 landscape)
    {
        var portrait = target.LocalPosition;
        placements.Add(new Placement(target, new Vector2(portrait.X, portrait.Y), landscape));
        return this;
    }

    /// <summary>
    /// Keeps <paramref name="target"/>'s size in portrait and gives it <paramref name="landscape"/> in landscape;
    /// a collider covering the object is resized with it, so a click lands where the card is drawn.
    /// </summary>
    public ScreenLayout Resize(SceneObject target, Vector2 landscape)
    {
        sizes.Add((target, target.Size, landscape));
        return this;
    }

    /// <summary>
    /// Keeps the label's width and number of lines in portrait and gives it <paramref name="landscapeWidth"/>
    /// on <paramref name="landscapeLines"/> lines in landscape, where the room beside it has another shape.
    /// </summary>
    public ScreenLayout Wrap(TextLabel label, float landscapeWidth, int landscapeLines)
    {
        wraps.Add((label, (label.MaxWidth, label.MaxLines), (landscapeWidth, landscapeLines)));
        return this;
    }

    /// <summary>Lays the group's shown children out in rows no wider than the width given for the shape.</summary>
    public ScreenLayout Flow(SceneObject group, float portraitWidth, float landscapeWidth)
    {
        flows.Add((group, portraitWidth, landscapeWidth));
        return this;
    }

    public override void OnStarted() => Arrange();

    public override void OnFrame() => Arrange();

    private void Arrange()
    {
        var shape = ShapeOf(Runtime.Camera.ScreenSize);
        if (shape != applied)
        {
            applied = shape;
            ScreenFraming.For(shape).ApplyTo(Runtime.Camera);
            foreach (var placement in placements)
            {
                var z = placement.Target.LocalPosition.Z;
                placement.Target.LocalPosition = new Vector3(placement.For(shape), z);
            }

            foreach (var (target, portrait, landscape) in sizes)
            {
                target.Size = shape == ScreenShape.Landscape ? landscape : portrait;
                if (target.Collider is not null)
                {
                    target.Collider = new BoxCollider(target.Size);
                }
            }

            foreach (var (label, portrait, landscape) in wraps)
            {
                (label.MaxWidth, label.MaxLines) = shape == ScreenShape.Landscape ? landscape : portrait;
            }
        }

        // Controls come and go as the game goes on, so their rows are worked out every frame.
        for (var i = 0; i < flows.Count; i++)
        {
            var (group, portraitWidth, landscapeWidth) = flows[i];
            ControlFlow.Arrange(group, shape == ScreenShape.Landscape ? landscapeWidth : portraitWidth);
        }
    }
}
