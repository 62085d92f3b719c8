using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards;
using LatinShift.Game.Cards.Daily;
using LatinShift.Game.Daily;
using LatinShift.Game.Cards.Replay;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Hints;
using LatinShift.Game.History;
using LatinShift.Game.Input;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Game.Services;
using LatinShift.Puzzle;

namespace LatinShift.Game.Scenes;

/// <summary>
/// The main screen. World units are tiles; the board is centred on the origin and the bottom strip is
/// kept free for the banner. In a tall window the menu and the messages sit above and below the board;
/// in a wide one they stand in a column to its right.
/// </summary>
public static class MainScene
{
    /// <summary>Where the game-screen commands start in portrait: the top of their row, under the board.</summary>
    public static readonly Vector2 CommandsTop = new(0f, -2.8f);

    /// <summary>How wide a row of commands may be in portrait: the width of the view, room for six.</summary>
    public const float CommandsWidth = 5.8f;

    /// <summary>How wide in the landscape column: four a row, so the commands stand in a block of two rows.</summary>
    public const float ColumnCommandsWidth = 3.9f;

    /// <summary>Where the landscape column's parts under the title row begin: just below the title's letters.</summary>
    public const float ColumnTop = 2.0f;

    /// <summary>Where the menu's group stands in landscape: on the left, where the board is during a game.</summary>
    private static readonly Vector2 MenuInLandscape = new(0f, -0.8f);

    /// <summary>How far the timer's card moves left at a victory in a tall window, for the par line beside it.</summary>
    private const float VictoryParRoom = 0.75f;

    /// <summary>The least room, in a wide window, between a control in its top right corner and the window's edges.</summary>
    private const float WideCornerMargin = 0.15f;

