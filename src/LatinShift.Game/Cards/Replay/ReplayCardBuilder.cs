using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Puzzle;

namespace LatinShift.Game.Cards.Replay;

/// <summary>
/// Builds the replay card: title and the solve's line, the board, the clock and the move count, and the
/// buttons. In a tall window they stand one under another, 8.2 units tall; in a wide one, which is lower,
/// the board stands on the left and the rest on the right.
/// </summary>
public static class ReplayCardBuilder
{
    private const float Width = 5.7f;
    private const float Height = 8.2f;
    private const float Top = Height * 0.5f;
    private const float ContentWidth = Width - 0.6f;
    private const float BoardSide = 4.5f;
    private const float ButtonGap = 0.12f;
    private const float Column = 2.85f;
    private static readonly Vector2 LandscapeSize = new(11.4f, 5.4f);

    public static ReplayCard Build(CardHost host, ScreenLayout layout)
    {
        var root = CardLayer.Frame(host, layout, "ReplayCard", new Vector2(Width, Height), new Vector2(ScreenFraming.Landscape.Center.X, 0f), LandscapeSize);
        var card = new ReplayCard();

        var head = Ui.Group(root, "ReplayHead", Vector2.Zero);
        layout.Place(head, new Vector2(Column, -1.575f));
        card.title = Ui.Label(head, "ReplayTitle", "", new Vector2(0f, Top - 0.625f), 0.4f, Palette.Ink, bold: true).GetComponent<TextLabel>()!;
        card.subtitle = Ui.Label(head, "ReplaySubtitle", "", new Vector2(0f, Top - 1.175f), 0.2f, Palette.MutedInk).GetComponent<TextLabel>()!;
        card.subtitle.MaxWidth = ContentWidth;
        // A player's name heads a watched game; a long one is shrunk to the card.
        card.title.MaxWidth = ContentWidth;

        var boardCentre = Top - 1.5f - (BoardSide * 0.5f);
        var boardGroup = Ui.Group(root, "ReplayBoard", new Vector2(0f, boardCentre));
        layout.Place(boardGroup, new Vector2(-Column, 0f));
        var lastMove = Ui.Card(boardGroup, "ReplayLastMove", Vector2.Zero, Vector2.One, Palette.Accent, 0.12f);
        var tiles = new SceneObject[Grid.MaxSize * Grid.MaxSize];
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i] = boardGroup.AddChild(TileTemplates.Still($"ReplayTile{i / Grid.MaxSize}{i % Grid.MaxSize}", "0", 1f));
        }

        card.board = boardGroup.AddComponent(new ReplayBoard { side = BoardSide, tiles = tiles, lastMove = lastMove });

        // Where the board stands: the word that a watched game is on its way, or why it can't be played.
        var status = Ui.Label(root, "ReplayStatus", "", new Vector2(0f, boardCentre), 0.28f, Palette.MutedInk, bold: true);
        layout.Place(status, new Vector2(-Column, 0f));
        card.status = status.GetComponent<TextLabel>()!;
        card.status.MaxWidth = ContentWidth;
        card.status.MaxLines = 3;
        status.SetActive(false);
        var dots = Ui.Label(root, "ReplayWaitDots", "", new Vector2(0f, boardCentre - 0.75f), 0.5f, Palette.MutedInk, bold: true);
        layout.Place(dots, new Vector2(-Column, -0.75f));
        card.waitDots = dots.GetComponent<TextLabel>()!;
        dots.SetActive(false);

        var controls = Ui.Group(root, "ReplayControls", Vector2.Zero);
        layout.Place(controls, new Vector2(Column, 2.2f));
        const float clockY = Top - 6.1f - 0.36f;
        const float split = 0.35f;
        card.clock = Ui.Label(controls, "ReplayClock", "", new Vector2(split, clockY), 0.56f, Palette.Ink, bold: true, TextAlignment.Right).GetComponent<TextLabel>()!;
        Ui.Label(controls, "ReplayPoint", ".", new Vector2(split + 0.02f, clockY - 0.05f), 0.56f * 0.64f, Palette.MutedInk, alignment: TextAlignment.Left);
        card.hundredths = Ui.Label(controls, "ReplayHundredths", "", new Vector2(split + 0.11f, clockY - 0.05f), 0.56f * 0.64f, Palette.MutedInk, alignment: TextAlignment.Left).GetComponent<TextLabel>()!;
        card.count = Ui.Label(controls, "ReplayCount", "", new Vector2(0f, Top - 6.1f - 0.82f), 0.24f, Palette.MutedInk).GetComponent<TextLabel>()!;

        var width = (ContentWidth - (3f * ButtonGap)) / 4f;
        var size = new Vector2(width, 0.68f);
        Vector2 At(int index) => new((-ContentWidth * 0.5f) + (width * 0.5f) + (index * (width + ButtonGap)), Top - 7.1f - 0.4f);
        card.pauseButton = CardButtons.Build(controls, "ReplayPause", HistoryText.Pause, At(0), size, card.TogglePause, primary: true, fitted: false);
        card.stepButton = CardButtons.Build(controls, "ReplayStep", HistoryText.Step, At(1), size, card.StepForward, fitted: false);
        card.speedButton = CardButtons.Build(controls, "ReplaySpeed", HistoryText.SpeedLabels[0], At(2), size, card.NextSpeed, fitted: false);
        CardButtons.Build(controls, "ReplayClose", HistoryText.Close, At(3), size, card.Close);
        card.pauseLabel = CardButtons.LabelOf(card.pauseButton);
        card.playingParts =
        [
            boardGroup, card.clock.GameObject, controls.Find("ReplayPoint")!, card.hundredths.GameObject, card.count.GameObject,
            card.pauseButton, card.stepButton, card.speedButton,
        ];
        card.speedLabel = CardButtons.LabelOf(card.speedButton);

        root.AddComponent(card);
        return card;
    }
}
