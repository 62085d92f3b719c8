/*
 * Plays a won board through its celebration and checks that the effect only borrows the tray
 * colour and the tile sizes, handing both back at the end. Won prepares the state: it starts a
 * board, arranges a Latin square, lets the controller check for victory and runs a frame.
 * AssertAtRest then compares the tray and every tile with their normal looks, whether the
 * celebration ran out or was cut short.
 */
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Scenes;

/// <summary>
/// A solved board celebrates for less than a second: the tray flashes and a wave of tiles swells and
/// settles; a key or a click ends it at once; the board itself is never moved.
/// </summary>
public sealed class VictoryCelebrationTests
{
    [Fact]
    public void A_victory_flashes_the_tray_and_swells_the_tiles_then_everything_rests_as_before_within_a_second()
    {
        var (game, celebration) = Won(4);
        var tray = game.Find("BoardTray");
        Assert.True(celebration.IsPlaying);
        Assert.NotEqual(Palette.Card, tray.Color);

        var steps = 0;
        var largest = 0f;
        // The limit of 100 keeps a celebration that never ends from hanging the test; the length
        // check below then fails instead.
        while (celebration.IsPlaying && steps < 100)
        {
            game.Runtime.Step();
            steps++;
            largest = MathF.Max(largest, Tiles(4).Max(t => t.Size.X));
            // Checked after every step, because the board data must hold while the tiles are
            // swelling, not just afterwards.
            Boards.AssertConsistent(MainBoard.Controller.board, 4, MainBoard.Controller.extremePosition);
        }

        // A step is 0.02 seconds, so 49 steps (0.98 seconds) pass and 50 do not.
        Assert.True(steps * 0.02f < 1f, $"the celebration took {steps} steps");
        Assert.True(largest > TileTemplates.Face * 1.06f, $"the tiles grew only to {largest}");
        AssertAtRest(tray);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    public void A_key_or_a_click_ends_it_at_once(string how)
    {
        var (game, celebration) = Won(3);
        // Eight steps, or 0.16 seconds, bring the wave onto the tiles. Without a swollen tile, the
        // check for rest would prove little about ending early.
        game.Runtime.Step(8);
        Assert.Contains(Tiles(3), t => t.Size.X > TileTemplates.Face);

        if (how == "key")
        {
            game.Runtime.Input.Keys.Press(Key.Space);
        }
        else
        {
            game.Runtime.Input.Press(game.Runtime.Camera.WorldToScreen(new System.Numerics.Vector2(2.9f, 4.0f)));
        }

        game.Frames(1);
        Assert.False(celebration.IsPlaying);
        AssertAtRest(game.Find("BoardTray"));
    }

    private static (GameHarness Game, VictoryCelebration Celebration) Won(int size)
    {
        var game = new GameHarness();
        MainBoard.Start(game, size);
        Boards.ArrangeLatinSquare(MainBoard.Controller);
        MainBoard.Controller.HighLightAndCheckVictory();
        game.Frames(1);
        return (game, game.Find("VictoryCelebration").GetComponent<VictoryCelebration>()!);
    }

    private static void AssertAtRest(SceneObject tray)
    {
        Assert.Equal(Palette.Card, tray.Color);
        Assert.All(Tiles(MainBoard.Controller.size), t =>
        {
            // Compares exactly, so the original size must be put back rather than approached.
            Assert.Equal(TileTemplates.Face, t.Size.X);
            Assert.Equal(TileTemplates.NumeralSize, t.Children[0].Size.X);
        });
    }

    /// <summary>
    /// Counts through the board one row at a time: for size 4, i = 6 gives TileAt(1, 2). The query
    /// is lazy, so sizes are read at the moment it is enumerated.
    /// </summary>
    private static IEnumerable<SceneObject> Tiles(int size) =>
        Enumerable.Range(0, size * size).Select(i => MainBoard.TileAt(i / size, i % size));
}