    /// <param name="firstGame">A game to start at once, as the command line asked; null shows the menu.</param>
    /// <param name="settings">What the settings card needs of the program around the game.</param>
    /// <param name="online">Online play through the leaderboard server; null keeps every game local.</param>
    /// <param name="continueKept">True to continue, when no first game is named, the game kept when the program last closed.</param>
    public static void Build(Scene scene, ISolveHistory history, GameId? firstGame = null, SettingsHooks? settings = null, IOnlineBoards? online = null, bool continueKept = false)
    {
        scene.RunOrder = RunOrder.Of;
        scene.Runtime.Camera.Background = Palette.Background;

        // First, so that every later component of a frame sees the camera framed for this window.
        var layout = scene.CreateObject("ScreenLayout").AddComponent(new ScreenLayout());
        var root = scene.CreateObject("Screen");
        var boardTray = Ui.Card(root, "BoardTray", Vector2.Zero, new Vector2(5.24f), Palette.Card, 0.08f);
        boardTray.InBoardUnits = true;
        boardTray.SetActive(false);

        var title = Ui.Label(root, "Title", "LatinShift", new Vector2(0f, 4.45f), 0.62f, Palette.Ink, bold: true);

        // The timer on the left of its card, the move count on the right; the card stands a little left of
        // the middle, so that the par beside it has room for "Par ≤ 50" on one line.
        var timerPanel = Ui.Card(root, "timerPanel", new Vector2(-0.17f, 3.3f), new Vector2(3.7f, 0.86f), Palette.Card, 0.5f);
        var timerText = Ui.Label(timerPanel, "timerText", "0:00", new Vector2(-0.42f, 0f), 0.56f, Palette.Ink, bold: true, TextAlignment.Right);
        Ui.Label(timerPanel, "TimerPoint", ".", new Vector2(-0.4f, -0.05f), 0.36f, Palette.MutedInk, alignment: TextAlignment.Left);
        var microTimerText = Ui.Label(timerPanel, "microTimerText", "00", new Vector2(-0.31f, -0.05f), 0.36f, Palette.MutedInk, alignment: TextAlignment.Left);
        timerPanel.SetActive(false);

        // Just under the timer: where the game is played, and whether it is practice.
        var gameBadge = Ui.Label(root, "gameBadge", "", new Vector2(0f, 2.745f), 0.2f, Palette.MutedInk);
        gameBadge.GetComponent<TextLabel>()!.MaxWidth = 5.6f;

        var menu = Ui.Group(root, "Menu", Vector2.Zero);
        var helpButton = Ui.Group(menu, "helpButton", new Vector2(0f, 2.1f));
        Ui.Label(helpButton, "Tagline", "Slide rows and columns until no number repeats.", new Vector2(0f, 0.95f), 0.24f, Palette.MutedInk);
        var game = new GameController();
        Ui.Button(helpButton, "HowToPlay", "How to play", new Vector2(-0.95f, 0f), new Vector2(3.3f, 0.82f), Palette.SecondaryButton, Palette.Ink, () => game.TutorialSelected());
        BuildDailyButton(helpButton, new Vector2(1.7f, 0f));
        var solveHistory = new SolveHistoryController { history = history };
        Ui.Button(helpButton, "Statistics", "Statistics and replays", new Vector2(0f, -0.92f), new Vector2(3.4f, 0.62f), Palette.Card, Palette.Ink, () => solveHistory.ShowStatistics(), 0.26f);

        var services = new GameServicesController { online = online ?? new NoOnlineBoards() };
        var leaderboardText = Ui.Label(menu, "leaderboardText", "Leaderboards", new Vector2(0f, 0.35f), 0.34f, Palette.MutedInk, bold: true);
        var leaderboardPanel = Ui.Group(menu, "leaderboardPanel", new Vector2(0f, -0.55f));
        var selectText = Ui.Label(root, "selectText", "Choose a board size", new Vector2(0f, -3.3f), 0.34f, Palette.MutedInk, bold: true);
        var boardWaitText = Ui.Label(root, "boardWaitText", "", new Vector2(0f, -3.3f), 0.28f, Palette.Accent, bold: true);
        boardWaitText.GetComponent<TextLabel>()!.MaxWidth = 5.6f;
        var panel = Ui.Group(root, "panel", new Vector2(0f, -4.3f));
        for (var level = 3; level <= 5; level++)
        {
            var size = level;
            var x = (level - 4) * 1.85f;
            Ui.LeaderboardButton(leaderboardPanel, $"Leaderboard{size}", $"{size} × {size}", new Vector2(x, 0f), new Vector2(1.6f, 0.72f), () => services.ShowScoreBoard(size), 0.3f);
            Ui.Label(leaderboardPanel, $"Best{size}", "", new Vector2(x, -0.62f), 0.22f, Palette.MutedInk).AddComponent(new BestTimeLabel { size = size });
            Ui.Button(panel, $"Play{size}", $"{size} × {size}", new Vector2(x, 0f), new Vector2(1.6f, 0.86f), Palette.PrimaryButton, Palette.PrimaryButtonInk, () => game.SelectLevel(size), 0.36f);
        }

        var sizeChoice = BuildLargerSizes(root, panel, leaderboardPanel, game, services);

        // In the top corner opposite the way back, which the menu does not have.
        SettingsCard? settingsCard = null;
        var settingsButton = Ui.Button(root, "SettingsButton", "Settings", new Vector2(2.3f, 4.45f), new Vector2(1.3f, 0.58f), Palette.Card, Palette.Ink, () => settingsCard?.Open(), 0.24f);

        var winText = Ui.Label(root, "winText", "Solved!", new Vector2(0f, -2.88f), 0.44f, Palette.Accent, bold: true);
        winText.SetActive(false);

        // Left of "Solved!" after a daily, clear of the line under it and of "More sizes" on the right: it
        // moves with the victory's words in either shape of window.
        var share = new ShareButton();
        var shareButton = Ui.Button(winText, "ShareButton", ShareButton.Text, new Vector2(-1.95f, -0.03f), new Vector2(1.2f, 0.48f), Palette.PrimaryButton, Palette.PrimaryButtonInk, share.Share, 0.24f);
        shareButton.SetActive(false);
        share.button = shareButton;
        share.label = shareButton.Find("ShareButton Label")!.GetComponent<TextLabel>()!;
        var bestScoreMessage = Ui.Label(root, "bestScoreMessage", "", new Vector2(0f, -3.62f), 0.28f, Palette.Ink);
        bestScoreMessage.SetActive(false);

        // Between the title and the timer, where it is seen on the menu and beside a victory.
        var storageNote = Ui.Label(root, "storageNote", "", new Vector2(0f, 3.95f), 0.19f, Palette.Accent);
        var noteLabel = storageNote.GetComponent<TextLabel>()!;
        noteLabel.MaxWidth = 5.6f;
        noteLabel.MaxLines = 2;

        // On the menu, under the title: results that have not reached the server yet.
        var outboxNote = Ui.Label(root, "outboxNote", "", new Vector2(0f, 3.5f), 0.22f, Palette.Accent);
        outboxNote.GetComponent<TextLabel>()!.MaxWidth = 5.6f;

        // Over the same place as the note above (both at once would need a damaged file and a folder that
        // can't be written): a damaged file set aside this run, until the player clicks it away.
        var keptAside = new KeptAsideNote();
        var keptAsideNote = Ui.Label(root, "keptAsideNote", "", new Vector2(0f, 3.95f), 0.19f, Palette.Accent);
        var keptAsideLabel = keptAsideNote.GetComponent<TextLabel>()!;
        keptAsideLabel.MaxWidth = 5.6f;
        keptAsideLabel.MaxLines = 3;
        keptAsideNote.Collider = new BoxCollider(new Vector2(5.6f, 0.7f));
        keptAsideNote.AddComponent(new Button { clicked = keptAside.Dismiss, showsHover = false });
        keptAside.note = keptAsideNote;

        var backButton = Ui.Button(root, "BackButton", "‹ Menu", new Vector2(-2.36f, 4.45f), new Vector2(1.12f, 0.58f), Palette.Card, Palette.Ink, () => game.BackSelected(), 0.26f);
        backButton.SetActive(false);

        var hints = BuildHints(root);

        // The game-screen commands: each is a button added to this group, laid out in rows by the layout.
        var commands = Ui.Group(root, "commands", CommandsTop);

        // In a wide window the title is centred over the column, with the way back on its left during a game
        // and, on the menu, the settings in the window's top right corner as in a tall one. "Choose a board
        // size" and "More sizes" stand as one row centred over the size buttons, inside the window's edge.
        const float column = ScreenFraming.ColumnX;
        var wideSettings = new Vector2(1.2f, settingsButton.Size.Y);
        var settingsInCorner = new Vector2(ScreenFraming.Landscape.Center.X + (ScreenFraming.Landscape.ViewSize.X * 0.5f) - WideCornerMargin - (wideSettings.X * 0.5f), 2.45f);
        layout
            .Place(title, new Vector2(column, 2.45f))
            .Place(storageNote, new Vector2(column, 2.02f))
            .Place(outboxNote, new Vector2(column, 1.7f))
            .Place(keptAsideNote, new Vector2(column, 2.02f))
            .Place(backButton, new Vector2(column - 2.2f, 2.45f))
            .Place(timerPanel, new Vector2(column, 1.45f))
            .Place(gameBadge, new Vector2(column, -2.3f))
            .Place(hints.parText, new Vector2(column - 1.85f, 0.82f))
            .Place(hints.assistedNote, new Vector2(column, -1.22f))
            .Place(commands, new Vector2(column, 0.62f))
            .Place(menu, MenuInLandscape)
            .Place(winText, new Vector2(column, 0.38f))
            .Place(bestScoreMessage, new Vector2(column, -0.3f))
            .Place(selectText, new Vector2(column - 0.68f, 0.15f))
            .Place(boardWaitText, new Vector2(column, 0.15f))
            .Place(panel, new Vector2(column, -0.95f))
            .Place(sizeChoice.toggle, new Vector2(column + 1.69f, 0.15f))
            // No taller than its heading's line, so that it keeps clear of the size buttons just under it.
            .Resize(sizeChoice.toggle, new Vector2(sizeChoice.toggle.Size.X, 0.42f))
            .Place(settingsButton, settingsInCorner)
            .Resize(settingsButton, wideSettings)
            .Flow(commands, CommandsWidth, ColumnCommandsWidth)
            // Under the timer in the column, one line has the card's whole width.
            .Wrap(hints.parText.GetComponent<TextLabel>()!, 3.8f, 1);

        game.tiles = TileTemplates.Create<SwipeController>(BoardSizes.Largest);
        game.winText = winText;
        game.panel = panel;
        game.selectText = selectText;
        game.timerPanel = timerPanel;
        game.timerText = timerText;
        game.microTimerText = microTimerText;
        game.helpButton = helpButton;
        game.bestScoreMessage = bestScoreMessage;
        game.leaderboardText = leaderboardText;
        game.leaderboardPanel = leaderboardPanel;
        game.layout = layout;

        scene.CreateObject("GameController").AddComponent(game);
        scene.CreateObject("SizeChoice").AddComponent(sizeChoice);
        scene.CreateObject("Highlighter").AddComponent(new Highlighter());
        scene.CreateObject("BoardMovementController").AddComponent(new BoardMovementController { tempTile = TileTemplates.WrapAround() });
        scene.CreateObject("TouchController").AddComponent(new TouchController());
        // After the finger has moved the tiles this frame, so that a mark is where its tile is drawn.
        scene.CreateObject("ConflictMarks").AddComponent(new ConflictMarks());
        scene.CreateObject("GameServicesController").AddComponent(services);
        scene.CreateObject("SolveHistoryController").AddComponent(solveHistory);
        scene.CreateObject("HintController").AddComponent(hints);
        scene.CreateObject("BannerAdController").AddComponent(new BannerAdController());
        scene.CreateObject("SavedGameController").AddComponent(new SavedGameController());
        scene.CreateObject("VictoryCelebration").AddComponent(new VictoryCelebration { boardTray = boardTray });
        scene.CreateObject("StorageNote").AddComponent(new StorageNote { note = storageNote, panel = panel });
        scene.CreateObject("OutboxNote").AddComponent(new OutboxNote { note = outboxNote });
        scene.CreateObject("KeptAsideNote").AddComponent(keptAside);
        scene.CreateObject("BoardWaitNote").AddComponent(new BoardWaitNote { note = boardWaitText, selectText = selectText });
        scene.CreateObject("Chrome").AddComponent(new GameScreenChrome { backButton = backButton, boardTray = boardTray, settingsButton = settingsButton });
        var cards = CardLayer.Build(scene);
        settingsCard = SettingsCardBuilder.Build(cards, layout, settings ?? SettingsHooks.None);
        StatisticsCardBuilder.Build(cards, layout);
        DailyCardBuilder.Build(cards, layout);
        ReplayCardBuilder.Build(cards, layout);
        var gameId = CommandScreens.Build(scene, root, commands, new ScreenParts(timerPanel, winText, menu), cards.GameObject, firstGame, continueKept);
        layout.Place(gameId, new Vector2(column, -1.75f));

        // Beside the board, from under the title down to the board's foot: the game's parts, and the
        // victory's in their place when it comes.
        // At a victory the sizes' switch stands beside "Solved!", clear of the longer lines under it.
        layout.LevelWith(sizeChoice.toggle, winText);
        layout.Stack(
            ColumnTop,
            () => !game.isOnMainScreen,
            new ColumnPart(storageNote),
            new ColumnPart(timerPanel),
            new ColumnPart(hints.parText, WithPrevious: true),
            new ColumnPart(winText, Beside: sizeChoice.toggle),
            new ColumnPart(bestScoreMessage, WithPrevious: true),
            new ColumnPart(commands),
            new ColumnPart(panel),
            new ColumnPart(hints.assistedNote),
            new ColumnPart(gameId),
            new ColumnPart(gameBadge, WithPrevious: true));

        // At a victory in a tall window the timer's card makes way for the par line ("Par 12: perfect"), so
        // that it stands on one line: the card and the line make one row across the screen.
        layout.MakeRoomOnTheLeft(() => winText.ActiveSelf, VictoryParRoom, hints.parText.GetComponent<TextLabel>()!, timerPanel, hints.parText);

        // After the commands, so that a game a key started this frame has its badge in the same frame.
        scene.CreateObject("GameBadge").AddComponent(new GameBadge { badge = gameBadge });
        scene.CreateObject("ShareButton").AddComponent(share);
        PlaceCoversForLandscape(scene, layout);
        if (menu.Find("GameIdField") is { } gameIdField)
        {
            // Under the size buttons in the column: the menu's own column has no room left above the banner.
            layout.Place(gameIdField, new Vector2(column, -2.05f) - MenuInLandscape);
        }

        // On the menu, the column's choices under the title: the notes, the size buttons and the game ID field.
        if (menu.Find("GameIdField") is { } idField)
        {
            layout.Stack(
                ColumnTop,
                () => game.isOnMainScreen,
                new ColumnPart(storageNote),
                new ColumnPart(keptAsideNote),
                new ColumnPart(outboxNote),
                new ColumnPart(selectText, Beside: sizeChoice.toggle),
                new ColumnPart(boardWaitText, Beside: sizeChoice.toggle),
                new ColumnPart(panel, WithPrevious: true),
                new ColumnPart(idField));
        }

        // Last of all, so that the column follows every text and part the frame has changed.
        scene.CreateObject("LateArrangement").AddComponent(new LateArrangement { layout = layout });
    }

