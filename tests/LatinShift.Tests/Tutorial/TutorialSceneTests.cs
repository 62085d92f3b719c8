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
        Assert.True(card.Position.Y - (TutorialScene.HelpCardSize.Y / 2f) > 1.5f, "The help card overlaps the board.");
        Assert.Same(session.Lesson.board[2, 2], session.Game.Scene.QueryPoint(new Vector2(1f, 1f)));
    }
}
