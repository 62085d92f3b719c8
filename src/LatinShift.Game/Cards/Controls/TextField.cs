using System.Globalization;
using System.Text;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes;

namespace LatinShift.Game.Cards.Controls;

/// <summary>
/// A box the player types a line into: the game ID on the menu, the name and the server on the settings
/// card. It takes typed and pasted text while it has the focus, shows a caret there, and its placeholder
/// while empty without the focus. Line breaks, tabs and other control characters never get in, nor what
/// <see cref="accepts"/> turns away, nor anything past <see cref="maxLength"/> letters as the player sees
/// them; Backspace takes a whole letter (an accented one too).
/// </summary>
public sealed class TextField : Component
{
    /// <summary>The box: its click gives the field the focus.</summary>
    public SceneObject box = null!;

    /// <summary>The label the text is shown in.</summary>
    public SceneObject text = null!;

    /// <summary>A frame round the box, lit while the field has the focus; none for a field that goes without.</summary>
    public SceneObject? edge;

    public string placeholder = string.Empty;

    /// <summary>The longest text taken, in letters as the player sees them.</summary>
    public int maxLength = 64;

    /// <summary>Which characters a field of this kind takes beside the printable ones.</summary>
    public Func<Rune, bool> accepts = static _ => true;

    /// <summary>Told after every change to the text, typed or not.</summary>
    public Action? edited;

    public bool focused;

    private readonly StringBuilder typed = new();
    private string current = string.Empty;
    private string shownText = string.Empty;
    private bool shownFocused;
    private bool shownOnce;

    /// <summary>The text in the field now; the same string from frame to frame until it is edited.</summary>
    public string Text => current;

    public void Focus() => focused = true;

    public void Unfocus() => focused = false;

    /// <summary>Puts <paramref name="value"/> in the field as it stands, without the checks typing has: a stored text is shown as stored.</summary>
    public void SetText(string value)
    {
        typed.Clear();
        typed.Append(value);
        Changed();
    }

    /// <summary>Typed or pasted characters go in at the end, as long as they are taken and there is room.</summary>
    public void Type(ReadOnlySpan<char> characters)
    {
        var any = false;
        var length = new StringInfo(current).LengthInTextElements;
        foreach (var rune in characters.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator || !accepts(rune))
            {
                continue;
            }

            typed.Append(rune.ToString());
            var longer = new StringInfo(typed.ToString()).LengthInTextElements;

            // A combining mark joins the letter before it and takes no room of its own.
            if (longer > maxLength && longer > length)
            {
                typed.Length -= rune.Utf16SequenceLength;
                break;
            }

            length = longer;
            any = true;
        }

        if (any)
        {
            Changed();
        }
    }

    /// <summary>Backspace: the last letter as the player sees it goes whole.</summary>
    public void Erase()
    {
        var starts = StringInfo.ParseCombiningCharacters(current);
        if (starts.Length > 0)
        {
            typed.Length = starts[^1];
        }

        Changed();
    }

    public void Clear()
    {
        typed.Clear();
        Changed();
    }

    /// <summary>Ctrl+V: the clipboard's first line, trimmed, goes in at the end.</summary>
    public void Paste()
    {
        var line = Runtime.Platform.Clipboard.GetText().AsSpan();
        var end = line.IndexOfAny('\r', '\n');
        if (end >= 0)
        {
            line = line[..end];
        }

        focused = true;
        Type(line.Trim());
    }

    /// <summary>
    /// The editing keys of a field with the focus: Backspace, Delete (everything) and Ctrl+V. True when
    /// the key was one of them; Enter, Tab and the rest are for whoever owns the field.
    /// </summary>
    public bool Edit(KeyPress press)
    {
        switch (press.Key)
        {
            case Key.Backspace:
                Erase();
                return true;
            case Key.Delete:
                Clear();
                return true;
            case Key.V when press.Control:
                Paste();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The characters typed this frame, a chunk at a time, into the field.</summary>
    public void TypeAll(StringBuilder characters)
    {
        if (characters.Length == 0)
        {
            return;
        }

        foreach (var chunk in characters.GetChunks())
        {
            Type(chunk.Span);
        }
    }

    public override void OnFrame() => Show();

    private void Changed()
    {
        if (!typed.Equals(current.AsSpan()))
        {
            current = typed.ToString();
        }

        edited?.Invoke();
        Show();
    }

    /// <summary>Changes the label only when the text or the focus did: steady frames make no strings.</summary>
    private void Show()
    {
        if (shownOnce && focused == shownFocused && ReferenceEquals(current, shownText))
        {
            return;
        }

        shownOnce = true;
        shownFocused = focused;
        shownText = current;
        var empty = current.Length == 0;
        var label = text.GetComponent<TextLabel>()!;
        label.Text = empty && !focused ? placeholder : current + (focused ? "|" : string.Empty);
        label.Color = empty && !focused ? Palette.MutedInk : Palette.Ink;
        if (edge is not null)
        {
            edge.Color = focused ? Palette.Accent : Palette.CardEdge;
        }
    }
}
