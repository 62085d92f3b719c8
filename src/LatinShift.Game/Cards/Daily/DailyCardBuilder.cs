using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Puzzle;

namespace LatinShift.Game.Cards.Daily;

/// <summary>
/// Builds the daily card in two parts: the head (title, day, streaks, the time until the next daily and the
/// status line) and the sizes' lines with the buttons under them. In a tall window they stand one under the
/// other; in a wide one, side by side.
/// </summary>
public static class DailyCardBuilder
{
    private const float Width = 5.7f;
    private const float Height = 7.4f;
    private const float Top = Height * 0.5f;
    private const float ContentRight = (Width * 0.5f) - 0.3f;

    /// <summary>Where the first size's line is, from the card's middle, and how far apart the lines are.</summary>
    private const float FirstRow = Top - 3.15f;

    private const float RowStep = 0.82f;

    private static readonly Vector2 LandscapeSize = new(11.4f, 5.4f);

    /// <summary>How far the wide card's columns stand left and right of its middle.</summary>
    private const float Column = 2.85f;

    public static DailyCard Build(CardHost host, ScreenLayout layout)
    {
        var root = CardLayer.Frame(host, layout, "DailyCard", new Vector2(Width, Height), new Vector2(ScreenFraming.Landscape.Center.X, 0f), LandscapeSize);
        var card = new DailyCard();

        var head = Ui.Group(root, "DailyHead", Vector2.Zero);
        layout.Place(head, new Vector2(-Column, -1.0f));
        Ui.Label(head, "DailyTitle", DailyText.Title, new Vector2(0f, Top - 0.55f), 0.42f, Palette.Ink, bold: true);
        card.dayButton = CardButtons.Build(head, "DailyDayToggle", DailyText.Yesterday, new Vector2(ContentRight - 0.65f, Top - 0.55f), new Vector2(1.3f, 0.46f), card.ToggleDay);
        card.dayText = Ui.Label(head, "DailyDay", string.Empty, new Vector2(0f, Top - 1.05f), 0.24f, Palette.MutedInk).GetComponent<TextLabel>()!;
        card.streakText = Ui.Label(head, "DailyStreak", string.Empty, new Vector2(0f, Top - 1.5f), 0.26f, Palette.Ink, bold: true).GetComponent<TextLabel>()!;
        card.nextText = Ui.Label(head, "DailyNext", string.Empty, new Vector2(0f, Top - 1.9f), 0.22f, Palette.MutedInk).GetComponent<TextLabel>()!;
        var status = Ui.Label(head, "DailyStatus", string.Empty, new Vector2(0f, Top - 2.45f), 0.22f, Palette.Accent);
        card.statusText = status.GetComponent<TextLabel>()!;
        card.statusText.MaxWidth = 2f * ContentRight;
        card.statusText.MaxLines = 2;

        var part = Ui.Group(root, "DailySizes", Vector2.Zero);
        layout.Place(part, new Vector2(Column, 1.55f));
        card.rows = Ui.Group(part, "DailyRows", Vector2.Zero);
        var sizes = BoardSizes.All;
        card.sizeRows = new SceneObject[sizes.Count];
        card.standingTexts = new TextLabel[sizes.Count];
        card.bestTexts = new TextLabel[sizes.Count];
        card.playButtons = new SceneObject[sizes.Count];
        card.watchButtons = new SceneObject[sizes.Count];
        for (var i = 0; i < sizes.Count; i++)
        {
            var size = sizes[i];

            // 3 to 5 in the first three places; 6 to 9, shown instead of them, in four.
            var place = size <= 5 ? size - 3 : size - 6;
            var row = Ui.Group(card.rows, $"DailyRow{size}", new Vector2(0f, FirstRow - (place * RowStep)));
            card.sizeRows[i] = row;
            Ui.Label(row, $"DailySize{size}", DailyText.SizeText(size), new Vector2(-ContentRight, 0f), 0.3f, Palette.Ink, bold: true, TextAlignment.Left);
            var standing = Ui.Label(row, $"DailyStanding{size}", DailyText.NotPlayed, new Vector2(-ContentRight + 1.05f, 0.12f), 0.19f, Palette.Ink, alignment: TextAlignment.Left);
            card.standingTexts[i] = standing.GetComponent<TextLabel>()!;
            card.standingTexts[i].MaxWidth = 3.1f;
            var best = Ui.Label(row, $"DailyBest{size}", string.Empty, new Vector2(-ContentRight + 1.05f, -0.16f), 0.17f, Palette.MutedInk, alignment: TextAlignment.Left);
            card.bestTexts[i] = best.GetComponent<TextLabel>()!;
            card.bestTexts[i].MaxWidth = 2.2f;

            // On the day's fastest line, between it and Play: shown for a day that is over.
            card.watchButtons[i] = CardButtons.Build(row, $"DailyWatch{size}", DailyText.Watch, new Vector2(ContentRight - 1.3f, -0.17f), new Vector2(0.8f, 0.3f), () => card.Watch(size));
            card.watchButtons[i].SetActive(false);
            card.playButtons[i] = CardButtons.Build(row, $"DailyPlay{size}", DailyText.Play, new Vector2(ContentRight - 0.4f, 0f), new Vector2(0.8f, 0.56f), () => card.Play(size), primary: true);
        }

        var buttonWidth = (2f * ContentRight - 0.15f) * 0.5f;
        var buttons = new Vector2(buttonWidth, 0.62f);
        var bottom = -Top + 0.55f;
        card.moreButton = CardButtons.Build(part, "DailyMoreSizes", DailyText.MoreSizes, new Vector2(-ContentRight + (buttonWidth * 0.5f), bottom), buttons, card.ToggleSizes);
        CardButtons.Build(part, "DailyClose", DailyText.Close, new Vector2(ContentRight - (buttonWidth * 0.5f), bottom), buttons, card.Close);

        root.AddComponent(card);
        card.rows.SetActive(false);
        return card;
    }
}
