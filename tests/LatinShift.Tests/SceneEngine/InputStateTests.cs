/*
 * Checks how mouse actions become touch phases, how pointer hooks reach scene objects, and how the
 * camera converts between screen and world. Actions are queued on an InputState and take effect
 * when a frame begins, either through BeginFrame directly or through SceneRuntime.Frame. The hook
 * test records calls from two objects in one shared journal.
 */
using System.Numerics;
using LatinShift.Engine;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;

namespace LatinShift.Tests.SceneEngine;

public sealed class InputStateTests
{
    public static TheoryData<string, string> Scripts => new()
    {
        // Actions between frames, separated by "|": p = press, m = move, r = release, "" = nothing.
        { "p|m||r|", "Began,Moved,Stationary,Ended,-" },
        { "pr||", "Began,Ended,-" },
        { "p|mr||", "Began,Moved,Ended,-" },
        { "p|r p|", "Began,Ended,Began" },
        { "|r|", "-,-,-" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_mouse_becomes_a_first_touch_with_phases(string script, string expected)
    {
        var input = new InputState();
        var phases = new List<string>();
        var x = 10f;
        foreach (var frame in script.Split('|'))
        {
            foreach (var action in frame)
            {
                switch (action)
                {
                    case 'p':
                        input.Press(new Vector2(x, 10f));
                        break;
                    case 'm':
                        // Each move changes x by 5, so that the position really differs from the
                        // one before.
                        input.MoveTo(new Vector2(x += 5f, 10f));
                        break;
                    case 'r':
                        input.Release();
                        break;
                }
            }

            input.BeginFrame();
            phases.Add(input.TouchCount == 0 ? "-" : input.GetTouch(0).Phase.ToString());
        }

        Assert.Equal(expected, string.Join(',', phases));
    }

    [Fact]
    public void Pointer_hooks_reach_the_object_pressed_on_until_release()
    {
        var journal = new List<string>();
        var runtime = new SceneRuntime(new Platform());
        runtime.RegisterScene("S", scene =>
        {
            var a = scene.CreateObject("A");
            a.Collider = new BoxCollider(Vector2.One);
            a.AddComponent(new HookRecorder("a", journal));
            var b = scene.CreateObject("B");
            b.LocalPosition = new Vector3(2f, 0f, 0f);
            b.Collider = new BoxCollider(Vector2.One);
            b.AddComponent(new HookRecorder("b", journal));
        });
        runtime.LoadScene("S");
        runtime.Frame();
        // Drops the entries from creation and the first frame, leaving those caused by the pointer
        // and the frames below.
        journal.Clear();
        var camera = runtime.Camera;

        runtime.Input.Press(camera.WorldToScreen(Vector2.Zero));
        runtime.Frame();
        // The pointer is now over B, but A was pressed and must go on receiving the drag.
        runtime.Input.MoveTo(camera.WorldToScreen(new Vector2(2f, 0f)));
        runtime.Frame();
        runtime.Frame();
        runtime.Input.Release();
        runtime.Frame();

        // In each frame the pointer hook comes before the frame hooks, and A is dragged even in
        // the frame without movement.
        Assert.Equal(["a.pressed", "a.frame", "b.frame", "a.dragged", "a.frame", "b.frame", "a.dragged", "a.frame", "b.frame", "a.released", "a.frame", "b.frame"], journal);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 720f)]
    [InlineData(300f, 1200f)]
    public void The_camera_keeps_the_view_in_sight_and_converts_both_ways(float width, float height)
    {
        var camera = new Camera { ScreenSize = new Vector2(width, height), Center = new Vector2(0f, -0.35f) };
        // A point on the top edge of the view, 3 units to the right of the centre; it must stay on
        // screen in portrait, landscape and very narrow windows alike.
        var corner = new Vector2(3f, -0.35f + (camera.ViewSize.Y / 2f));
        var screen = camera.WorldToScreen(corner);

        Assert.InRange(screen.X, -0.01f, width + 0.01f);
        Assert.InRange(screen.Y, -0.01f, height + 0.01f);
        var back = camera.ScreenToWorld(new Vector3(screen, 0f));
        Assert.Equal(corner.X, back.X, 0.0001f);
        Assert.Equal(corner.Y, back.Y, 0.0001f);
    }
}
