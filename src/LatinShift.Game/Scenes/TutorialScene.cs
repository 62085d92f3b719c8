using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Game.Tutorial;

namespace LatinShift.Game.Scenes;

/// <summary>
/// The guided lesson, laid out like the main screen: the title and the way back on top, the help card
/// that the player taps to go on, and the 3 × 3 board on its tray in the middle; in a wide window the
/// title, the way back and the card stand in a column to the right of the board, which fills the room
/// beside it as a game's board does.
/// </summary>
public static class TutorialScene
{
    /// <summary>What the help card says before the lesson begins; the lesson's own texts replace it.</summary>
    public const string WelcomeText = "Welcome! Every row and column needs different numbers. Tap here to begin.";

    public static readonly Vector2 HelpCardSize = new(5.6f, 1.6f);

    public static void Build(Scene scene)
    {
        scene.RunOrder = RunOrder.Of;
        scene.Runtime.Camera.Background = Palette.Background;

        // First, so that every later component of a frame sees the camera framed for this window.
        var layout = scene.CreateObject("ScreenLayout").AddComponent(new ScreenLayout());
        var lesson = new TutorialController();
        var root = scene.CreateObject("Screen");
        var tray = Ui.Card(root, "BoardTray", Vector2.Zero, new Vector2(lesson.floatSize + BoardRoom.TrayMargin), Palette.Card, 0.08f);
        tray.InBoardUnits = true;
        var title = Ui.Label(root, "Title", "How to play", new Vector2(0f, 4.45f), 0.5f, Palette.Ink, bold: true);
        var backButton = Ui.Button(root, "BackButton", "‹ Menu", new Vector2(-2.25f, 4.45f), new Vector2(1.3f, 0.62f), Palette.Card, Palette.Ink, () => lesson.BackSelected(), 0.28f);

        var helpButton = Ui.Button(root, "helpButton", WelcomeText, new Vector2(0f, 2.75f), HelpCardSize, Palette.SecondaryButton, Palette.Ink, () => lesson.HelpNext(), 0.27f);
        var helpButtonText = helpButton.Children[0];
        helpButtonText.Name = "helpButtonText";
        var label = helpButtonText.GetComponent<TextLabel>()!;
        label.Bold = false;
        label.MaxWidth = HelpCardSize.X - 0.5f;
        label.MaxLines = 3;

        const float column = ScreenFraming.ColumnX;
        layout
            .Place(title, new Vector2(column + 0.55f, 2.45f))
            .Place(backButton, new Vector2(column - 2.1f, 2.45f))
            .Place(helpButton, new Vector2(column, 0.6f));

        lesson.tiles = TileTemplates.Create<TutorialSwipeController>(3);

        // As large as a game's board in a wide window; in a tall one the lesson keeps its whole cells.
        layout.BoardCells = 3;
        lesson.helpButtonText = helpButtonText;

        scene.CreateObject("Highlighter").AddComponent(new Highlighter());
        scene.CreateObject("TutorialController").AddComponent(lesson);
        scene.CreateObject("TutorialBoardMovementController").AddComponent(new TutorialBoardMovementController { tempTile = TileTemplates.WrapAround() });
        scene.CreateObject("ConflictMarks").AddComponent(new ConflictMarks());

        var cursorRoot = scene.CreateObject("LessonCursor");
        cursorRoot.InBoardUnits = true;
        var ring = Ui.Ring(cursorRoot, "Cursor", 1.04f, 0.08f);
        ring.SetActive(false);
        var focusRoot = scene.CreateObject("KeyboardFocus");
        KeyboardFocusBuilder.Build(focusRoot);
        cursorRoot.AddComponent(new LessonKeys { screen = root, ring = ring, onTop = [cursorRoot, focusRoot] });
    }
}
