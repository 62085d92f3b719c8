/*
 * Names the colours that the scene builders pass to the camera, cards, labels, buttons and tiles,
 * parsed from hex once per run.
 */
using LatinShift.Engine.Rendering;

namespace LatinShift.Game.Scenes;

/// <summary>The game's colours: a deep calm blue around the two pale tile colours.</summary>
public static class Palette
{
    public static readonly Rgba Background = Rgba.FromHex("#14304A");
    public static readonly Rgba Card = Rgba.FromHex("#1E4466");
    public static readonly Rgba CardEdge = Rgba.FromHex("#2B5A82");
    public static readonly Rgba Ink = Rgba.FromHex("#F1F7F9");
    public static readonly Rgba MutedInk = Rgba.FromHex("#9FC3D6");
    public static readonly Rgba Accent = Rgba.FromHex("#F2B45A");
    public static readonly Rgba TileFace = Rgba.FromHex("#E6F1F4");
    /// <summary>
    /// Also fills the conflict mark, so it has to stand out against TileFace.
    /// </summary>
    public static readonly Rgba Numeral = Rgba.FromHex("#1B3A55");
    public static readonly Rgba PrimaryButton = Rgba.FromHex("#E6F1F4");
    /// <summary>
    /// Also inks the hint tag's count, so it must read on Accent as well as on PrimaryButton.
    /// </summary>
    public static readonly Rgba PrimaryButtonInk = Rgba.FromHex("#14304A");
    public static readonly Rgba SecondaryButton = Rgba.FromHex("#2B5A82");
}
