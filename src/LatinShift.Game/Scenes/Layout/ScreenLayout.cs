using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>
/// Arranges a screen for the shape of the window, every frame, so that a resize takes effect at once,
/// in the middle of a drag or a slide too: the camera's framing and the places of the objects listed.
/// The board stays at the world's origin in every shape; only its cells' size, what the camera shows and
/// where the rest of the screen sits change with the shape.
/// </summary>
public sealed class ScreenLayout : Component
{
    private readonly List<Placement> placements = [];
    private readonly List<(SceneObject Group, float PortraitWidth, float LandscapeWidth)> flows = [];
    private readonly List<(SceneObject Target, Vector2 Portrait, Vector2 Landscape)> sizes = [];
    private readonly List<(TextLabel Label, (float Width, int Lines) Portrait, (float Width, int Lines) Landscape)> wraps = [];
    private readonly List<ColumnStack> stacks = [];
    private readonly List<(SceneObject Target, SceneObject With, float OwnY)> levels = [];
    private readonly List<RoomOnTheLeft> rooms = [];
    private ScreenShape? applied;
    private int boardCells;

    /// <summary>The shape the screen is arranged for now.</summary>
    public ScreenShape Shape => applied ?? ScreenShape.Portrait;

    /// <summary>
    /// The board's tiles a side, or 0 while no board is shown: the scene's board units follow it and the
    /// window's shape, so that the board fills its room and a resize rescales it in the same frame.
    /// </summary>
    public int BoardCells
    {
        get => boardCells;
        set
        {
            boardCells = value;
            ScaleBoard();
        }
    }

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

    /// <summary>
    /// In landscape, stands the shown parts one under another from <paramref name="top"/> down to the
    /// board's foot, evenly spread, every frame, as parts come and go; in portrait they keep
    /// their places, and in landscape too while <paramref name="when"/> says the stack does not hold. Their
    /// landscape places given to <see cref="Place"/> set their x, and their y while the stack does not hold.
    /// </summary>
    public ScreenLayout Stack(float top, Func<bool> when, params ColumnPart[] parts)
    {
        stacks.Add(new ColumnStack(top, when, parts));
        return this;
    }

    /// <summary>
    /// In portrait, stands <paramref name="target"/> level with <paramref name="with"/> while that is shown,
    /// and in its own place while it is not; in landscape the column's stack places it.
    /// </summary>
    public ScreenLayout LevelWith(SceneObject target, SceneObject with)
    {
        levels.Add((target, with, target.LocalPosition.Y));
        return this;
    }

    /// <summary>
    /// In portrait, while <paramref name="when"/> holds, stands <paramref name="moved"/> (each already given
    /// to <see cref="Place"/>) <paramref name="shift"/> left of their places and widens
    /// <paramref name="widened"/> (given to <see cref="Wrap"/>) by as much, for a longer text at its end.
    /// </summary>
    public ScreenLayout MakeRoomOnTheLeft(Func<bool> when, float shift, TextLabel widened, params SceneObject[] moved)
    {
        rooms.Add(new RoomOnTheLeft(when, shift, widened, moved));
        return this;
    }

    public override void OnStarted() => Arrange();

    public override void OnFrame() => Arrange();

    /// <summary>A stack let go: its parts back where they stand without it.</summary>
    private void PutBack(ColumnStack stack, ScreenShape shape)
    {
        foreach (var part in stack.Parts)
        {
            foreach (var target in part.Beside is { } beside ? [part.Target, beside] : new[] { part.Target })
            {
                if (placements.Find(p => p.Target == target) is { } placement)
                {
                    target.LocalPosition = new Vector3(placement.For(shape), target.LocalPosition.Z);
                }
            }
        }
    }

    /// <summary>Runs every frame, so it looks its parts up in plain loops: a lambda would allocate each time.</summary>
    private void MakeRoom(RoomOnTheLeft room)
    {
        var shift = room.When() ? room.Shift : 0f;
        for (var i = 0; i < placements.Count; i++)
        {
            var placement = placements[i];
            if (Array.IndexOf(room.Moved, placement.Target) >= 0)
            {
                var position = placement.Target.LocalPosition;
                placement.Target.LocalPosition = new Vector3(placement.Portrait.X - shift, position.Y, position.Z);
            }
        }

        for (var i = 0; i < wraps.Count; i++)
        {
            if (wraps[i].Label == room.Widened)
            {
                room.Widened.MaxWidth = wraps[i].Portrait.Width + shift;
            }
        }
    }

    private void ScaleBoard()
    {
        if (boardCells > 0)
        {
            GameObject.Scene!.BoardScale = BoardRoom.CellFor(boardCells, Runtime.Camera.ScreenSize);
        }
    }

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

        ScaleBoard();

        // Controls come and go as the game goes on, so their rows are worked out every frame.
        for (var i = 0; i < flows.Count; i++)
        {
            var (group, portraitWidth, landscapeWidth) = flows[i];
            ControlFlow.Arrange(group, shape == ScreenShape.Landscape ? landscapeWidth : portraitWidth);
        }

        ArrangeByContent();
    }

    /// <summary>
    /// The places that follow what the parts show: the column's stacks in landscape, the parts level with
    /// another in portrait. The screen's last component runs this again (<see cref="LateArrangement"/>),
    /// once every part has taken its text and shown or hidden itself for the frame.
    /// </summary>
    public void ArrangeByContent()
    {
        var shape = Shape;
        if (shape == ScreenShape.Portrait)
        {
            for (var i = 0; i < levels.Count; i++)
            {
                var (target, with, ownY) = levels[i];
                var position = target.LocalPosition;
                target.LocalPosition = new Vector3(position.X, with.ActiveSelf ? with.LocalPosition.Y : ownY, position.Z);
            }

            for (var i = 0; i < rooms.Count; i++)
            {
                MakeRoom(rooms[i]);
            }
        }
        else
        {
            // The stacks let go first: a part two stacks share goes back before the other one takes it.
            for (var i = 0; i < stacks.Count; i++)
            {
                if (stacks[i].LetGo())
                {
                    PutBack(stacks[i], shape);
                }
            }

            var boardFoot = -ScreenFraming.LandscapeTraySide(Runtime.Camera.ScreenSize) * 0.5f;
            for (var i = 0; i < stacks.Count; i++)
            {
                stacks[i].Arrange(boardFoot);
            }
        }
    }
}
