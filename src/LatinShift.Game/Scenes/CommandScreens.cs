using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Commands;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Game.Scenes;

/// <summary>
/// The main screen's commands: the keyboard cursor, the command buttons under the board, the "Paused"
/// card and the keys card, and the component that hands keys and buttons the same actions.
/// </summary>
public static class CommandScreens
{
    private const float ButtonWidth = 0.9f;

    /// <summary>Where the cards over the board end at the bottom in a tall window: under both rows of command buttons, which they hide with the board.</summary>
    private static readonly float CoversBottom = MainScene.CommandsTop.Y - 1.4f;

    /// <summary>
    /// Where the pause card starts at the top in a tall window: just over the largest tray (5.24 high), so
    /// that the timer's card, which shows the clock stopped, and the line under it stay whole.
    /// </summary>
    private const float PauseCardTop = 2.63f;

    /// <param name="bar">The group the command buttons go into; the screen's layout arranges them.</param>
    /// <param name="cards">The layer of the cards opened over the screen, kept over everything with the covers.</param>
    /// <returns>The game ID's button, for the layout to place.</returns>
    public static SceneObject Build(Scene scene, SceneObject screen, SceneObject bar, ScreenParts parts, SceneObject cards, LatinShift.Puzzle.GameId? firstGame = null, bool continueKept = false)
    {
        // Commands act first in a frame, so that the cursor and the cards show their outcome in the same frame.
        var commands = new CommandController { firstGame = firstGame, continueKept = continueKept };
        scene.CreateObject("CommandController").AddComponent(commands);
        BuildCommandBar(screen, bar, commands);
        var gameId = BuildGameInfo(screen, parts, commands);
        BuildGameIdField(parts.Menu, commands);

        var cursorRoot = scene.CreateObject("KeyboardCursor");
        cursorRoot.InBoardUnits = true;
        var ring = Ui.Ring(cursorRoot, "Cursor", 1.04f, 0.08f);
        ring.SetActive(false);
        cursorRoot.AddComponent(new KeyboardCursor { ring = ring });

        var focusRoot = scene.CreateObject("KeyboardFocus");
        KeyboardFocusBuilder.Build(focusRoot);
        commands.screen = screen;

        var covers = scene.CreateObject("Covers");
        var pauseCard = BuildPauseCard(covers, commands);
        var keysCard = BuildKeysCard(covers, commands);
        covers.AddComponent(new PauseController { pauseCard = pauseCard, pauseNote = pauseCard.Find("PausedNote"), keysCard = keysCard, onTop = [cursorRoot, covers, cards, focusRoot] });
        return gameId;
    }

    /// <summary>The move count in the timer's card, the game's ID at the top right, the time and moves under "Solved!".</summary>
    private static SceneObject BuildGameInfo(SceneObject screen, ScreenParts parts, CommandController commands)
    {
        var moves = Ui.Label(parts.TimerPanel, "movesText", "0", new Vector2(1.12f, 0.1f), 0.46f, Palette.Ink, bold: true);
        screen.AddComponent(new MovesLabel { label = moves.GetComponent<TextLabel>()! });
        Ui.Label(parts.TimerPanel, "MovesCaption", "moves", new Vector2(1.12f, -0.27f), 0.18f, Palette.MutedInk);

        // Wide enough for the longest ID, "5-2147483647", with a margin inside the card, and still clear of the title.
        var gameId = Ui.Button(screen, "GameIdButton", "", new Vector2(2.28f, 4.45f), new Vector2(1.38f, 0.62f), Palette.Card, Palette.Ink, () => commands.Perform(GameAction.CopyGameId), 0.19f);
        gameId.SetActive(false);
        screen.AddComponent(new GameScreenOnly { target = gameId });
        var idText = gameId.Find("GameIdButton Label")!;
        idText.LocalPosition = new System.Numerics.Vector3(0f, -0.08f, 0f);
        idText.GetComponent<TextLabel>()!.MaxWidth = 1.26f;
        commands.gameIdLabel = screen.AddComponent(new GameIdLabel { label = idText.GetComponent<TextLabel>()! });
        Ui.Label(gameId, "GameIdCaption", "game ID", new Vector2(0f, 0.17f), 0.15f, Palette.MutedInk);

        var summary = Ui.Label(parts.WinText, "victorySummary", "", new Vector2(0f, -0.38f), 0.24f, Palette.Ink);
        screen.AddComponent(new VictorySummary { label = summary.GetComponent<TextLabel>()! });
        return gameId;
    }

    /// <summary>"Play a game ID" on the menu, between the leaderboards and the size buttons.</summary>
    private static void BuildGameIdField(SceneObject menu, CommandController commands)
    {
        var group = Ui.Group(menu, "GameIdField", new Vector2(0f, -2.05f));
        Ui.Label(group, "GameIdFieldTitle", "Play a game ID", new Vector2(0f, 0.45f), 0.24f, Palette.MutedInk, bold: true);
        var box = TextFields.Build(group, "GameIdBox", new Vector2(-0.62f, 0f), new Vector2(3.2f, 0.6f), 0.28f, Palette.Card, framed: false, inset: 0.15f, GameIdField.Placeholder);
        box.maxLength = GameIdField.MaxLength;
        var field = new GameIdField { group = group, input = box };
        Ui.Button(group, "GameIdPlay", "Play", new Vector2(1.62f, 0f), new Vector2(1.1f, 0.6f), Palette.SecondaryButton, Palette.Ink, () => field.Submit(), 0.26f);
        var message = Ui.Label(group, "GameIdMessage", "", new Vector2(0f, -0.55f), 0.19f, Palette.Accent);
        var label = message.GetComponent<TextLabel>()!;
        label.MaxWidth = 5.6f;
        label.MaxLines = 2;
        field.message = message;
        menu.AddComponent(field);
    }

