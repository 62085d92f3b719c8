/*
 * Pins down the lifecycle rules of SceneRuntime: which hooks run when and in what order, how one
 * scene replaces another, and how many fixed steps a frame takes. Tests register a builder under a
 * name and call LoadScene, which only requests the scene; the next frame makes the switch.
 * HookRecorder components write "tag.hook" entries to the shared journal, whose order the hook
 * tests compare. xUnit creates a new instance of the class for every test, so the journal and the
 * runtime start fresh.
 */
using System.Numerics;
using LatinShift.Engine;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Tests.SceneEngine;

public sealed class SceneLifecycleTests
{
    private readonly List<string> journal = [];
    private readonly SceneRuntime runtime = new(new Platform());

    [Fact]
    public void Every_object_is_created_before_any_starts_and_later_objects_start_before_their_first_frame()
    {
        var template = new SceneObject("Template");
        template.AddComponent(new HookRecorder("late", journal));
        runtime.RegisterScene("S", scene =>
        {
            scene.CreateObject("A").AddComponent(new HookRecorder("a", journal));
            var b = scene.CreateObject("B").AddComponent(new HookRecorder("b", journal));
            // The copy takes the template's name, so Find sees it from the second frame on and the
            // hook spawns it only once, although it runs twice.
            b.onFrame = () =>
            {
                if (scene.Find("Template") is null)
                {
                    scene.Instantiate(template, Vector3.Zero);
                }
            };
        });
        runtime.LoadScene("S");
        runtime.Frame();
        runtime.Frame();

        // The copy is created at once, inside b's first frame, but gets no frame call in that same
        // pass. Its start still comes before its first frame call, which follows b's in the second
        // pass.
        Assert.Equal(
            ["a.created", "b.created", "a.started", "b.started", "a.frame", "b.frame", "late.created", "late.started", "a.frame", "b.frame", "late.frame"],
            journal);
    }

    [Fact]
    public void Hooks_run_by_the_scene_run_order_and_in_the_order_added_within_one_place()
    {
        runtime.RegisterScene("S", scene =>
        {
            // Lower places run first and ties keep the order of adding. The four components get
            // places 1, 0, 1, 0, so "first" and "also first" move ahead while "later" still
            // precedes "last".
            scene.RunOrder = component => component is HookRecorder { Tag: "first" or "also first" } ? 0 : 1;
            scene.CreateObject("A").AddComponent(new HookRecorder("later", journal));
            scene.CreateObject("B").AddComponent(new HookRecorder("first", journal));
            scene.CreateObject("C").AddComponent(new HookRecorder("last", journal));
            scene.CreateObject("D").AddComponent(new HookRecorder("also first", journal));
        });
        runtime.LoadScene("S");
        runtime.Frame();
        // Drops the created, started and first frame entries, so that only the next step and frame
        // are compared.
        journal.Clear();

        runtime.Step();
        runtime.Frame();

        Assert.Equal(
            ["first.step", "also first.step", "later.step", "last.step", "first.frame", "also first.frame", "later.frame", "last.frame"],
            journal);
    }

