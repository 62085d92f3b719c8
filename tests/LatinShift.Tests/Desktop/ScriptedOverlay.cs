/*
 * Stands in for an overlay in tests of how presses, back and drawing are passed on: the test sets
 * the answers beforehand and reads the records afterwards.
 */
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Input;

namespace LatinShift.Tests.Desktop;

/// <summary>An overlay whose answers the test sets, and which remembers what it was offered.</summary>
public sealed class ScriptedOverlay : IOverlay
{
    public bool IsVisible { get; set; } = true;

    public bool IsModal { get; set; }

    public bool TakesPresses { get; set; }

    public bool TakesBack { get; set; }

    public List<Vector2> Presses { get; } = [];

    public int Backs { get; private set; }

    public int Draws { get; private set; }

    public void Draw(ICanvas canvas, Camera camera) => Draws++;

    /// <summary>
    /// The point is recorded before the answer is given, so refused presses are listed as well.
    /// </summary>
    public bool OnPress(Vector2 screenPoint, Camera camera)
    {
        Presses.Add(screenPoint);
        return TakesPresses;
    }

    public bool OnBack()
    {
        Backs++;
        return TakesBack;
    }
}
