using LatinShift.Engine.Rendering;

namespace LatinShift.Tests.Movement;

/// <summary>Colours equal in red, green and blue, with alphas that differ only by rounding.</summary>
public sealed class AlphaTolerantColor : IEqualityComparer<Rgba>
{
    public bool Equals(Rgba x, Rgba y) => x.R == y.R && x.G == y.G && x.B == y.B && MathF.Abs(x.A - y.A) < 0.00001f;

    public int GetHashCode(Rgba obj) => HashCode.Combine(obj.R, obj.G, obj.B);
}
