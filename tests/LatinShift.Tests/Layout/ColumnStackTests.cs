using System.Globalization;
using System.Numerics;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Layout;

/// <summary>The column beside the board: its parts spread from the top to the board's foot, a caption kept under its part.</summary>
public sealed class ColumnStackTests
{
    // Three cards 1, 0.5 and 0.5 tall and a caption (a 0.2 label, 0.25 with its line gap) under the last,
    // stacked from 2 down to the bottom given; the centres of the shown ones, top first. Gaps are at most
    // 0.4 (then the block is centred) and at least 0.06 (then it runs past the bottom); the caption's is 0.06.
    [Theory]
    [InlineData(-1f, "", "1.5 0.405 -0.44 -0.875")]
    [InlineData(-2f, "", "1.055 -0.095 -0.995 -1.43")]
    [InlineData(-1f, "B", "1.105 -0.045 -0.48")]
    [InlineData(-1f, "C", "1.105 -0.045 -0.48")]
    [InlineData(-0.2f, "", "1.5 0.69 0.13 -0.305")]
    [InlineData(-9f, "BC", "-3.345 -4.03")]
    public void Parts_spread_evenly_down_to_the_bottom_a_caption_keeps_to_its_part_and_few_parts_stand_centred(float bottom, string hidden, string centres)
    {
        var game = new GameHarness();
        var root = Ui.Group(game.Find("Screen"), "Column", Vector2.Zero);
        var a = Ui.Card(root, "A", Vector2.Zero, new Vector2(1f, 1f), Palette.Card);
        var b = Ui.Card(root, "B", Vector2.Zero, new Vector2(1f, 0.5f), Palette.Card);
        var c = Ui.Card(root, "C", Vector2.Zero, new Vector2(1f, 0.5f), Palette.Card);
        var caption = Ui.Label(root, "Caption", "under C", Vector2.Zero, 0.2f, Palette.Ink);
        foreach (var part in new[] { b, c }.Where(p => hidden.Contains(p.Name, StringComparison.Ordinal)))
        {
            part.SetActive(false);
        }

        var stack = new ColumnStack(2f, () => true, [new(a), new(b), new(c), new(caption, WithPrevious: true)]);
        Assert.False(stack.LetGo());
        stack.Arrange(bottom);

        var shown = new[] { a, b, c, caption }.Where(p => p.ActiveSelf).Select(p => p.LocalPosition.Y).ToList();
        var expected = centres.Split(' ').Select(y => float.Parse(y, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(expected.Count, shown.Count);
        Assert.All(expected.Zip(shown), pair => Assert.Equal(pair.First, pair.Second, 0.002f));
    }

    [Fact]
    public void A_stack_moves_its_parts_only_while_it_holds_and_says_when_it_lets_them_go()
    {
        var game = new GameHarness();
        var part = Ui.Card(game.Find("Screen"), "A", new Vector2(0f, 0.7f), Vector2.One, Palette.Card);
        var holds = false;
        var stack = new ColumnStack(2f, () => holds, [new(part)]);

        Assert.False(stack.LetGo());
        stack.Arrange(-2f);
        Assert.Equal(0.7f, part.LocalPosition.Y);

        holds = true;
        Assert.False(stack.LetGo());
        stack.Arrange(-2f);
        Assert.Equal(0f, part.LocalPosition.Y);

        holds = false;
        Assert.True(stack.LetGo());
        Assert.False(stack.LetGo());
    }

    [Fact]
    public void A_part_inside_a_group_is_stacked_by_its_height_in_the_world()
    {
        var game = new GameHarness();
        var group = Ui.Group(game.Find("Screen"), "Moved", new Vector2(0f, -0.8f));
        var part = Ui.Card(group, "A", Vector2.Zero, Vector2.One, Palette.Card);
        var stack = new ColumnStack(2f, () => true, [new(part)]);

        stack.LetGo();
        stack.Arrange(-2f);
        Assert.Equal((0f, 0.8f), (part.Position.Y, part.LocalPosition.Y));
    }
}
