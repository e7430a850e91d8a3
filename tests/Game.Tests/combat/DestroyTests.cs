/*
 * Checks that the Destroy component ages only while it is enabled, and that its random extra is
 * already part of destroyTime when Instantiate returns. Each test advances its own TestWorld, so
 * no real time is involved.
 */
using Engine;

namespace Game.Tests.Combat;

public sealed class DestroyTests
{
    [Fact]
    public void Counts_only_enabled_time()
    {
        var w = new TestWorld();
        var timer = w.Spawn<Common.Destroy>("shell");
        SceneObject shell = timer.SceneObject;

        w.RunFrames(90, 1f / 60f);          // 1.5 s of age
        timer.Enabled = false;
        w.RunFrames(120, 1f / 60f);         // paused for 2 s
        Assert.True(EngineObject.Exists(shell));

        // Resuming must keep the age already gathered: 1.5 s plus 27 frames is 1.95 s, and 4 more
        // frames make about 2.02 s.
        timer.Enabled = true;
        w.RunFrames(27, 1f / 60f);          // 0.45 s more
        Assert.True(EngineObject.Exists(shell));
        w.RunFrames(4, 1f / 60f);           // past 0.5 s
        Assert.False(EngineObject.Exists(shell));
    }

    [Fact]
    public void Randomize_adds_at_most_its_seconds_on_creation()
    {
        var w = new TestWorld(seed: 11);
        SceneObject template = w.World.CreateTemplate("fx");
        var authored = template.AddComponent<Common.Destroy>();
        authored.destroyTimeRandomize = 1f;

        for (int i = 0; i < 20; i++)
        {
            float t = w.World.Instantiate(authored).destroyTime;
            Assert.InRange(t, 2f, 3f);
        }
    }
}
