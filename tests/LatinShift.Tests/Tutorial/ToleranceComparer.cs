namespace LatinShift.Tests.Tutorial;

/// <summary>Compares single-precision values up to a tolerance, for positions reached by adding steps.</summary>
public sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

    public int GetHashCode(float obj) => 0;
}
