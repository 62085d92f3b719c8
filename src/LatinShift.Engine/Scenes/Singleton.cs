namespace LatinShift.Engine.Scenes;

/// <summary>
/// The rule for components that exist once per scene and publish themselves in a static reference:
/// the first live one claims it; a later one, while that one lives, destroys its own object.
/// A reference whose component has been destroyed (for example with the previous scene) counts as empty.
/// </summary>
public static class Singleton
{
    public static void Claim<T>(ref T? instance, T candidate)
        where T : Component
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = candidate;
        }
        else if (!ReferenceEquals(instance, candidate))
        {
            candidate.GameObject.Destroy();
        }
    }
}
