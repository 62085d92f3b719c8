using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle;

namespace LatinShift.Game.Commands;

/// <summary>
/// "Play a game ID" on the menu: a text field that takes typing and pasting, and plays the game the ID
/// names. A click on the field (or Tab) gives it the keys until Enter, Tab, or a click elsewhere; an ID
/// that can't be read leaves the text as typed and says in the field's message what is wrong.
/// </summary>
public sealed class GameIdField : Component
{
    public const string Placeholder = "e.g. 4-83920511";

    /// <summary>More than any ID needs; a longer paste is cut here.</summary>
    public const int MaxLength = 24;

    public static GameIdField? instance;

    /// <summary>The field's group: box, text, Play button and message; shown on the menu only.</summary>
    public SceneObject group = null!;

    /// <summary>The box the ID is typed into.</summary>
    public TextField input = null!;

    public SceneObject message = null!;

    /// <summary>Whether the field has the keys.</summary>
    public bool focused
    {
        get => input.focused;
        set => input.focused = value;
    }

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>What is typed in the field now.</summary>
    public string Text => input.Text;

    public string Message => message.GetComponent<TextLabel>()!.Text;

    public void Focus() => input.Focus();

    public void Unfocus() => input.Unfocus();

    /// <summary>Typed characters go in at the end; line breaks and tabs of a paste are left out.</summary>
    public void Type(ReadOnlySpan<char> characters)
    {
        if (characters.IsEmpty)
        {
            return;
        }

        input.Type(characters);
        SetMessage(string.Empty);
    }

    public void Erase()
    {
        input.Erase();
        SetMessage(string.Empty);
    }

    public void Clear()
    {
        input.Clear();
        SetMessage(string.Empty);
    }

    /// <summary>Ctrl+V: the clipboard's first line, trimmed, replaces what was typed.</summary>
    public void Paste()
    {
        input.Clear();
        input.Paste();
        SetMessage(string.Empty);
    }

    /// <summary>Enter or the Play button: plays the ID, or says why it can't.</summary>
    public void Submit()
    {
        if (!GameId.TryParse(input.Text, out var id, out var problem))
        {
            focused = true;
            SetMessage(problem);
            return;
        }

        input.Clear();
        SetMessage(string.Empty);
        focused = false;
        GameController.instance!.PlayGameId(id);
    }

    public override void OnFrame()
    {
        var game = GameController.instance;
        var onMenu = game is { isOnMainScreen: true };
        group.SetActive(onMenu);
        if (!onMenu)
        {
            focused = false;
            return;
        }

        var pointer = Runtime.Input;
        if (pointer.TouchCount > 0 && pointer.GetTouch(0).Phase == TouchPhase.Began && !ReferenceEquals(PressedObject(pointer.GetTouch(0).Position), input.box))
        {
            focused = false;
        }
    }

    private SceneObject? PressedObject(Vector2 screen)
    {
        var world = Runtime.Camera.ScreenToWorld(new Vector3(screen, 0f));
        return GameObject.Scene!.QueryPoint(new Vector2(world.X, world.Y));
    }

    private void SetMessage(string problem) => message.GetComponent<TextLabel>()!.Text = problem;
}
