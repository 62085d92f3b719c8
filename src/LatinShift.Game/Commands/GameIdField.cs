using System.Numerics;
using System.Text;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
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

    /// <summary>The box the text stands in, and the click target that focuses it.</summary>
    public SceneObject box = null!;

    public SceneObject text = null!;
    public SceneObject message = null!;

    public bool focused;

    private readonly StringBuilder typed = new(MaxLength);
    private string shownText = string.Empty;
    private bool shownFocused;
    private bool shownEmpty = true;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>What is typed in the field now.</summary>
    public string Text => typed.ToString();

    public string Message => message.GetComponent<TextLabel>()!.Text;

    public void Focus()
    {
        focused = true;
    }

    public void Unfocus() => focused = false;

    /// <summary>Typed characters go in at the end; line breaks and tabs of a paste are left out.</summary>
    public void Type(ReadOnlySpan<char> characters)
    {
        if (characters.IsEmpty)
        {
            return;
        }

        foreach (var c in characters)
        {
            if (typed.Length >= MaxLength)
            {
                break;
            }

            if (!char.IsControl(c))
            {
                typed.Append(c);
            }
        }

        SetMessage(string.Empty);
    }

    public void Erase()
    {
        if (typed.Length > 0)
        {
            typed.Length--;
        }

        SetMessage(string.Empty);
    }

    public void Clear()
    {
        typed.Clear();
        SetMessage(string.Empty);
    }

    /// <summary>Ctrl+V: the clipboard's first line, trimmed, replaces what was typed.</summary>
    public void Paste()
    {
        var pasted = Runtime.Platform.Clipboard.GetText();
        var line = pasted.AsSpan();
        var end = line.IndexOfAny('\r', '\n');
        if (end >= 0)
        {
            line = line[..end];
        }

        focused = true;
        typed.Clear();
        Type(line.Trim());
    }

    /// <summary>Enter or the Play button: plays the ID, or says why it can't.</summary>
    public void Submit()
    {
        if (!GameId.TryParse(typed.ToString(), out var id, out var problem))
        {
            focused = true;
            SetMessage(problem);
            return;
        }

        typed.Clear();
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

        var input = Runtime.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began && !ReferenceEquals(PressedObject(input.GetTouch(0).Position), box))
        {
            focused = false;
        }

        ShowText();
    }

    private SceneObject? PressedObject(Vector2 screen)
    {
        var world = Runtime.Camera.ScreenToWorld(new Vector3(screen, 0f));
        return GameObject.Scene!.QueryPoint(new Vector2(world.X, world.Y));
    }

    /// <summary>Redraws the field's text only when it changed: steady menu frames make no strings.</summary>
    private void ShowText()
    {
        var empty = typed.Length == 0;
        if (focused == shownFocused && empty == shownEmpty && (empty || typed.Equals(shownText.AsSpan())))
        {
            return;
        }

        shownFocused = focused;
        shownEmpty = empty;
        shownText = typed.ToString();
        var label = text.GetComponent<TextLabel>()!;
        label.Text = empty && !focused ? Placeholder : shownText + (focused ? "|" : string.Empty);
        label.Color = empty && !focused ? Palette.MutedInk : Palette.Ink;
    }

    private void SetMessage(string problem) => message.GetComponent<TextLabel>()!.Text = problem;
}
