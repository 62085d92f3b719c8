/*
 * Checks where the banner is placed in the window and that it stays clear of the game's own
 * content. Two tests compare the placed area with fixed pixel numbers. The third starts the real
 * main scene at several window shapes, converts the banner's top edge to a world height, and walks
 * the scene tree for objects reaching below it, first on the menu and then in a five-by-five game.
 */
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Services.Vendor.Advertising;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Advertising;

public sealed class BannerLayoutTests
{
    /// <summary>Where the main screen stops laying out its own content.</summary>
    private const float FreeStripTop = -4.85f;

    [Fact]
    public void At_the_default_window_the_banner_is_480_by_75_pixels_exactly_filling_the_free_strip()
    {
        var camera = new Camera { Center = new Vector2(0f, -0.35f), ScreenSize = new Vector2(540f, 960f) };

        var area = BannerLayout.Place(AdSize.Banner, AdPosition.Bottom, camera.ScreenSize, camera.PixelsPerUnit);

        // The 320 × 50 banner is scaled by 1.5 to 480 × 75. Centring leaves (540 - 480) / 2 = 30
        // pixels at the side, and 960 - 75 = 885 is its top.
        AssertArea((30f, 885f, 480f, 75f), area);
        // The strip begins 4.5 units below the camera's centre. At 90 pixels per unit that is 405
        // pixels below the middle of the window, and 480 + 405 = 885.
        Assert.Equal(area.Top, camera.WorldToScreen(new Vector2(0f, FreeStripTop)).Y, 2);
    }

    [Fact]
    public void A_top_banner_sits_centred_on_the_top_edge()
    {
        var area = BannerLayout.Place(AdSize.Banner, AdPosition.Top, new Vector2(540f, 960f), 90f);

        AssertArea((30f, 0f, 480f, 75f), area);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(400f, 1000f)]
    [InlineData(800f, 600f)]
    [InlineData(1920f, 1080f)]
    public void The_banner_never_covers_the_menu_or_a_five_by_five_game(float width, float height)
    {
        var game = new GameHarness();
        var camera = game.Runtime.Camera;
        camera.ScreenSize = new Vector2(width, height);

        var area = BannerLayout.Place(AdSize.Banner, AdPosition.Bottom, camera.ScreenSize, camera.PixelsPerUnit);
        Assert.Equal(height, area.Bottom, 2);
        Assert.Equal(width * 0.5f, area.X + (area.Width * 0.5f), 2);
        Assert.True(area.Left >= 0f && area.Right <= width);
        var bannerTop = camera.ScreenToWorld(new Vector3(0f, area.Top, 0f)).Y;
        // World heights grow upwards, so a banner top at or below the strip's top is clear of the
        // content; the small margin absorbs rounding.
        Assert.True(bannerTop <= FreeStripTop + 0.001f, $"banner top at y = {bannerTop}");

        Assert.Empty(DrawnBelow(game.Scene, camera, bannerTop));
        game.Click("Play5");
        // The window is unchanged, so the same banner height applies to the board that the click
        // has opened.
        Assert.Empty(DrawnBelow(game.Scene, camera, bannerTop));
    }

    /// <summary>
    /// Rounding to two decimals lets the tuples be compared exactly despite floating-point noise.
    /// </summary>
    private static void AssertArea((float X, float Y, float Width, float Height) expected, System.Drawing.RectangleF area) =>
        Assert.Equal(expected, (MathF.Round(area.X, 2), MathF.Round(area.Y, 2), MathF.Round(area.Width, 2), MathF.Round(area.Height, 2)));

    /// <summary>The on-screen objects of a scene that reach below a world height, with how low they reach.</summary>
    private static List<string> DrawnBelow(Scene scene, Camera camera, float worldY)
    {
        // Screen y grows downwards, so the pixel at full window height gives the lowest visible
        // world point.
        var lowLeft = camera.ScreenToWorld(new Vector3(0f, camera.ScreenSize.Y, 0f));
        var topRight = camera.ScreenToWorld(new Vector3(camera.ScreenSize.X, 0f, 0f));
        var found = new List<string>();
        foreach (var root in scene.Roots)
        {
            Visit(root);
        }

        return found;

        void Visit(SceneObject obj)
        {
            // An inactive object ends the walk for its whole branch, children included.
            if (!obj.ActiveSelf)
            {
                return;
            }

            var p = obj.Position;
            // Sprite, collider and label are measured separately, as one object may have several.
            // An object with none of them adds nothing itself, but its children are still visited.
            var halfExtents = new List<Vector2>();
            if (obj.Sprite is not null)
            {
                halfExtents.Add(obj.Size * 0.5f);
            }

            if (obj.Collider is { } collider)
            {
                halfExtents.Add(collider.Size * 0.5f);
            }

            if (obj.GetComponent<TextLabel>() is { } label)
            {
                // Only the height of a label is estimated, from its font size. With zero width it
                // counts as on screen only while its own x lies within the window.
                halfExtents.Add(new Vector2(0f, label.FontSize * 0.5f));
            }

            foreach (var half in halfExtents)
            {
                var onScreen = p.X + half.X >= lowLeft.X && p.X - half.X <= topRight.X && p.Y + half.Y >= lowLeft.Y && p.Y - half.Y <= topRight.Y;
                // Touching the line is allowed. With a line at -4.85, an object at y = -4.5 with
                // half height 0.5 reaches -5 and is reported.
                if (onScreen && p.Y - half.Y < worldY)
                {
                    found.Add($"{obj.Name} reaches y = {p.Y - half.Y}");
                }
            }

            foreach (var child in obj.Children)
            {
                Visit(child);
            }
        }
    }
}
