using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// The high-contrast conflict marking: with the setting on, every tile painted in the conflict colour
/// also shows a dark dot in its corner, so a conflict does not rest on telling two pale shades apart.
/// The mark follows the tile's paint rather than the flags, so it moves, wraps and fades with the tile
/// in a drag, the wrap-around tile's copy included.
/// </summary>
public sealed class ConflictMarks : Component
{
    /// <summary>Stored setting: 1 marks conflicting tiles with a corner dot as well, 0 (the default) by colour only.</summary>
    public const string SettingKey = "high_contrast_conflicts";

    /// <summary>The name of the mark, the second child of every tile.</summary>
    public const string MarkName = "ConflictMark";

    private static readonly Engine.Rendering.Rgba Conflict = Highlighter.ToColor(Highlighter.ConflictColor);

    public static bool IsOn(Engine.Storage.StoredSettings settings) => settings.GetFloat(SettingKey, 0f) != 0f;

    public override void OnFrame()
    {
        var on = IsOn(Runtime.Platform.Settings);
        var roots = GameObject.Scene!.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var tile = roots[i];
            var children = tile.Children;
            if (children.Count < 2 || children[1].Name != MarkName)
            {
                continue;
            }

            var paint = tile.Color;
            var conflicting = paint.R == Conflict.R && paint.G == Conflict.G && paint.B == Conflict.B;
            var mark = children[1];
            mark.SetActive(on && conflicting);
            mark.Color = mark.Color.WithAlpha(paint.A);
        }
    }
}
