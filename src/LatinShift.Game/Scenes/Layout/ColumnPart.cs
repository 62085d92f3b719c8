using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>
/// One part of the wide window's column; <see cref="WithPrevious"/> keeps it just under the part shown
/// before it, as a caption under what it speaks of, where the other parts share out the room between them.
/// <see cref="Beside"/>, when given and shown, stands level with it, as a small button at the column's side.
/// </summary>
public sealed record ColumnPart(SceneObject Target, bool WithPrevious = false, SceneObject? Beside = null);