    [Fact]
    public void A_second_singleton_destroys_its_own_object_and_a_destroyed_one_counts_as_empty()
    {
        runtime.RegisterScene("S", scene =>
        {
            scene.CreateObject("First").AddComponent(new SingletonProbe());
            scene.CreateObject("Second").AddComponent(new SingletonProbe());
        });
        runtime.LoadScene("S");
        runtime.Frame();
        var first = SingletonProbe.instance!;
        Assert.Equal("First", first.GameObject.Name);
        Assert.Null(runtime.ActiveScene!.Find("Second"));

        // The static slot still points at the probe from the first load. If a destroyed holder
        // counted as occupying it, the new "First" would lose its claim and the slot would keep a
        // dead component.
        runtime.LoadScene("S");
        runtime.Frame();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, SingletonProbe.instance);
        Assert.False(SingletonProbe.instance!.IsDestroyed);
    }

    [Fact]
    public void Destroying_during_hooks_stops_the_destroyed_component_and_twice_is_harmless()
    {
        SceneObject? victim = null;
        runtime.RegisterScene("S", scene =>
        {
            var killer = scene.CreateObject("Killer").AddComponent(new HookRecorder("killer", journal));
            // The killer is added first, so its hook runs before the victim's within one pass. The
            // victim must therefore miss even the first frame, not just the second. The hook runs
            // in both frames, so Destroy is also called on an object destroyed a frame earlier.
            killer.onFrame = () =>
            {
                victim!.Destroy();
                victim.Destroy();
                SceneObject? nothing = null;
                nothing?.Destroy();
            };
            victim = scene.CreateObject("Victim");
            victim.AddComponent(new HookRecorder("victim", journal));
        });
        runtime.LoadScene("S");
        runtime.Frame();
        runtime.Frame();

        Assert.DoesNotContain("victim.frame", journal);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(runtime.ActiveScene!.Find("Victim"));
    }

    [Fact]
    public void Loading_a_scene_ends_the_old_one_at_the_start_of_the_next_frame()
    {
        runtime.RegisterScene("One", scene => scene.CreateObject("Old").AddComponent(new HookRecorder("old", journal)));
        runtime.RegisterScene("Two", scene => scene.CreateObject("New").AddComponent(new HookRecorder("new", journal)));
        runtime.LoadScene("One");
        runtime.Frame();
        var old = runtime.ActiveScene!.Find("Old")!;

        // Only a request: the old scene stays alive until the next Frame, which then gives it no
        // further hook. That is why the journal holds a single "old.frame".
        runtime.LoadScene("Two");
        Assert.False(old.IsDestroyed);
        runtime.Frame();

        Assert.True(old.IsDestroyed);
        Assert.Equal("Two", runtime.ActiveScene!.Name);
        Assert.Equal(["old.created", "old.started", "old.frame", "new.created", "new.started", "new.frame"], journal);
        // An unknown name fails in the call itself, without waiting for a frame.
        Assert.Throws<ArgumentException>(() => runtime.LoadScene("Missing"));
    }

    [Fact]
    public void Inactive_objects_get_no_hooks_until_shown()
    {
        SceneObject? hidden = null;
        runtime.RegisterScene("S", scene =>
        {
            hidden = scene.CreateObject("Hidden");
            hidden.AddComponent(new HookRecorder("h", journal));
            // Hiding the object while the scene is built does not hold back its created hook, only
            // started and frame. Both then arrive in the first frame after it is shown.
            hidden.SetActive(false);
        });
        runtime.LoadScene("S");
        runtime.Frame();
        Assert.Equal(["h.created"], journal);

        hidden!.SetActive(true);
        runtime.Frame();
        Assert.Equal(["h.created", "h.started", "h.frame"], journal);
    }

    [Fact]
    public void A_copy_of_a_template_is_independent_and_keeps_its_looks()
    {
        var template = new SceneObject("Tile") { Color = Rgba.White, Sprite = Sprite.RoundedRectangle(0.3f), Collider = new BoxCollider(Vector2.One) };
        template.AddChild(new SceneObject("Numeral") { Sprite = Sprite.Glyph("3") }, new Vector3(0f, 0.1f, 0f));
        // The template belongs to no scene, so its own recorder gets no hook; the one journal
        // entry at the end comes from the copy.
        template.AddComponent(new HookRecorder("copy", journal));
        runtime.RegisterScene("S", _ => { });
        runtime.LoadScene("S");
        runtime.Frame();

        var copy = runtime.ActiveScene!.Instantiate(template, new Vector3(2f, 3f, 0f));
        copy.Children[0].Sprite = Sprite.Glyph("4");
        copy.Color = Rgba.Transparent;

        // The child's offset is added to the position given for the copy: 3 + 0.1 = 3.1 in Y.
        Assert.Equal(new Vector3(2f, 3.1f, 0f), copy.Children[0].Position);
        Assert.Equal("3", template.Children[0].Sprite!.Text);
        Assert.Equal(Rgba.White, template.Color);
        Assert.NotSame(template.GetComponent<HookRecorder>(), copy.GetComponent<HookRecorder>());
        Assert.Same(copy, copy.GetComponent<HookRecorder>()!.GameObject);
        Assert.Equal(["copy.created"], journal);
    }

    [Fact]
    public void The_point_query_finds_the_topmost_active_collider()
    {
        SceneObject? low = null, high = null;
        runtime.RegisterScene("S", scene =>
        {
            // Both colliders are centred on the same spot, reaching 1 and 0.5 units out from it.
            // So (0.4, -0.4) lies in both and the later object wins, (0.9, 0.9) lies only in the
            // larger one, and 1.1 is outside both.
            low = scene.CreateObject("Low");
            low.Collider = new BoxCollider(new Vector2(2f, 2f));
            high = scene.CreateObject("High");
            high.Collider = new BoxCollider(new Vector2(1f, 1f));
        });
        runtime.LoadScene("S");
        runtime.Frame();
        var scene = runtime.ActiveScene!;

        Assert.Same(high, scene.QueryPoint(new Vector2(0.4f, -0.4f)));
        Assert.Same(low, scene.QueryPoint(new Vector2(0.9f, 0.9f)));
        Assert.Null(scene.QueryPoint(new Vector2(1.1f, 0f)));
        high!.SetActive(false);
        Assert.Same(low, scene.QueryPoint(new Vector2(0f, 0f)));
    }

    /// <summary>
    /// With steps of 0.02 seconds, 0.05 covers two and 0.019 none. Two seconds would cover a
    /// hundred, but the bound stops at five.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2)]
    [InlineData(0.019f, 0)]
    [InlineData(2f, 5)]
    public void A_frame_runs_the_fixed_steps_its_time_covers_up_to_a_bound(float elapsed, int expected)
    {
        runtime.RegisterScene("S", _ => { });
        runtime.LoadScene("S");
        Assert.Equal(expected, runtime.Tick(elapsed));
    }

    [Fact]
    public void Leftover_time_carries_into_the_next_frame_but_a_long_frame_does_not_spiral()
    {
        runtime.RegisterScene("S", _ => { });
        runtime.LoadScene("S");
        // The first 0.015 is too short for a step; the second brings the total to 0.03, which pays
        // for one and leaves 0.01.
        Assert.Equal(0, runtime.Tick(0.015f));
        Assert.Equal(1, runtime.Tick(0.015f));
        // Ten seconds are far more than the bound allows. Had the surplus been kept, the next
        // short tick would again run five steps; the single step shows that less than one step's
        // worth or so was carried over.
        runtime.Tick(10f);
        Assert.Equal(1, runtime.Tick(0.016f));
    }
}