    /// <summary>
    /// The larger sizes, four in the size buttons' row and four in the leaderboards' row, hidden until
    /// "More sizes" is pressed; the switch stands right of "Choose a board size", above the row.
    /// </summary>
    private static SizeChoice BuildLargerSizes(SceneObject root, SceneObject panel, SceneObject leaderboardPanel, GameController game, GameServicesController services)
    {
        var usual = new List<SceneObject>();
        for (var size = BoardSizes.Smallest; size <= SizeChoice.UsualLargest; size++)
        {
            usual.Add(panel.Find($"Play{size}")!);
            usual.Add(leaderboardPanel.Find($"Leaderboard{size}")!);
            usual.Add(leaderboardPanel.Find($"Leaderboard{size} Edge")!);
            usual.Add(leaderboardPanel.Find($"Best{size}")!);
        }

        var choice = new SizeChoice { usual = [.. usual] };
        var larger = new List<SceneObject>();
        for (var size = SizeChoice.UsualLargest + 1; size <= BoardSizes.Largest; size++)
        {
            var level = size;
            var x = (size - 7.5f) * 1.42f;
            larger.Add(Ui.Button(panel, $"Play{size}", $"{size} × {size}", new Vector2(x, 0f), new Vector2(1.28f, 0.86f), Palette.PrimaryButton, Palette.PrimaryButtonInk, () => game.SelectLevel(level), 0.34f));
            larger.Add(Ui.LeaderboardButton(leaderboardPanel, $"Leaderboard{size}", $"{size} × {size}", new Vector2(x, 0f), new Vector2(1.2f, 0.72f), () => services.ShowScoreBoard(level), 0.26f));
            // The outline is the button's sibling, drawn behind it: left shown, it covers the other row.
            larger.Add(leaderboardPanel.Find($"Leaderboard{size} Edge")!);
            larger.Add(Ui.Label(leaderboardPanel, $"Best{size}", "", new Vector2(x, -0.62f), 0.2f, Palette.MutedInk));
            larger[^1].AddComponent(new BestTimeLabel { size = size });
        }

        foreach (var hidden in larger)
        {
            hidden.SetActive(false);
        }

        choice.larger = [.. larger];
        choice.toggle = Ui.Button(root, "MoreSizes", SizeChoice.MoreText, new Vector2(2.35f, -3.3f), new Vector2(1.2f, 0.5f), Palette.Card, Palette.Ink, choice.Toggle, 0.2f);
        return choice;
    }

