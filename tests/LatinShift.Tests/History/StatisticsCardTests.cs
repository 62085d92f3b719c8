using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.History;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Input;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle.History;
using LatinShift.Tests.Desktop;
using LatinShift.TestSupport;

namespace LatinShift.Tests.History;

/// <summary>The statistics card and the replay over it, clicked and drawn as the window does.</summary>
public sealed class StatisticsCardTests
{
    private readonly Camera camera = new() { ScreenSize = new Vector2(540f, 960f) };
    private readonly StatisticsScreen statistics = new(TimeZoneInfo.Utc);
    private readonly ReplayScreen replay = new();
    private readonly OverlayStack overlays = new();

    public StatisticsCardTests()
    {
        overlays.Register(new StatisticsOverlay(statistics, replay));
        overlays.Register(new ReplayOverlay(replay));
    }

    private StatisticsCardLayout Card => StatisticsCardLayout.For(camera.ScreenSize, camera.PixelsPerUnit);

    private static List<SolveRecord> History()
    {
        var played = PlayedGames.Record(PlayedGames.WrongMoveUndoneThenSolved(), number: 3);
        return [SolveRecords.Solve(4000, number: 1), SolveRecords.Solve(9000, size: 4, number: 2), played, SolveRecords.Solve(5000, number: 4)];
    }

    [Fact]
    public void The_card_opens_on_a_size_with_its_figures_and_the_best_solve_picked_for_a_replay()
    {
        statistics.Open(History(), 3);

        var texts = Draw();

        Assert.Contains("Statistics", texts);
        Assert.Contains("0:02.10", texts);
        Assert.Contains("Solve 3 · 0:02.10 · 3 moves, par 2 · 23 Dec 2026", texts);
        Assert.Equal(("Solves", "3"), statistics.Figures.Cells[0]);
        Assert.Equal(("Mean", "0:03.70"), statistics.Figures.Cells[2]);
        Assert.Equal(3, statistics.Selected!.Number);
    }

    [Fact]
    public void A_tab_shows_another_size_and_a_bar_picks_the_solve_to_replay()
    {
        statistics.Open(History(), 3);

        Press(Centre(Card.Tab(4)));
        Assert.Equal((4, 1, 2L), (statistics.Size, statistics.Statistics.Solves, statistics.Selected!.Number));

        Press(Centre(Card.Tab(3)));
        var scale = ChartScale.For(Card.Chart, statistics.Statistics.Recent.Count, 0);
        Press(new Vector2(scale.CenterX(2), Card.Chart.Bottom - 2f));
        Assert.Equal(4, statistics.Selected!.Number);

        // Empty slots to the right of the last solve pick nothing.
        Press(new Vector2(scale.CenterX(10), Card.Chart.Bottom - 2f));
        Assert.Equal(4, statistics.Selected!.Number);
        Assert.True(statistics.IsOpen);
    }

    public static TheoryData<string, int> PickedBars() => new()
    {
        { "lone hinted", 0 },
        { "best", 0 },
        { "plain", 1 },
        { "hinted", 2 },
    };

    [Theory]
    [MemberData(nameof(PickedBars))]
    public void The_picked_bar_keeps_its_own_colour_inside_a_frame(string kind, int picked)
    {
        List<SolveRecord> history = kind == "lone hinted"
            ? [SolveRecords.Solve(4000, hints: 1, number: 1)]
            : [SolveRecords.Solve(3000, number: 1), SolveRecords.Solve(6000, number: 2), SolveRecords.Solve(5000, hints: 2, number: 3)];
        var expected = kind switch
        {
            "best" => Palette.Accent,
            "plain" => StatisticsOverlay.Bar,
            _ => StatisticsOverlay.HintedBar,
        };
        statistics.Open(history, 3);
        var scale = ChartScale.For(Card.Chart, statistics.Statistics.Recent.Count, 0);
        Press(new Vector2(scale.CenterX(picked), Card.Chart.Bottom - 2f));
        Assert.Equal(history[picked].Number, statistics.Selected!.Number);

        var canvas = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit);
        overlays.Draw(canvas, camera);
        var x = scale.CenterX(picked);
        // Standing on the chart's floor under the bar's middle: the bar and its frame, not the legend below.
        bool OnBar(RectangleF r) => r.Left < x && r.Right > x && Math.Abs(r.Bottom - Card.Chart.Bottom) < 1f && r.Top > Card.Chart.Top - 1f && r.Height > 2f;
        var drawn = canvas.Rectangles.Where(r => OnBar(r.Rectangle)).ToList();
        var bar = Assert.Single(drawn, r => r.Color == expected);
        var frame = Assert.Single(drawn, r => r.Color == StatisticsOverlay.PickedFrame);
        Assert.True(frame.Rectangle.Contains(bar.Rectangle) && frame.Rectangle.Width > bar.Rectangle.Width && frame.Rectangle.Top < bar.Rectangle.Top, $"frame {frame.Rectangle} round bar {bar.Rectangle}");
        Assert.True(drawn.IndexOf(frame) < drawn.IndexOf(bar), "the frame is drawn under the bar");

