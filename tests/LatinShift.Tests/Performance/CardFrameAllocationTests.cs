using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Input;
using LatinShift.Desktop.Window;
using LatinShift.Game.Cards.Replay;
using LatinShift.Tests.History;
using LatinShift.Tests.Support;
using LatinShift.TestSupport;

namespace LatinShift.Tests.Performance;

/// <summary>
/// Frames with the statistics card or a replay over the menu make no garbage either, while the replay plays
/// or stands paused; nor do frames of the online board with its Watch buttons, or of the daily card.
/// </summary>
public sealed class CardFrameAllocationTests
{
    private const float FrameSeconds = 1f / 60f;
    private const int MeasuredFrames = 150;

    public static TheoryData<string> Situations => ["statistics card", "replay playing", "replay at four times", "replay paused", "online board with Watch", "replay waiting", "daily card"];

    [Theory]
    [MemberData(nameof(Situations))]
    public void A_frame_with_the_card_or_a_replay_allocates_nothing(string situation)
    {
        // The daily card counts down to the next daily; between two seconds of its clock a frame changes nothing.
        var daily = new ScriptedDailyServer
        {
            Standing = new Game.Services.DailyStanding("2027-01-03", TimeSpan.FromHours(5), 3, 5, [new(4, 340, [new Game.Services.DailyRow(1, "Ann", 9_120, 6, 501)], 12, 23_410, 9)]),
        };
        var game = situation == "daily card" ? new GameHarness(clock: new ManualClock(), online: daily) : new GameHarness();
        game.Log.Capacity = 100_000;
        var canvas = new CountingCanvas();
        var signature = new FrameSignature(canvas);
        var overlays = new OverlayStack();

        if (situation == "online board with Watch")
        {
            // Fifteen rows, each with its button, the record's on its own line, and the keyboard's ring on one.
            var screen = new LeaderboardScreen();
            screen.Open("4 × 4 best times", [.. Enumerable.Range(1, 15).Select(rank => new LeaderboardRow(rank, "Ada " + rank, "0:12.34", "2027-01-02", rank == 12) { Moves = "9", EntryId = rank })], "");
            screen.ShowViews(["All time", "This week", "Today"], 0, _ => { });
            var board = new LeaderboardOverlay(screen, (_, _) => { }, () => false);
            overlays.Register(board);
            Assert.True(board.OnKey(new KeyPress(Key.Down)) && board.OnKey(new KeyPress(Key.Down)));
            board.PointerAt(new System.Numerics.Vector2(400f, 300f), game.Runtime.Camera);
        }

        var played = PlayedGames.Record(PlayedGames.WrongMoveUndoneThenSolved());
        game.History.Solves.AddRange([SolveRecords.Solve(4000, number: 2), played, SolveRecords.Solve(3000, hints: 1, number: 3)]);
        if (situation == "daily card")
        {
            game.Click("DailyButton");
            Assert.Equal(Game.Cards.Daily.DailyCardState.Ready, Game.Cards.Daily.DailyCard.instance!.State);
        }
        else if (situation != "online board with Watch")
        {
            game.Click("Statistics");
        }

        var replay = ReplayCard.instance!;
        if (situation is not ("statistics card" or "online board with Watch" or "replay waiting" or "daily card"))
        {
            game.Click("StatisticsSlot1");
            game.Click("StatisticsReplay");
            Assert.Same(played, replay.Player.Solve);
        }

        if (situation == "replay waiting")
        {
            replay.ShowWaiting("Ann");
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
