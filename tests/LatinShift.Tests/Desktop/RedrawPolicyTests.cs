/*
 * Checks when RedrawPolicy asks for a frame to be drawn although the screen's fingerprint may be
 * unchanged. Each case starts from a policy that has already shown a screen, lets one thing happen
 * to it and then asks MustDraw at a later time. Observe brings in time, size and focus, while
 * Shown and ShownUnknown report what was drawn.
 */
using System.Numerics;
using LatinShift.Desktop.Window;

namespace LatinShift.Tests.Desktop;

public sealed class RedrawPolicyTests
{
    /// <summary>
    /// An arbitrary fingerprint; only its being equal or unequal to the one asked about matters.
    /// </summary>
    private const int Screen = 7;
    private static readonly Vector2 Size = new(540f, 960f);

    /// <summary>A window that opened at 0 s and has shown fingerprint 7 since 1 s, past the start's every-frame drawing.</summary>
    private static RedrawPolicy Settled()
    {
        var policy = new RedrawPolicy();
        policy.Observe(0.0, Size, focused: true);
        policy.Shown(Screen);
        return policy;
    }

    /// <summary>
    /// Each row holds a description, what happens after settling, the time asked about, the
    /// fingerprint then and the expected answer. The two resize rows sit on either side of the
    /// limit: 0.01 s before it still draws, exactly on it no longer does.
    /// </summary>
    public static TheoryData<string, Action<RedrawPolicy>, double, int, bool> Frames => new()
    {
        { "the same screen a moment later", _ => { }, 1.5, Screen, false },
        { "a changed screen", _ => { }, 1.5, 8, true },
        { "the same screen an hour later", _ => { }, 3601.0, Screen, false },
        { "the same screen after the window system lost it", p => p.Lost(), 1.3, Screen, true },
        { "the same screen after the window was unfocused", p => p.Observe(1.2, Size, focused: false), 1.3, Screen, true },
        { "the same screen during a resize's settling", p => p.Observe(1.2, new Vector2(600f, 900f), focused: true), 1.2 + RedrawPolicy.DrawAfterResizeSeconds - 0.01, Screen, true },
        { "the same screen once a resize has settled", p => p.Observe(1.2, new Vector2(600f, 900f), focused: true), 1.2 + RedrawPolicy.DrawAfterResizeSeconds, Screen, false },
        { "the same screen after a frame drawn without a fingerprint", p => p.ShownUnknown(), 1.3, Screen, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void An_unchanged_screen_is_drawn_only_when_it_may_have_been_lost(string situation, Action<RedrawPolicy> happens, double seconds, int signature, bool draws)
    {
        var policy = Settled();
        happens(policy);

        Assert.True(draws == policy.MustDraw(seconds, signature), situation);
    }

    [Fact]
    public void The_first_frames_are_always_drawn()
    {
        var policy = new RedrawPolicy();
        policy.Observe(0.0, Size, focused: true);
        Assert.True(policy.MustDraw(0.0, Screen));

        // The fingerprint is now known and unchanged, so only the window's youth can still call
        // for drawing at 0.1 s.
        policy.Shown(Screen);
        policy.Observe(0.1, Size, focused: true);
        Assert.True(policy.MustDraw(0.1, Screen));
    }
}