    private static void BuildCommandBar(SceneObject screen, SceneObject bar, CommandController commands)
    {
        (string Name, string Text, GameAction Action)[] buttons =
        [
            ("UndoButton", "Undo", GameAction.Undo),
            ("RedoButton", "Redo", GameAction.Redo),
            ("RestartButton", "Restart", GameAction.Restart),
            ("NewGameButton", "New", GameAction.NewGame),
            ("PauseButton", "Pause", GameAction.Pause),
            ("HintButton", "Hint", GameAction.Hint),
            ("KeysButton", "Keys", GameAction.ShowKeys),
        ];
        foreach (var (name, text, action) in buttons)
        {
            // The screen's layout puts them in rows.
            Ui.Button(bar, name, text, Vector2.Zero, new Vector2(ButtonWidth, 0.56f), Palette.SecondaryButton, Palette.Ink, () => commands.Perform(action), 0.22f);
        }

        bar.SetActive(false);
        screen.AddComponent(new CommandBar { bar = bar });
    }

    private static SceneObject BuildPauseCard(SceneObject covers, CommandController commands)
    {
        var height = PauseCardTop - CoversBottom;
        var card = ClickableCard(covers, "PauseCard", new Vector2(5.9f, height), () => commands.Perform(GameAction.Pause));
        card.LocalPosition = new Vector3(0f, CoversBottom + (height * 0.5f), card.LocalPosition.Z);
        Ui.Label(card, "PausedTitle", "Paused", new Vector2(0f, 0.35f), 0.7f, Palette.Ink, bold: true);
        Ui.Label(card, "PausedHint", "P, Space or a click goes on", new Vector2(0f, -0.5f), 0.26f, Palette.MutedInk);
        var note = Ui.Label(card, "PausedNote", string.Empty, new Vector2(0f, -1.2f), 0.22f, Palette.Accent);
        var noteLabel = note.GetComponent<TextLabel>()!;
        noteLabel.MaxWidth = 5.4f;
        noteLabel.MaxLines = 2;
        note.SetActive(false);
        card.SetActive(false);
        return card;
    }

    private static SceneObject BuildKeysCard(SceneObject covers, CommandController commands)
    {
        var lines = KeyBindings.Lines;
        var height = 1.6f + KeysLineOffset(0, lines.Length);
        var card = ClickableCard(covers, "KeysCard", new Vector2(5.8f, height), () => commands.Perform(GameAction.ShowKeys));
        card.LocalPosition = new Vector3(0f, CoversBottom + (height * 0.5f), card.LocalPosition.Z);
        var top = (height * 0.5f) - 0.55f;
        Ui.Label(card, "KeysTitle", "Keys", new Vector2(0f, top), 0.42f, Palette.Ink, bold: true);
        for (var i = 0; i < lines.Length; i++)
        {
            var y = top - KeysLineCentre(0, i);
            var parts = lines[i].Split('\t');
            var keys = Ui.Label(card, $"KeysLine{i}", parts[0], new Vector2(-0.12f, y), 0.22f, Palette.Accent, bold: true, TextAlignment.Right);
            keys.GetComponent<TextLabel>()!.MaxWidth = 2.6f;
            var meaning = Ui.Label(card, $"KeysMeaning{i}", parts[1], new Vector2(0.08f, y), 0.22f, Palette.Ink, alignment: TextAlignment.Left);
            var label = meaning.GetComponent<TextLabel>()!;
            label.MaxWidth = 2.65f;
            label.MaxLines = 2;
        }

        Ui.Label(card, "KeysHint", "? or F1, Escape or a click, closes this card", new Vector2(0f, -(height * 0.5f) + 0.45f), 0.22f, Palette.MutedInk);
        card.SetActive(false);
        return card;
    }

    /// <summary>How far below the keys card's title the line <paramref name="line"/> of a column starting at <paramref name="first"/> is centred.</summary>
    public static float KeysLineCentre(int first, int line) =>
        0.65f + KeysLineOffset(first, line - first) + ((KeysLineStep(line) - KeysShortLineStep) * 0.5f);

    /// <summary>The room <paramref name="count"/> lines of the keys card from <paramref name="first"/> on take.</summary>
    public static float KeysLineOffset(int first, int count)
    {
        var offset = 0f;
        for (var i = first; i < first + count; i++)
        {
            offset += KeysLineStep(i);
        }

        return offset;
    }

    private const float KeysShortLineStep = 0.38f;

    /// <summary>
    /// A long meaning is broken onto two lines rather than shrunk, and gets the room of two. The longest
    /// meanings that fit their column on one line, at any window size, have 28 letters; 29 with wide
    /// letters (m, w) already break.
    /// </summary>
    private static float KeysLineStep(int line) =>
        KeyBindings.Lines[line].Split('\t')[1].Length >= 29 ? 0.62f : KeysShortLineStep;

    /// <summary>A card over the middle of the screen that does something when clicked anywhere on it.</summary>
    private static SceneObject ClickableCard(SceneObject parent, string name, Vector2 size, Action clicked)
    {
        var card = Ui.Card(parent, name, Vector2.Zero, size, Palette.Card, 0.06f);
        card.Collider = new BoxCollider(size);
        card.AddComponent(new Controls.Button { clicked = clicked, showsHover = false });
        return card;
    }
}
