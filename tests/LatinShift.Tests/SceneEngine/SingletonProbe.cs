/*
 * Claims a static slot when created; the slot outlives the scene.
 */
using LatinShift.Engine.Scenes;

namespace LatinShift.Tests.SceneEngine;

public sealed class SingletonProbe : Component
{
    public static SingletonProbe? instance;

    public override void OnCreated() => Singleton.Claim(ref instance, this);
}
