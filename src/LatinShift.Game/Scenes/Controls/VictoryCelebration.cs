using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// A short celebration when a board is solved: the tray behind the board flashes in the accent colour and
/// fades back, and a wave runs across the tiles from the bottom left corner, each growing a little and
/// settling again. It lasts <see cref="Duration"/> seconds, timed by fixed steps; any click or key ends it
/// at once. It changes only sizes and the tray's colour, never where a tile stands or what the board holds.
/// </summary>
public sealed class VictoryCelebration : Component
{
    public const float Duration = 0.8f;

    /// <summary>How long one tile's swell lasts; the wave spends the rest of the time crossing the board.</summary>
    public const float SwellTime = 0.4f;

    /// <summary>How much bigger a tile is at the top of its swell.</summary>
    public const float Swell = 0.1f;

    private const float FlashTime = 0.6f;

    public SceneObject boardTray = null!;

    private bool wasWon;
    private float elapsed = -1f;

    /// <summary>True while the celebration plays.</summary>
    public bool IsPlaying => elapsed >= 0f;

    public override void OnFixedStep()
    {
        if (!IsPlaying)
        {
            return;
        }

        elapsed += fixedStep;
        if (elapsed >= Duration)
        {
            Stop();
            return;
        }

        Show(elapsed);
    }

    public override void OnFrame()
    {
        var game = GameController.instance;
        var won = game is { isOnMainScreen: false, gameOver: true } && game.winText.ActiveSelf;
        if (won && !wasWon)
        {
            elapsed = 0f;
            Show(0f);
        }
        else if (IsPlaying && (!won || Skipped()))
        {
            Stop();
        }

        wasWon = won;
    }

    private bool Skipped()
    {
        var input = Runtime.Input;
        return input.Keys.Presses.Count > 0 || input.BackHeld || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began);
    }

    private void Stop()
    {
        elapsed = -1f;
        ShowRest();
    }

    private void Show(float t)
    {
        var game = GameController.instance!;
        var size = game.size;
        var flash = MathF.Max(0f, 1f - (t / FlashTime));
        boardTray.Color = Mix(Palette.Card, Palette.Accent, 0.9f * flash);

        // The wave reaches the far corner when a swell's time is left.
        var stagger = size > 1 ? (Duration - SwellTime) / (2 * (size - 1)) : 0f;
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                var local = (t - ((r + c) * stagger)) / SwellTime;
                var scale = local is > 0f and < 1f ? 1f + (Swell * MathF.Sin(MathF.PI * local)) : 1f;
                Scale(game.board[r, c], scale);
            }
        }
    }

    private void ShowRest()
    {
        boardTray.Color = Palette.Card;
        var game = GameController.instance;
        if (game is null || game.isOnMainScreen)
        {
            return;
        }

        for (var r = 0; r < game.size; r++)
        {
            for (var c = 0; c < game.size; c++)
            {
                Scale(game.board[r, c], 1f);
            }
        }
    }

    private static void Scale(SceneObject? tile, float scale)
    {
        if (tile is null || tile.IsDestroyed)
        {
            return;
        }

        tile.Size = new Vector2(TileTemplates.Face * scale);
        var children = tile.Children;
        if (children.Count > 0)
        {
            children[0].Size = new Vector2(TileTemplates.NumeralSize * scale);
        }

        if (children.Count > 1)
        {
            children[1].Size = new Vector2(TileTemplates.MarkSize * scale);
        }
    }

    private static Rgba Mix(Rgba from, Rgba to, float amount) =>
        new(from.R + ((to.R - from.R) * amount), from.G + ((to.G - from.G) * amount), from.B + ((to.B - from.B) * amount), from.A);
}