    /// <summary>
    /// "Daily" beside "How to play": it opens the daily card. Its small second line says what the daily is, or
    /// that it needs the leaderboard server when none is set or none answered.
    /// </summary>
    private static void BuildDailyButton(SceneObject parent, Vector2 position)
    {
        var button = Ui.Button(parent, "DailyButton", DailyText.Title, position, new Vector2(1.8f, 0.82f), Palette.SecondaryButton, Palette.Ink, () => DailyCard.instance?.Open(), 0.32f);
        button.Find("DailyButton Label")!.LocalPosition = new Vector3(0f, 0.16f, 0f);

        // Two lines for "needs the leaderboard server": on one it would shrink past reading in a small window.
        var caption = Ui.Label(button, "DailyCaption", DailyText.MenuCaption, new Vector2(0f, -0.2f), 0.15f, Palette.MutedInk);
        var label = caption.GetComponent<TextLabel>()!;
        label.MaxWidth = 1.6f;
        label.MaxLines = 2;
        button.AddComponent(new DailyMenuCaption { caption = label });
    }

    /// <summary>The par beside the timer, the note of an assisted game, and the hint's arrow, which lies over the board.</summary>
    private static HintController BuildHints(SceneObject root)
    {
        // Just right of the timer's card, in the narrow room up to the window's edge: the victory's
        // "Par 3: perfect" takes two lines there, as tall as the card, rather than shrinking to a smudge.
        var parText = Ui.Label(root, "parText", ParText.Searching, new Vector2(1.75f, 3.3f), 0.26f, Palette.MutedInk, bold: true, TextAlignment.Left);
        var parLabel = parText.GetComponent<TextLabel>()!;
        parLabel.MaxWidth = 1.2f;
        parLabel.MaxLines = 2;
        var assistedNote = Ui.Label(root, "assistedNote", ParText.AssistedNote, new Vector2(0f, -4.4f), 0.2f, Palette.Accent);
        assistedNote.GetComponent<TextLabel>()!.MaxWidth = 5.6f;

        var arrowRoot = root.Scene!.CreateObject("HintArrow");
        arrowRoot.InBoardUnits = true;
        var bar = Ui.Card(arrowRoot, "HintBar", Vector2.Zero, Vector2.One, Palette.Accent, 1f);
        var head = Ui.Label(arrowRoot, "HintHead", "▶", Vector2.Zero, 0.36f, Palette.Accent, bold: true);
        // Narrow enough to sit in the gap between two numerals' boxes, low enough to pass under a ring, and
        // its count as large as that leaves: on a 9 × 9 it is at the least height the tag's count may have.
        var tag = Ui.Card(arrowRoot, "HintTag", Vector2.Zero, new Vector2(0.42f, 0.31f), Palette.Accent, 0.5f);
        Ui.Label(tag, "HintCells", "×1", Vector2.Zero, 0.29f, Palette.PrimaryButtonInk, bold: true);
        return new HintController { parText = parText, assistedNote = assistedNote, arrow = new HintArrow(arrowRoot, bar, head, tag) };
    }

