/*
 * Checks how scenes from a catalog are loaded, replaced and cleaned up. A SceneCatalog pairs names
 * and build indices with builder callbacks that fill a world; LoadNow is used to set up the
 * starting scene, while Load leaves a request that the next frame carries out. The tests run a
 * frame after a request and then look at the active scene, the objects found by name, the log, and
 * the lines Marker writes when it is disabled or destroyed. One test uses garbage collection to
 * see whether a scene's template is released.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace Engine.Tests.Core;

public sealed class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public static readonly List<string> Unused = new();
        /// <summary>
        /// Starts on the shared list, so a callback that runs before a test assigns its own list
        /// has somewhere to write and does not meet null.
        /// </summary>
        public List<string> Lines = Unused;

        protected override void OnDisable() => Lines.Add($"{Name}:OnDisable");
        protected override void OnDestroy() => Lines.Add($"{Name}:OnDestroy");
    }

    /// <summary>
    /// Builds a catalog with "menu" at index 0 and a scene named "1" at index 1. Both markers write
    /// to the returned list, so a Keeper that was wrongly torn down would show up there.
    /// </summary>
    private static (TestWorld Test, List<string> Lines) WorldWithTwoScenes()
    {
        var lines = new List<string>();
        var catalog = new SceneCatalog()
            .Add("menu", w =>
            {
                new SceneObject(w, "MenuRoot").AddComponent<Marker>().Lines = lines;
                var keeper = new SceneObject(w, "Keeper");
                keeper.AddComponent<Marker>().Lines = lines;
                w.DontDestroyOnLoad(keeper);
            })
            .Add("1", w => new SceneObject(w, "LevelRoot"));
        return (new TestWorld(catalog: catalog), lines);
    }

    [Fact]
    public void Load_takes_effect_at_the_next_frame_and_keeps_survivors()
    {
        var (test, lines) = WorldWithTwoScenes();
        test.World.Scenes.LoadNow("menu");
        test.RunFrames(1);

        test.World.Scenes.Load(1);
        // The request is still pending here, so the old scene and its objects must be untouched.
        Assert.Equal("menu", test.World.Scenes.ActiveScene.Name);
        Assert.NotNull(test.World.Find("MenuRoot"));

        test.RunFrames(1);
        Assert.Equal("1", test.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, test.World.Scenes.ActiveScene.BuildIndex);
        Assert.Null(test.World.Find("MenuRoot"));
        Assert.NotNull(test.World.Find("Keeper"));
        Assert.NotNull(test.World.Find("LevelRoot"));
        // Disable comes before destroy, and there is no Keeper line because DontDestroyOnLoad took
        // it out of the scene's teardown.
        Assert.Equal(["MenuRoot:OnDisable", "MenuRoot:OnDestroy"], lines);
    }

    [Fact]
    public void Last_request_in_a_frame_wins_and_unknown_scenes_are_logged()
    {
        var (test, _) = WorldWithTwoScenes();
        test.World.Scenes.LoadNow("menu");
        test.World.Scenes.Load("1");
        test.World.Scenes.Load("menu");
        // Neither this name nor index 7 resolves, so both are logged and leave the pending request
        // for "menu" in place.
        test.World.Scenes.Load("nowhere");
        test.World.Scenes.Load(7);
        test.RunFrames(1);

        Assert.Equal("menu", test.World.Scenes.ActiveScene.Name);
        Assert.True(test.Log.Contains("replaced by menu"));
        Assert.True(test.Log.Contains("'nowhere' is not in the build list"));
        Assert.True(test.Log.Contains("build index 7 is not in the build list"));
    }

    [Fact]
    public void A_scene_placed_at_a_later_build_index_leaves_a_gap_that_cannot_be_loaded()
    {
        var catalog = new SceneCatalog().Add("menu", _ => { }).AddAt(5, "demo", w => new SceneObject(w, "DemoRoot"));
        var test = new TestWorld(catalog: catalog);

        // Count is the highest index plus one, 5 + 1 = 6, though just two scenes exist. Entries
        // and Names skip the gap at 1 to 4.
        Assert.Equal(6, catalog.Count);
        Assert.Equal(5, catalog.IndexOf("demo"));
        Assert.Equal(new[] { (0, "menu"), (5, "demo") }, catalog.Entries);
        Assert.Equal(new[] { "menu", "demo" }, catalog.Names);
        // Index 3 is free but lies below the count of 6, and it is refused: scenes have to be
        // added in rising index order.
        Assert.Throws<ArgumentException>(() => catalog.AddAt(3, "late", _ => { }));

        test.World.Scenes.LoadNow("menu");
        test.World.Scenes.Load(2);
        test.RunFrames(1);
        Assert.Equal("menu", test.World.Scenes.ActiveScene.Name);
        Assert.True(test.Log.Contains("build index 2 is not in the build list"));

        test.World.Scenes.Load(5);
        test.RunFrames(1);
        Assert.Equal(5, test.World.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(test.World.Find("DemoRoot"));
    }

    [Fact]
    public void Time_scale_is_kept_across_loads()
    {
        var (test, _) = WorldWithTwoScenes();
        test.World.Scenes.LoadNow("menu");
        test.World.Time.TimeScale = 0f;
        test.World.Scenes.Load("1");
        test.RunFrames(1);
        Assert.Equal(0f, test.World.Time.TimeScale);
    }

    private sealed class Spawner : Behaviour
    {
        public SceneObject? shell;
    }

    [Fact]
    public void A_template_a_scene_made_goes_with_the_scene_while_one_held_elsewhere_stays()
    {
        var catalog = new SceneCatalog()
            .Add("range", w => new SceneObject(w, "Gun").AddComponent<Spawner>().shell = w.CreateTemplate("Shell"))
            .Add("empty", _ => { });
        var test = new TestWorld(catalog: catalog);
        SceneObject kept = test.World.CreateTemplate("Kept Shell");
        WeakReference shell = PlayRangeThenLeave(test);

        // The second collection picks up objects that were waiting for their finalizers during the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(shell.IsAlive);
        // Using the template here also keeps the local reachable through the collections above.
        Assert.Equal("Kept Shell(Clone)", test.World.Instantiate(kept).Name);
    }

    // Out of line, so no local of the range outlives the call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayRangeThenLeave(TestWorld test)
    {
        test.World.Scenes.LoadNow("range");
        test.RunFrames(1);
        // A weak reference lets the test watch the template without keeping it alive; the
        // Spawner's field goes away with its scene.
        var shell = new WeakReference(test.World.Find("Gun")!.GetComponent<Spawner>()!.shell);
        test.World.Scenes.LoadNow("empty");
        test.RunFrames(1);
        return shell;
    }
}
