using System.Runtime.CompilerServices;
using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Cli;

/// <summary>
/// A long story walk loads scene after scene: nothing may keep an unloaded scene's objects reachable, or the walk's
/// memory grows with its length.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class SceneReleaseTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach ((_, string name) in GameCatalog.Create().Entries) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void An_unloaded_scene_leaves_none_of_its_objects_behind(string scene)
    {
        GameStatics.Reset();
        var world = new World(new WorldOptions { Seed = 3, Catalog = GameCatalog.Create() });
        List<WeakReference> objects = PlayAndLeave(world, scene);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        List<string> kept = objects.Where(o => o.IsAlive).Select(o => o.Target?.ToString() ?? "?").ToList();
        Assert.True(kept.Count == 0, $"{kept.Count} of {objects.Count} objects of '{scene}' still reachable: {string.Join(", ", kept.Take(12))}");
        GC.KeepAlive(world);
    }

    // Kept out of line, so no local of the played scene outlives the call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayAndLeave(World world, string scene)
    {
        world.Scenes.LoadNow(scene);
        for (int i = 0; i < 1200; i++) world.Tick(TestWorld.Frame);
        var objects = new List<WeakReference>();
        foreach (SceneObject o in world.Objects)
        {
            if (o.Scene != world.Scenes.ActiveScene) continue;
            objects.Add(new WeakReference(o));
        }
        world.Scenes.LoadNow("sandbox");
        for (int i = 0; i < 3; i++) world.Tick(TestWorld.Frame);
        return objects;
    }
}
