using System.Numerics;

namespace LatinShift.Engine.Input;

/// <summary>A touch as seen in one frame: its screen position in pixels (y grows downwards) and its phase.</summary>
public readonly record struct Touch(Vector2 Position, TouchPhase Phase);
