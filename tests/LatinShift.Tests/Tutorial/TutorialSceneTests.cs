/*
 * Checks how the help card is built and placed against the 3 × 3 board, and what destroying the
 * level takes away.
 */
using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Tests.Tutorial;

public sealed class TutorialSceneTests
{
    [Fact]
    public void The_help_card_is_a_button_above_the_board_whose_long_texts_wrap()
    {
        var session = new TutorialSession();
        var card = session.Game.Find("helpButton");
        var text = session.Game.Find("helpButtonText");
        var label = text.GetComponent<TextLabel>()!;

        Assert.NotNull(card.GetComponent<Button>());
        Assert.Same(card, text.Parent);
        Assert.Equal(TutorialScene.HelpCardSize, card.Collider!.Size);
        Assert.InRange(label.MaxWidth, 0.1f, TutorialScene.HelpCardSize.X);
        Assert.True(label.MaxLines > 1);
        // Rows stand one unit apart with the top one centred at y = 1, so its cells end at 1.5.
        Assert.True(card.Position.Y - (TutorialScene.HelpCardSize.Y / 2f) > 1.5f, "The help card overlaps the board.");
        Assert.Same(session.Lesson.board[2, 2], session.Game.Scene.QueryPoint(new Vector2(1f, 1f)));
    }

    [Fact]
    public void Destroying_the_level_removes_every_tile_of_the_board()
    {
        var session = new TutorialSession();
        // Listed before the level is destroyed, because ToTiles reads the board's cells only as it
        // is enumerated.
        var tiles = session.Lesson.board.ToTiles().ToList();

        session.Lesson.DestroyLevel();
        session.Runtime.Frame();

        Assert.All(tiles, tile => Assert.True(tile.IsDestroyed));
        Assert.DoesNotContain(session.Game.Scene.Roots, root => tiles.Contains(root));
        // The wrap-around tile is not one of the board's cells, so it outlives the level.
        Assert.False(session.Movement.tempTile.IsDestroyed);
    }
}
