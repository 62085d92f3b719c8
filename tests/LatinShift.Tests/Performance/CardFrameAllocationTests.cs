using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Window;
using LatinShift.Game.Cards.Replay;
using LatinShift.Tests.History;
using LatinShift.Tests.Support;
using LatinShift.TestSupport;

namespace LatinShift.Tests.Performance;

/// <summary>Frames with the statistics card or a replay over the menu make no garbage either, while the replay plays or stands paused.</summary>
public sealed class CardFrameAllocationTests
{
    private const float FrameSeconds = 1f / 60f;
    private const int MeasuredFrames = 150;

    public static TheoryData<string> Situations => ["statistics card", "replay playing", "replay at four times", "replay paused"];

    [Theory]
    [MemberData(nameof(Situations))]
    public void A_frame_with_the_card_or_a_replay_allocates_nothing(string situation)
    {
        var game = new GameHarness();
        game.Log.Capacity = 100_000;
        var canvas = new CountingCanvas();
        var signature = new FrameSignature(canvas);
        var overlays = new OverlayStack();

        var played = PlayedGames.Record(PlayedGames.WrongMoveUndoneThenSolved());
        game.History.Solves.AddRange([SolveRecords.Solve(4000, number: 2), played, SolveRecords.Solve(3000, hints: 1, number: 3)]);
        game.Click("Statistics");
        var replay = ReplayCard.instance!;
        if (situation != "statistics card")
        {
            game.Click("StatisticsSlot1");
            game.Click("StatisticsReplay");
            Assert.Same(played, replay.Player.Solve);
        }

        if (situation == "replay at four times")
        {
            game.Click("ReplaySpeed");
            game.Click("ReplaySpeed");
        }

        var frame = () =>
        {
            game.Runtime.Tick(FrameSeconds);
            signature.Of(game.Runtime, overlays);
            SceneDrawer.Draw(game.Scene, game.Runtime.Camera, canvas);
        };

        // A few times through unmeasured, so that first-use work (code compiled again once it runs often,
        // caches) is done; then the same replay again, measured.
        for (var i = 0; i < 3; i++)
        {
            Run(frame, situation, replay);
        }

        var perFrame = Run(frame, situation, replay);

        Assert.True(canvas.Calls > 0, "nothing was drawn");
        if (situation is "replay playing" or "replay at four times")
        {
            Assert.True(replay.Player.MovesShown > 0, "the replay showed no move while measured");
        }

        Assert.True(perFrame.All(bytes => bytes == 0), $"{situation}: frames allocated {string.Join(", ", perFrame.Where(b => b > 0))} bytes");
    }

    private static long[] Run(Action frame, string situation, ReplayCard replay)
    {
        if (replay.IsOpen)
        {
            replay.Player.Restart();
            if (situation == "replay paused")
            {
                replay.Player.StepForward();
            }
        }

        var perFrame = new long[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return perFrame;
    }
}
