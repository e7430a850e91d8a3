/*
 * Checks the minimap radar and the lock-on indicator. RadarLevel builds a level whose radar gives
 * each tracked object two markers, one at the object and one on the rim. Both exist from the
 * start, and distance decides which is on the visible layer, so the radar tests compare layers and
 * positions after running frames. The indicator tests use a plain world and check which tagged
 * objects get a marker, by angle, distance and health.
 */
using Game.Tests.Support;
using System.Numerics;
using Engine;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class RadarTests
{
    /// <summary>
    /// The test picks these numbers and registers them under the radar's layer names, so the
    /// asserts can compare plain numbers.
    /// </summary>
    private const int RadarLayer = 8;
    private const int InvisibleLayer = 9;

    private sealed class RadarLevel
    {
        public RadarLevel(params Vector3[] tracked)
        {
            // The radar is built in the author callback, so its layers, prefab and tracked objects
            // are ready before the first frame. The callback also fills the two properties that
            // start as null.
            Level = new LevelFixture(author: l =>
            {
                l.World.Physics.Layers.Define(RadarLayer, Radar.RadarLayer);
                l.World.Physics.Layers.Define(InvisibleLayer, Radar.InvisibleLayer);
                l.Player.CreateChild("helpTransform_Radar");
                Radar = l.GM.minimapCam!.AddComponent<Radar>();
                Radar.switchDistance = 50f;
                SceneObject marker = l.World.CreateTemplate("Marker");
                marker.CreateChild(Radar.SpriteChild);
                Radar.radarPrefab = marker;
                Tracked = new SceneObject[tracked.Length];
                for (int i = 0; i < tracked.Length; i++) Tracked[i] = l.Test.Spawn($"Target {i}", tracked[i]);
                Radar.trackedObjects = Tracked;
            });
            Level.Test.RunFrames(2);
        }

        public LevelFixture Level { get; }

        public Radar Radar { get; private set; } = null!;

        public SceneObject[] Tracked { get; private set; } = null!;

        /// <summary>
        /// The marker arrays run parallel to Tracked: index i is the same object in all three.
        /// </summary>
        public SceneObject Near(int i) => Radar.radarObjects[i]!;

        public SceneObject Rim(int i) => Radar.borderObjects[i]!;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The sprite is a child with a layer of its own, so switching only the marker's root would
    /// leave the sprite on the wrong layer.
    /// </summary>
    private static void AssertLayers(SceneObject marker, int layer)
    {
        Assert.Equal(layer, marker.Layer);
        Assert.Equal(layer, marker.Transform.Find(Radar.SpriteChild)!.SceneObject.Layer);
    }

    [Fact]
    public void A_near_object_shows_its_own_marker_and_beyond_the_radius_the_rim_marker_sits_on_the_circle_toward_it()
    {
        // The distance is about 22.4 (the root of 100 + 400), inside the switch distance of 50.
        var r = new RadarLevel(new Vector3(10f, 0f, 20f));
        Assert.Same(r.Tracked[0].Transform, r.Near(0).Transform.Parent);
        Assert.Same(r.Tracked[0].Transform, r.Rim(0).Transform.Parent);
        Assert.Same(r.Level.Player.Transform, r.Radar.target);
        AssertLayers(r.Near(0), RadarLayer);
        AssertLayers(r.Rim(0), InvisibleLayer);

        // Now the distance is 100. The rim marker keeps the direction (0.6, 0, 0.8) but stops at
        // 50, so it belongs at (30, 0, 40).
        r.Tracked[0].Transform.Position = new Vector3(60f, 0f, 80f);
        r.Level.Test.RunFrames(2);

        AssertLayers(r.Near(0), InvisibleLayer);
        AssertLayers(r.Rim(0), RadarLayer);
        Vector3 rim = r.Rim(0).Transform.Position;
        Assert.Equal(50f, rim.Length(), 3);
        AssertNear(Vector3.Normalize(new Vector3(60f, 0f, 80f)), Vector3.Normalize(rim), 1e-4f);
    }

    [Fact]
    public void Each_rim_marker_points_to_its_own_object_and_gone_objects_take_their_markers_with_them()
    {
        // Distances of 100, 70 and about 7 put the first two on the rim and leave the third as a
        // near marker.
        var r = new RadarLevel(new Vector3(100f, 0f, 0f), new Vector3(0f, 0f, -70f), new Vector3(-5f, 0f, 5f));
        r.Level.Test.RunFrames(1);

        AssertNear(new Vector3(50f, 0f, 0f), r.Rim(0).Transform.Position, 1e-3f);
        AssertNear(new Vector3(0f, 0f, -50f), r.Rim(1).Transform.Position, 1e-3f);
        AssertLayers(r.Near(2), RadarLayer);

        // A destroyed object takes its child markers with it, while one switched off only hides
        // them. The radar has to get through both without logging a warning or error about a
        // marker.
        r.Level.World.Destroy(r.Tracked[0]);
        r.Tracked[1].SetActive(false);
        r.Level.Test.RunFrames(3);

        Assert.False(EngineObject.Exists(r.Near(0)));
        Assert.False(EngineObject.Exists(r.Rim(0)));
        Assert.False(r.Rim(1).ActiveInHierarchy);
        Assert.DoesNotContain(r.Level.Test.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("Marker"));
    }

    [Fact]
    public void A_radar_without_its_layers_logs_and_switches_off()
    {
        // The two layers are deliberately not defined here, so the radar must log an error and
        // disable itself.
        var level = new LevelFixture(author: l => l.GM.minimapCam!.AddComponent<Radar>().radarPrefab = l.World.CreateTemplate("Marker"));
        level.Test.RunFrames(1);

        Assert.False(level.GM.minimapCam!.GetComponent<Radar>()!.Enabled);
        Assert.Contains(level.Test.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("layers \"Radar\" and \"Invisible\""));
    }

    /// <summary>
    /// The cases bracket both limits: 59 degrees off is marked and 61 is not, and 799 is marked
    /// while exactly 800 is already too far.
    /// </summary>
    [Theory]
    [InlineData(59f, 100f, true)]
    [InlineData(61f, 100f, false)]
    [InlineData(0f, 799f, true)]
    [InlineData(0f, 800f, false)]
    public void The_indicator_marks_tagged_objects_ahead_and_nearer_than_800_with_their_health(float degreesOff, float distance, bool marked)
    {
        var t = new TestWorld(seed: 3);
        Indicator indicator = t.Spawn<Indicator>("Indicator");
        indicator.TargetTag = new[] { "Pedestrian", "Enemy" };
        float rad = degreesOff * MathF.PI / 180f;
        // Places the enemy at the given angle from +Z. For 59 degrees and 100 units that is about
        // (85.7, 0, 51.5).
        SceneObject enemy = t.Spawn("Enemy", new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * distance);
        enemy.Tag = "Enemy";
        enemy.AddComponent<HealthManager>().health = 35;
        // It has the right tag, health and a short distance, so only its direction can rule it
        // out.
        SceneObject behind = t.Spawn("Behind", new Vector3(0f, 0f, -10f));
        behind.Tag = "Enemy";
        behind.AddComponent<HealthManager>();

        t.RunFrames(3);

        if (!marked)
        {
            Assert.Empty(indicator.Markers);
            return;
        }
        LockOnMarker m = Assert.Single(indicator.Markers);
        Assert.Same(enemy.Transform, m.Target);
        // "Enemy" stands at index 1 of TargetTag, and the marker's type is expected to be 1 too.
        Assert.Equal(1, m.Type);
        Assert.Equal(35, m.Health);
    }

    [Fact]
    public void A_tagged_object_without_health_gets_no_marker_and_one_warning()
    {
        var t = new TestWorld(seed: 3);
        Indicator indicator = t.Spawn<Indicator>("Indicator");
        indicator.TargetTag = new[] { "Enemy" };
        t.Spawn("Crate", new Vector3(0f, 0f, 10f)).Tag = "Enemy";

        t.RunFrames(3);

        // Three frames pass with the crate in view, yet the warning must appear once and not once
        // per frame.
        Assert.Empty(indicator.Markers);
        Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Crate carries the indicator's tag"));
    }
}