        // Bars not picked have no frame.
        var other = scale.CenterX(picked == 0 ? 1 : 0);
        Assert.DoesNotContain(canvas.Rectangles, r => r.Color == StatisticsOverlay.PickedFrame && r.Rectangle.Left < other && r.Rectangle.Right > other && Math.Abs(r.Rectangle.Bottom - Card.Chart.Bottom) < 1f);
    }

    [Fact]
    public void The_arrows_pick_the_solve_before_or_after_even_one_older_than_the_chart()
    {
        // 101 solves: the first, the fastest, is no longer on the chart of the last 100.
        var solves = Enumerable.Range(1, 101).Select(i => SolveRecords.Solve(i == 1 ? 500 : 1000 + i, number: i)).ToList();
        statistics.Open(solves, 3);
        Assert.Equal(1, statistics.Selected!.Number);
        Assert.DoesNotContain(statistics.Selected, statistics.Statistics.Recent);

        var picked = new List<long>();
        foreach (var button in new[] { Card.EarlierButton, Card.LaterButton, Card.LaterButton, Card.EarlierButton })
        {
            Press(Centre(button));
            picked.Add(statistics.Selected!.Number);
        }

        Assert.Equal([1L, 2L, 3L, 2L], picked);
        Press(Centre(Card.ReplayButton));
        Assert.Equal(2, replay.Player.Solve!.Number);
    }

    [Fact]
    public void Replay_plays_the_picked_solve_and_the_back_key_leaves_the_replay_then_the_card()
    {
        statistics.Open(History(), 3);

        Press(Centre(Card.ReplayButton));

        Assert.True(replay.IsOpen);
        Assert.Equal(3, replay.Player.Solve!.Number);
        Assert.Contains("Replay · 3 × 3", Draw());
        Assert.True(Back());
        Assert.False(replay.IsOpen);
        Assert.True(statistics.IsOpen);
        Assert.True(Back());
        Assert.False(statistics.IsOpen);
        Assert.False(Back());
    }

    [Fact]
    public void The_replay_buttons_pause_step_and_change_the_speed()
    {
        statistics.Open(History(), 3);
        Press(Centre(Card.ReplayButton));
        var layout = ReplayLayout.For(camera.ScreenSize, camera.PixelsPerUnit);
        var player = replay.Player;

        Press(Centre(layout.SpeedButton));
        Press(Centre(layout.SpeedButton));
        Assert.Equal(4, player.Speed);
        Assert.Contains("×4", Draw());

        Press(Centre(layout.PauseButton));
        Assert.True(player.Paused);
        Assert.Contains("Play", Draw());

        Press(Centre(layout.StepButton));
        Assert.Equal(1, player.MovesShown);
        Assert.Contains("Move 1 of 4", Draw());
        Assert.Contains("0:00", Draw());
        Assert.Contains("60", Draw());

        Press(Centre(layout.CloseButton));
        Assert.False(replay.IsOpen);
        Assert.True(statistics.IsOpen);
    }

    [Fact]
    public void A_click_outside_the_card_or_on_close_closes_it()
    {
        statistics.Open(History(), 3);
        Press(new Vector2(5f, 5f));
        Assert.False(statistics.IsOpen);

        statistics.Open(History(), 3);
        Press(Centre(Card.CloseButton));
        Assert.False(statistics.IsOpen);
    }

    [Fact]
    public void A_history_that_cannot_be_read_says_so_and_offers_no_replay()
    {
        statistics.Open(null, 4);

        Assert.Contains(HistoryText.Unreadable, Draw());
        Press(Centre(Card.ReplayButton));
        Assert.False(replay.IsOpen);
    }

    private static Vector2 Centre(RectangleF box) => new(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.5f));

    private void Press(Vector2 point)
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            if (overlays[i].IsVisible && overlays[i].OnPress(point, camera))
            {
                return;
            }
        }
    }

    private bool Back()
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            if (overlays[i].IsVisible && overlays[i].OnBack())
            {
                return true;
            }
        }

        return false;
    }

    private List<string> Draw()
    {
        var canvas = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit);
        overlays.Draw(canvas, camera);
        return canvas.Texts.Select(call => call.Text!).ToList();
    }
}
