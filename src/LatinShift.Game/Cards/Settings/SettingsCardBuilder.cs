using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;

namespace LatinShift.Game.Cards.Settings;

/// <summary>
/// Builds the settings card: the title, the name's and the server's fields with a note under each, a line
/// for each switch and Done. In a tall window it is one column 7.3 units tall; in a wide one, which is
/// lower than that, the fields stand on the left and the switches with Done on the right.
/// </summary>
public static class SettingsCardBuilder
{
    private static readonly Vector2 Size = new(5.4f, 7.3f);
    private static readonly Vector2 LandscapeSize = new(10.8f, 5f);
    private static readonly Vector2 LandscapeCentre = new(ScreenFraming.Landscape.Center.X, 0f);

    /// <summary>Where the left edge of the text is, from the card's middle: its padding in from the edge.</summary>
    private const float Left = -2.4f;

    /// <summary>How far the wide card's columns stand left and right of its middle.</summary>
    private const float Column = 2.7f;

    /// <summary>How much lower the fields stand in the wide card, under its title, than in the tall one.</summary>
    private const float LandscapeDrop = 1.15f;

    private static readonly Vector2 FieldSize = new(4.8f, 0.6f);
    private static readonly Vector2 LineSize = new(4.96f, 0.6f);
    private static readonly Vector2 TrackSize = new(0.8f, 0.42f);

    private static readonly (SettingsRow Row, string Text)[] Switches =
    [
        (SettingsRow.PauseOnFocusLoss, "Pause when the window loses focus"),
        (SettingsRow.ConflictMarks, "Mark conflicts with a corner dot"),
        (SettingsRow.Banner, "Show the tip banner"),
    ];

    public static SettingsCard Build(CardHost host, ScreenLayout layout, SettingsHooks hooks)
    {
        var root = CardLayer.Frame(host, layout, "SettingsCard", Size, LandscapeCentre, LandscapeSize);
        var card = new SettingsCard { hooks = hooks };

        var title = Ui.Label(root, "SettingsTitle", SettingsCard.TitleText, new Vector2(0f, 2.95f), 0.42f, Palette.Ink, bold: true);
        layout.Place(title, new Vector2(0f, 1.8f));

        // The fields' column: each part is placed by its height in the tall card.
        void Field(SceneObject part, float y) => layout.Place(part, new Vector2(part.LocalPosition.X - Column, y - LandscapeDrop));
        Field(Ui.Label(root, "SettingsNameLabel", SettingsCard.NameLabel, new Vector2(Left, 2.5f), 0.24f, Palette.MutedInk, alignment: TextAlignment.Left), 2.5f);
        card.name = FramedField(root, "SettingsNameBox", 1.9f, Field);
        var nameHint = Note(root, "SettingsNameHint", 1.35f);
        Field(nameHint, 1.35f);
        Field(Ui.Label(root, "SettingsServerLabel", SettingsCard.ServerLabel, new Vector2(Left, 1f), 0.24f, Palette.MutedInk, alignment: TextAlignment.Left), 1f);
        card.server = FramedField(root, "SettingsServerBox", 0.4f, Field);
        var serverNote = Note(root, "SettingsServerNote", -0.15f);
        Field(serverNote, -0.15f);
        card.nameHint = nameHint.GetComponent<TextLabel>()!;
        card.serverNote = serverNote.GetComponent<TextLabel>()!;

        for (var i = 0; i < Switches.Length; i++)
        {
            var line = SwitchLine(root, card, Switches[i].Row, Switches[i].Text, -0.9f - (i * 0.7f));
            layout.Place(line, new Vector2(Column, 0.75f - (i * 0.7f)));
        }

        var done = Ui.Button(root, "SettingsDone", SettingsCard.DoneText, new Vector2(0f, -3.04f), new Vector2(1.7f, 0.62f), Palette.PrimaryButton, Palette.PrimaryButtonInk, card.Close, 0.28f);
        layout.Place(done, new Vector2(Column, -1.75f));
        card.Configure();
        root.AddComponent(card);
        return card;
    }

    private static TextField FramedField(SceneObject root, string name, float y, Action<SceneObject, float> place)
    {
        var field = TextFields.Build(root, name, new Vector2(0f, y), FieldSize, 0.28f, Palette.Background, framed: true, inset: 0.18f);
        place(field.edge!, y);
        place(field.box, y);
        return field;
    }

    private static SceneObject Note(SceneObject root, string name, float y)
    {
        var note = Ui.Label(root, name, "", new Vector2(Left, y), 0.19f, Palette.MutedInk, alignment: TextAlignment.Left);
        note.GetComponent<TextLabel>()!.MaxWidth = FieldSize.X;
        return note;
    }

    /// <summary>A switch's whole line, all of it clickable, with its text on the left and the switch at the right end.</summary>
    private static SceneObject SwitchLine(SceneObject root, SettingsCard card, SettingsRow row, string text, float y)
    {
        var line = Ui.Card(root, "Settings" + row, new Vector2(0f, y), LineSize, Palette.Card, 0.4f);
        line.Collider = new BoxCollider(LineSize);
        line.AddComponent(new Button { clicked = () => card.Toggle(row) });
        var trackX = (FieldSize.X * 0.5f) - (TrackSize.X * 0.5f);
        var label = Ui.Label(line, "Settings" + row + "Text", text, new Vector2(Left, 0f), 0.24f, Palette.Ink, alignment: TextAlignment.Left);
        label.GetComponent<TextLabel>()!.MaxWidth = trackX - (TrackSize.X * 0.5f) - Left - 0.15f;
        var track = Ui.Card(line, "Settings" + row + "Switch", new Vector2(trackX, 0f), TrackSize, Palette.CardEdge, 1f);
        var knobSide = TrackSize.Y * 0.78f;
        var knob = Ui.Card(track, "Settings" + row + "Knob", Vector2.Zero, new Vector2(knobSide), Palette.MutedInk, 1f);
        var gap = (TrackSize.Y - knobSide) * 0.5f;
        line.AddComponent(new SettingsSwitch { card = card, row = row, track = track, knob = knob, travel = (TrackSize.X * 0.5f) - gap - (knobSide * 0.5f) });
        return line;
    }
}
