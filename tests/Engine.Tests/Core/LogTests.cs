/*
 * Checks what a log entry records about its writer, how it prints, and what the log keeps. A small
 * behaviour that logs from Start supplies entries tied to a real object in a loaded scene. The
 * remaining tests write to the log or build an entry directly. Entries hold names rather than
 * objects, which the last test proves by collecting garbage after the scene is left.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace Engine.Tests.Core;

public sealed class LogTests
{
    private sealed class Crate : Behaviour
    {
        /// <summary>
        /// Passing the behaviour itself lets the log take the object's name and scene from it.
        /// </summary>
        protected override void Start() => Log.Info("came to rest", this);
    }

    [Fact]
    public void An_entry_names_the_object_that_wrote_it_and_its_scene()
    {
        var test = new TestWorld(catalog: new SceneCatalog().Add("yard", w => new SceneObject(w, "Crate").AddComponent<Crate>()));
        test.World.Scenes.LoadNow("yard");
        // The crate logs from Start, so its entry exists only after a frame has run.
        test.RunFrames(1);
        test.Log.Warning("a template speaks", test.World.CreateTemplate("Shell"));
        test.Log.Info("no one in particular");

        LogEntry rest = test.Log.Entries.Single(e => e.Message == "came to rest");
        Assert.Equal(("Crate", "yard"), (rest.Source, rest.Scene));
        LogEntry template = test.Log.Entries.Single(e => e.Message == "a template speaks");
        // A template has a name but belongs to no scene, even while one is loaded.
        Assert.Equal(("Shell", null), (template.Source, template.Scene));
        LogEntry plain = test.Log.Entries.Single(e => e.Message == "no one in particular");
        Assert.Equal((null, null), (plain.Source, plain.Scene));
    }

    [Theory]
    [InlineData("Death", "Guard Left", "[   12    0.200s] INFO  Guard Left: Death")]
    [InlineData("Physics: Crate came to rest.", null, "[   12    0.200s] INFO  Physics: Crate came to rest.")]
    [InlineData("Lookout: sees the player.", "Lookout", "[   12    0.200s] INFO  Lookout: sees the player.")]
    [InlineData("Lookout sees the player.", "Lookout", "[   12    0.200s] INFO  Lookout: Lookout sees the player.")]
    public void A_printed_line_names_its_writer_once(string message, string? source, string line)
    {
        // The source is put in front unless the message already begins with it and a colon.
        // "Lookout: sees" stays as it is, while "Lookout sees" has no colon and becomes "Lookout:
        // Lookout sees".
        Assert.Equal(line, new LogEntry(LogLevel.Info, message, source, "yard", 12, 0.2f).ToString());
    }

    [Fact]
    public void A_log_that_keeps_no_entries_still_raises_and_counts_them()
    {
        var test = new TestWorld();
        var printed = new List<string>();
        // Only storage is turned off; the event and the counts per level do not depend on the
        // entry list.
        test.Log.KeepsEntries = false;
        test.Log.Written += e => printed.Add(e.Message);

        test.Log.Info("one");
        test.Log.Error("two");
        test.Log.Error("three");

        Assert.Empty(test.Log.Entries);
        Assert.Equal(["one", "two", "three"], printed);
        Assert.Equal((1, 0, 2), (test.Log.CountAt(LogLevel.Info), test.Log.CountAt(LogLevel.Warning), test.Log.CountAt(LogLevel.Error)));
    }

    [Fact]
    public void Entries_kept_for_an_unloaded_scene_do_not_keep_its_objects_alive()
    {
        var catalog = new SceneCatalog()
            .Add("yard", w => new SceneObject(w, "Crate").AddComponent<Crate>())
            .Add("empty", _ => { });
        var test = new TestWorld(catalog: catalog);
        WeakReference crate = PlayYardThenLeave(test);

        // The second collection reclaims whatever the finalizers run in between have let go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The entry must still be there, or the dead reference below would say nothing about what
        // entries hold on to.
        Assert.Contains(test.Log.Entries, e => e.Message == "came to rest");
        Assert.False(crate.IsAlive);
    }

    // Out of line, so no local of the yard outlives the call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayYardThenLeave(TestWorld test)
    {
        test.World.Scenes.LoadNow("yard");
        test.RunFrames(2);
        // Only a weak reference leaves this method, so the test itself does not keep the crate
        // alive.
        var crate = new WeakReference(test.World.Find("Crate"));
        test.World.Scenes.LoadNow("empty");
        test.RunFrames(1);
        return crate;
    }
}
