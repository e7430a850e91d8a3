/*
 * Wraps a World that advances only when a test asks, in fixed steps of a sixtieth of a second by
 * default, so simulated time does not depend on the clock.
 */
using System.Numerics;
using Engine;

namespace Tests.Shared;

/// <summary>The smallest world for a test, with helpers to run frames and spawn objects.</summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 7, SceneCatalog? catalog = null, PreferenceStore? preferences = null)
    {
        World = new World(new WorldOptions { Seed = seed, Catalog = catalog ?? new SceneCatalog(), Preferences = preferences });
    }

    public World World { get; }

    public Log Log => World.Log;

    public void RunFrames(int count, float frameSeconds = Frame)
    {
        for (int i = 0; i < count; i++) World.Tick(frameSeconds);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.51 seconds is 30.6 frames and runs 31. The small subtraction
    /// keeps float error from adding a frame, so a quotient of 600.00006 still gives 600.
    /// </summary>
    public void RunSeconds(float seconds, float frameSeconds = Frame) => RunFrames((int)MathF.Ceiling(seconds / frameSeconds - 1E-4f), frameSeconds);

    public SceneObject Spawn(string name = "Object", Vector3? position = null)
    {
        var obj = new SceneObject(World, name);
        if (position is { } p) obj.Transform.Position = p;
        return obj;
    }

    public T Spawn<T>(string name = "Object") where T : Component, new() => Spawn(name).AddComponent<T>();

    public override string ToString() => $"TestWorld(seed {World.Random.Seed})";
}
