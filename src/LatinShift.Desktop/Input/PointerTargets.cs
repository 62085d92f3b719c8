using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Desktop.Input;

/// <summary>Whether the mouse points at something that can be clicked, for the pointing hand.</summary>
public static class PointerTargets
{
    /// <summary>Overlays first, top-down, as they get the mouse first; a modal one hides what lies under it.</summary>
    public static bool IsClickable(SceneRuntime runtime, OverlayStack overlays, Vector2 pointer)
    {
        var camera = runtime.Camera;
        var found = false;
        var covered = false;
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var overlay = overlays[i];
            if (!overlay.IsVisible)
            {
                continue;
            }

            // Every visible overlay hears where the mouse is, for its hover looks, even one under a modal card.
            var here = overlay.PointerAt(pointer, camera);
            found |= here && !covered;
            covered |= overlay.IsModal;
        }

        return found || (!covered && runtime.ActiveScene is { } scene && Button.IsButtonAt(scene, camera, pointer));
    }
}
