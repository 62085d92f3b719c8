using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>
/// A tall window's rule for a row that needs more room for a while: while <see cref="When"/> holds, the
/// row's parts stand <see cref="Shift"/> further left and <see cref="Widened"/> is that much wider.
/// </summary>
public sealed record RoomOnTheLeft(Func<bool> When, float Shift, TextLabel Widened, SceneObject[] Moved);