    /// <summary>
    /// The cards over the board, for a wide window: the pause card no taller than the space above the
    /// banner strip, and the keys card in two columns of lines across the view, where one tall column would
    /// run off the top and the bottom.
    /// </summary>
    private static void PlaceCoversForLandscape(Scene scene, ScreenLayout layout)
    {
        if (scene.Find("PauseCard") is { } pauseCard)
        {
            layout.Place(pauseCard, Vector2.Zero).Resize(pauseCard, new Vector2(5.5f));
        }

        if (scene.Find("KeysCard") is not { } keysCard)
        {
            return;
        }

        const float columnX = 2.85f;
        var lines = 0;
        while (keysCard.Find($"KeysLine{lines}") is not null)
        {
            lines++;
        }

        var perColumn = (lines + 1) / 2;

        // Across the view, and at least as tall as the largest board, which it hides while it shows.
        var height = MathF.Max(1.6f + MathF.Max(CommandScreens.KeysLineOffset(0, perColumn), CommandScreens.KeysLineOffset(perColumn, lines - perColumn)), 5.5f);
        var top = (height * 0.5f) - 0.55f;
        var view = ScreenFraming.Landscape;
        var centre = new Vector2(view.Center.X, 0f);
        layout.Place(keysCard, centre).Resize(keysCard, new Vector2(ScreenFraming.Landscape.ViewSize.X - 0.4f, height));
        Place(layout, keysCard, "KeysTitle", new Vector2(0f, top));
        Place(layout, keysCard, "KeysHint", new Vector2(0f, -(height * 0.5f) + 0.45f));
        for (var i = 0; i < lines; i++)
        {
            var x = i < perColumn ? -columnX : columnX;
            var y = top - CommandScreens.KeysLineCentre(i < perColumn ? 0 : perColumn, i);
            Place(layout, keysCard, $"KeysLine{i}", new Vector2(x - 0.12f, y));
            Place(layout, keysCard, $"KeysMeaning{i}", new Vector2(x + 0.08f, y));
        }
    }

    private static void Place(ScreenLayout layout, SceneObject card, string name, Vector2 landscape)
    {
        if (card.Find(name) is { } part)
        {
            layout.Place(part, landscape);
        }
    }
}
