using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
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

    /// <param name="bar">The group the command buttons go into; the screen's layout arranges them.</param>
    public static void Build(Scene scene, SceneObject screen, SceneObject bar)
    {
        // Commands act first in a frame, so that the cursor and the cards show their outcome in the same frame.
        var commands = new CommandController();
        scene.CreateObject("CommandController").AddComponent(commands);
        BuildCommandBar(screen, bar, commands);

        var cursorRoot = scene.CreateObject("KeyboardCursor");
        var ring = Ui.Group(cursorRoot, "CursorRing", Vector2.Zero);
        const float side = 1.04f;
        const float thickness = 0.08f;
        var edge = (side - thickness) * 0.5f;
        Ui.Card(ring, "CursorTop", new Vector2(0f, edge), new Vector2(side, thickness), Palette.Accent, 0.5f);
        Ui.Card(ring, "CursorBottom", new Vector2(0f, -edge), new Vector2(side, thickness), Palette.Accent, 0.5f);
        Ui.Card(ring, "CursorLeft", new Vector2(-edge, 0f), new Vector2(thickness, side), Palette.Accent, 0.5f);
        Ui.Card(ring, "CursorRight", new Vector2(edge, 0f), new Vector2(thickness, side), Palette.Accent, 0.5f);
        ring.SetActive(false);
        cursorRoot.AddComponent(new KeyboardCursor { ring = ring });

        var covers = scene.CreateObject("Covers");
        var pauseCard = BuildPauseCard(covers, commands);
        var keysCard = BuildKeysCard(covers, commands);
        covers.AddComponent(new PauseController { pauseCard = pauseCard, keysCard = keysCard, onTop = [cursorRoot, covers] });
    }

    private static void BuildCommandBar(SceneObject screen, SceneObject bar, CommandController commands)
    {
        (string Name, string Text, GameAction Action)[] buttons =
        [
            ("NewGameButton", "New", GameAction.NewGame),
            ("PauseButton", "Pause", GameAction.Pause),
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
        var card = ClickableCard(covers, "PauseCard", new Vector2(5.9f), () => commands.Perform(GameAction.Pause));
        Ui.Label(card, "PausedTitle", "Paused", new Vector2(0f, 0.35f), 0.7f, Palette.Ink, bold: true);
        Ui.Label(card, "PausedHint", "P, Space or a click goes on", new Vector2(0f, -0.5f), 0.26f, Palette.MutedInk);
        card.SetActive(false);
        return card;
    }

    private static SceneObject BuildKeysCard(SceneObject covers, CommandController commands)
    {
        var lines = KeyBindings.Lines;
        const float step = 0.44f;
        var height = 1.7f + (lines.Length * step);
        var card = ClickableCard(covers, "KeysCard", new Vector2(5.8f, height), () => commands.Perform(GameAction.ShowKeys));
        var top = (height * 0.5f) - 0.55f;
        Ui.Label(card, "KeysTitle", "Keys", new Vector2(0f, top), 0.42f, Palette.Ink, bold: true);
        for (var i = 0; i < lines.Length; i++)
        {
            var y = top - 0.65f - (i * step);
            var parts = lines[i].Split('\t');
            var keys = Ui.Label(card, $"KeysLine{i}", parts[0], new Vector2(-0.12f, y), 0.22f, Palette.Accent, bold: true, TextAlignment.Right);
            keys.GetComponent<TextLabel>()!.MaxWidth = 2.6f;
            var meaning = Ui.Label(card, $"KeysMeaning{i}", parts[1], new Vector2(0.08f, y), 0.22f, Palette.Ink, alignment: TextAlignment.Left);
            meaning.GetComponent<TextLabel>()!.MaxWidth = 2.65f;
        }

        Ui.Label(card, "KeysHint", "? or F1, or a click, closes this card", new Vector2(0f, -(height * 0.5f) + 0.45f), 0.22f, Palette.MutedInk);
        card.SetActive(false);
        return card;
    }

    /// <summary>A card over the middle of the screen that does something when clicked anywhere on it.</summary>
    private static SceneObject ClickableCard(SceneObject parent, string name, Vector2 size, Action clicked)
    {
        var card = Ui.Card(parent, name, Vector2.Zero, size, Palette.Card, 0.06f);
        card.Collider = new BoxCollider(size);
        card.AddComponent(new Controls.Button { clicked = clicked });
        return card;
    }
}
