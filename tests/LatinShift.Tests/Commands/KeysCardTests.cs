/*
 * Checks the layout of the keys card by drawing the whole scene to a RecordingCanvas, which keeps
 * each text with its box and pixel height. The card is opened through CommandController, one frame
 * is run, and the texts belonging to the card are cut out of the recording by draw order. They are
 * then held to full height, to no overlap and to the card's own height, in portrait and landscape
 * windows.
 */
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Commands;
using LatinShift.TestSupport;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Commands;

public sealed class KeysCardTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void Every_meaning_is_drawn_full_size_broken_onto_lines_that_overlap_nothing(int width, int height)
    {
        var game = new GameHarness();
        game.Runtime.Camera.ScreenSize = new Vector2(width, height);
        MainBoard.Start(game, 4);
        CommandController.instance!.Perform(GameAction.ShowKeys);
        game.Frames(1);
        var camera = game.Runtime.Camera;

        // Letters about as wide as the game's own font makes them.
        var canvas = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit, glyphWidth: 0.4f, boldGlyphWidth: 0.45f);
        SceneDrawer.Draw(game.Scene, camera, canvas);
        var card = game.Find("KeysCard");
        // The card is drawn last, from its title on (the Keys button under it says "Keys" too).
        var texts = canvas.Texts;
        // Takes the index of the last "Keys" drawn; the first match could be the button, and the
        // button's surroundings would then be measured as part of the card.
        var title = texts.Select((t, i) => (t, i)).Last(p => p.t.Text == "Keys").i;
        var cardTexts = texts.Skip(title).ToList();
        // The longest meaning must really have been broken: some text begins like it but is not
        // the whole of it. Without this, the overlap check could pass without any wrapped line.
        Assert.Contains(cardTexts, t => t.Text.StartsWith("show a hint", StringComparison.Ordinal) && t.Text != "show a hint: the next move of a shortest solution");

        // The text height is 0.22 world units; a text shrunk to fit would come out lower than this
        // in pixels.
        var fullHeight = 0.22f * camera.PixelsPerUnit;
        foreach (var text in cardTexts.Where(t => t.Text != "Keys"))
        {
            Assert.Equal(fullHeight, text.PixelHeight, 2);
        }

        // Skip(i + 1) pairs each text only with later ones, so none is compared with itself and no
        // pair comes twice.
        foreach (var (a, b) in cardTexts.SelectMany((a, i) => cardTexts.Skip(i + 1).Select(b => (a, b))))
        {
            Assert.False(a.Box.IntersectsWith(b.Box), $"\"{a.Text}\" at {a.Box} overlaps \"{b.Text}\" at {b.Box}");
        }

        var centre = camera.WorldToScreen(new Vector2(card.Position.X, card.Position.Y));
        // The card's size is in world units, and half of it in pixels reaches from the centre to
        // its edge.
        var half = card.Size * camera.PixelsPerUnit * 0.5f;
        Assert.All(cardTexts, t => Assert.InRange(t.Box.Bottom, centre.Y - half.Y, centre.Y + half.Y));
    }
}
