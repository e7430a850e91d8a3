/*
 * Checks what sets a bomb off and what its blast does to everything near it. The helpers Bomb,
 * Receiver and Floor build small scenes; a test then either calls Explode directly or lets time
 * run until the fuse or a contact does it. Damage, pushes, shortened fuses and camera shake all
 * depend on distance, so most scenes put the bomb at the origin and vary one coordinate. The
 * remaining tests cover hit sounds, the throw preview and the ring effect.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class ExploderTests
{
    /// <summary>
    /// The object is switched off while it is put together, so collider, body and the settings from
    /// configure are all in place when the bomb becomes active. A fuse set later would already have
    /// been running.
    /// </summary>
    private static Exploder Bomb(TestWorld test, Vector3 position, Action<Exploder>? configure = null, bool withBody = false)
    {
        SceneObject bomb = test.Spawn("Bomb", position);
        bomb.SetActive(false);
        bomb.AddComponent<SphereCollider>().Radius = 0.1f;
        if (withBody) bomb.AddComponent<Rigidbody>().Mass = 0.4f;
        Exploder exploder = bomb.AddComponent<Exploder>();
        configure?.Invoke(exploder);
        bomb.SetActive(true);
        return exploder;
    }

    /// <summary>
    /// The collider is a trigger, so the receiver is found by the blast without blocking anything.
    /// Its 1000 health is far above the full damage of 70, so it survives and the loss can be read
    /// off exactly.
    /// </summary>
    private static Health Receiver(TestWorld test, Vector3 position, List<(Vector3 direction, float force)> hits)
    {
        SceneObject part = test.Spawn("Body Part", position);
        var collider = part.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        collider.IsTrigger = true;
        Health health = part.AddComponent<Health>();
        health.health = health.maxHealth = 1000f;
        ApplyDamageScript receiver = part.AddComponent<ApplyDamageScript>();
        receiver.health = health;
        receiver.onTakeDamage += (_, _, _, _, direction, _, force) => hits.Add((direction, force));
        return health;
    }

    private static SceneObject Floor(TestWorld test)
    {
        SceneObject floor = test.Spawn("Floor", new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        return floor;
    }

    // The raw rule divides by the squared distance beyond 0.3, which would give 70 / 0.36 ≈ 194 at 0.6: never more than the full 70.
    [Theory]
    [InlineData(0f, 70f)]
    [InlineData(0.5f, 70f)]
    [InlineData(0.6f, 70f)]
    [InlineData(1.5f, 70f / 2.25f)]
    [InlineData(2f, 17.5f)]
    public void Damage_falls_with_the_squared_distance_never_above_the_full_damage_and_never_NaN(float distance, float expected)
    {
        var test = new TestWorld(11);
        var hits = new List<(Vector3 direction, float force)>();
        Health health = Receiver(test, new Vector3(distance, 0f, 0f), hits);
        Exploder bomb = Bomb(test, Vector3.Zero);
        test.RunFrames(1);

        bomb.Explode(null, true);

        // Beyond the cap the values are 70 / 1.5² = 31.1 and 70 / 2² = 17.5.
        Assert.Equal(expected, 1000f - health.health, 0.01f);
        (Vector3 direction, float force) = Assert.Single(hits);
        // At distance 0 the bomb and the receiver share one point, and normalising a zero vector
        // would give NaN. A usable unit direction is still required there.
        Assert.Equal(1f, direction.Length(), 0.001f);
        Assert.True(force is > 0f and <= 30f, $"force {force}");
    }

    [Fact]
    public void A_blast_reaches_every_receiver_in_range_however_crowded()
    {
        var test = new TestWorld(11);
        var hits = new List<(Vector3 direction, float force)>();
        // Made first, so an overlap that keeps only the first colliders it finds would keep these.
        for (int i = 0; i < 200; i++) test.Spawn($"Pebble {i}", new Vector3(0.001f * i, 0f, 1f)).AddComponent<SphereCollider>().Radius = 0.05f;
        Health last = Receiver(test, new Vector3(0f, 0f, 1.5f), hits);
        Exploder bomb = Bomb(test, Vector3.Zero);
        test.RunFrames(1);

        bomb.Explode(null, true);

        Assert.Single(hits);
        // The pebbles stand at z = 1, between the bomb and the receiver, so the full 31.1 also
        // shows that they give no shelter.
        Assert.Equal(70f / 2.25f, 1000f - last.health, 0.01f);
    }

    [Fact]
    public void A_bomb_held_past_its_fuse_goes_off_in_the_hand_pushes_what_is_near_and_is_removed_the_frame_after()
    {
        var test = new TestWorld(12);
        Exploder bomb = Bomb(test, new Vector3(0f, 1f, 0f), b => b.explosionTimer = 0.5f, withBody: true);
        // Kinematic and without a collider, the bomb hangs still as if held, so only the fuse can
        // set it off.
        bomb.GetComponent<Rigidbody>()!.IsKinematic = true;
        bomb.GetComponent<Collider>()!.Enabled = false;
        SceneObject crate = test.Spawn("Crate", new Vector3(1.5f, 1f, 0f));
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        Rigidbody crateBody = crate.AddComponent<Rigidbody>();
        // Without gravity the crate rests where it is, and a velocity along +X can only come from
        // the blast.
        crateBody.UseGravity = false;

        test.RunSeconds(0.45f);
        Assert.False(bomb.exploded);
        test.RunSeconds(0.1f);
        Assert.True(bomb.exploded);
        Assert.True(crateBody.Velocity.X > 0f, crateBody.Velocity.ToString());

        // One more frame is run before asking, because the bomb is removed after the frame in
        // which it goes off.
        test.RunFrames(1);
        Assert.False(EngineObject.Exists(bomb.SceneObject));
    }

    /// <summary>
    /// A bomb farther away gets a longer fuse, 0.3 at distance 3 against 0.175 at 1.5. The blast
    /// only ever shortens: a fuse of 0.1 is below 0.175 and stays.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 10f, true, 0.175f)]
    [InlineData(3f, 10f, true, 0.3f)]
    [InlineData(1.5f, 0.1f, true, 0.1f)]
    [InlineData(1.5f, 10f, false, 10f)]
    public void A_blast_shortens_the_fuse_of_bombs_in_range_by_their_distance(float distance, float fuse, bool canBeChained, float expected)
    {
        var test = new TestWorld(13);
        Exploder first = Bomb(test, Vector3.Zero);
        Exploder second = Bomb(test, new Vector3(distance, 0f, 0f), b =>
        {
            b.explosionTimer = fuse;
            b.canExplodeByOtherBombs = canBeChained;
        });

        first.Explode(null, true);

        // Read before any frame runs, so no time has been taken off yet. The second bomb must not
        // go off inside the first one's call.
        Assert.Equal(expected, second._tempTimer, 0.0001f);
        Assert.False(second.exploded);
    }

    [Fact]
    public void A_chained_bomb_goes_off_its_shortened_fuse_later()
    {
        var test = new TestWorld(14);
        Exploder first = Bomb(test, Vector3.Zero, b => b.explosionTimer = 0.2f);
        Exploder second = Bomb(test, new Vector3(1.5f, 0f, 0f));

        test.RunSeconds(0.21f);
        Assert.True(first.exploded);
        // Explosions are seen only at frame ends, so this reading and the next can each be late.
        // The tolerance of 0.02 is a little more than one frame of 1/60.
        float at = test.World.Time.Time;
        while (!second.exploded) test.RunFrames(1);

        Assert.Equal(0.175f, test.World.Time.Time - at, 0.02f);
    }

    /// <summary>
    /// The share is 1 - distance / 20: 5 gives 0.75, 10 gives 0.5, and from 20 on it is held at 0
    /// instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(5f, 0.75f)]
    [InlineData(20f, 0f)]
    [InlineData(25f, 0f)]
    public void The_camera_shake_falls_with_the_players_distance_and_is_not_felt_from_the_feel_distance_on(float distance, float share)
    {
        var f = new PlayerFixture();
        // Keeps the player from falling, so his distance to the bomb is the one in the data.
        f.Body.UseGravity = false;
        f.Frame();
        var position = new CameraShaker(0.2f, 0.4f, true, true, false);
        var rotation = new CameraShaker(0.2f, 2f, true, false, true);
        Exploder bomb = Bomb(f.Test, new Vector3(distance, 0f, 0f), b =>
        {
            b.shakesCam = true;
            b.cameraPositionShaker = position;
            b.cameraRotationShaker = rotation;
        });

        bomb.Explode(null, true);

        PlayerCamera cam = f.Camera!;
        if (share == 0f)
        {
            // A share of 0 adds no shaker at all, not one of zero strength.
            Assert.Empty(cam.camPosShakers);
            Assert.Empty(cam.camRotShakers);
            return;
        }
        Assert.Equal(0.4f * share, Assert.Single(cam.camPosShakers).maxShakeAmount, 0.0001f);
        Assert.Equal(2f * share, Assert.Single(cam.camRotShakers).maxShakeAmount, 0.0001f);
        // The camera gets scaled shakers of its own. The bomb's must stay unscaled and unstarted,
        // or a second use would begin from the weakened values.
        Assert.Equal(0.4f, position.maxShakeAmount);
        Assert.Equal(float.PositiveInfinity, position.shakeStartedAt);
    }

    [Theory]
    [InlineData(true, 0.12f, false)]
    [InlineData(false, 3f, true)]
    public void A_soft_contact_only_sticks_a_sticky_bomb_and_a_hard_one_sets_any_bomb_off(bool sticky, float height, bool explodes)
    {
        var test = new TestWorld(15);
        Floor(test);
        // With a radius of 0.1, a start at 0.12 means a drop of only 0.02, while a start at 3
        // means 2.9. The run must stay shorter than the default fuse, or the sticky bomb would go
        // off anyway.
        Exploder bomb = Bomb(test, new Vector3(0f, height, 0f), b => b.isSticky = sticky, withBody: true);

        test.RunSeconds(1.5f);

        Assert.Equal(explodes, bomb.exploded);
        if (sticky) Assert.True(bomb.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_bomb_resting_on_the_floor_plays_a_hit_sound_at_most_once_per_interval_parented_and_owned_by_it()
    {
        var test = new TestWorld(16);
        Floor(test);
        SceneObject clink = test.World.CreateTemplate("Clink");
        clink.AddComponent<AudioEventMonoB>();
        Exploder bomb = Bomb(test, new Vector3(0f, 0.1f, 0f), b =>
        {
            // No contact reaches a speed of 100, so the bomb never explodes, and every contact is
            // above -1, even one at rest. Only the interval between sounds is left to limit their
            // number.
            b.minExplodeVelocity = 100f;
            b.minRelativeVelMagnHitSound = -1f;
            b.sounds.colliderHits.Add(clink);
        }, withBody: true);

        test.RunSeconds(1f);

        List<SceneObject> sounds = test.World.Objects.Where(o => o.Name == "Clink(Clone)").ToList();
        Assert.InRange(sounds.Count, 3, 4);
        Assert.All(sounds, s =>
        {
            Assert.Same(bomb.Transform, s.Transform.Parent);
            Assert.Same(bomb.Transform, s.GetComponent<AudioEventMonoB>()!.owner);
        });
    }

    [Fact]
    public void The_path_preview_bounces_off_a_wall_and_draws_at_most_the_segment_count()
    {
        var test = new TestWorld(17);
        SceneObject wall = test.Spawn("Wall", new Vector3(0f, 0f, 5f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 20f, 0.4f);
        Exploder bomb = Bomb(test, new Vector3(0f, 1f, 0f), withBody: true);
        bomb.GetComponent<Rigidbody>()!.IsKinematic = true;
        bomb.GetComponent<Collider>()!.Enabled = false;
        LineRenderer line = bomb.SceneObject.AddComponent<LineRenderer>();
        bomb.lineRenderer = line;
        bomb.lineRend_nextColor = new Color(1f, 0f, 0f, 0.5f);
        bomb.FireDir = Vector3.UnitZ;
        bomb.FireStrength = 300f;
        bomb.lineRendEnabled = true;

        test.RunFrames(3);

        Assert.Equal(20, line.PositionCount);
        Assert.Same(wall.GetComponent<BoxCollider>(), bomb._hitObject);
        float furthest = 0f;
        for (int i = 0; i < line.PositionCount; i++) furthest = MathF.Max(furthest, line.GetPosition(i).Z);
        // The wall's near face is at 5 - 0.2 = 4.8. The points are spaced out along the path, so
        // the furthest may fall short of the face but must not pass it.
        Assert.InRange(furthest, 4.5f, 4.81f);
        // The last point lies more than 1 behind the furthest, so the path has turned back and not
        // merely stopped at the wall.
        Assert.True(line.GetPosition(19).Z < furthest - 1f, line.GetPosition(19).ToString());
        // The line fades from opaque to clear; the 0.5 in the given colour is not used for either
        // end.
        Assert.Equal(1f, line.StartColor.A);
        Assert.Equal(0f, line.EndColor.A);
    }

    /// <summary>
    /// Zero pieces is a valid count and must give an empty ring, though the turn cannot be divided
    /// by it.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(0)]
    public void A_ring_effect_throws_its_pieces_out_around_the_blast(int pieces)
    {
        var test = new TestWorld(18);
        SceneObject piece = test.World.CreateTemplate("Spark");
        piece.AddComponent<Rigidbody>().UseGravity = false;
        Exploder bomb = Bomb(test, new Vector3(0f, 1f, 0f), b =>
        {
            b.explosionFx = piece;
            b.circularExplosionFx = true;
            b.circularFxCount = pieces;
        });

        bomb.Explode(null, true);

        List<SceneObject> sparks = test.World.Objects.Where(o => o.Name == "Spark(Clone)").ToList();
        Assert.Equal(pieces, sparks.Count);
        // The ring lies 0.5 above the bomb at y = 1. Each piece starts 0.1 from that centre and
        // faces level outward, yet moves down at 1; gravity is off, so that speed comes from the
        // throw.
        var centre = new Vector3(0f, 1.5f, 0f);
        foreach (SceneObject spark in sparks)
        {
            Assert.Equal(0.1f, Vector3.Distance(centre, spark.Transform.Position), 0.001f);
            Assert.Equal(0f, spark.Transform.Forward.Y, 0.001f);
            Assert.Equal(-1f, spark.GetComponent<Rigidbody>()!.Velocity.Y, 0.001f);
        }
    }
}
