/*
 * Tests how the guard turns sounds into suspicions. The constructor spawns the tagged object with
 * the sound bus, Sound plays a shot with an optional owner, and ticks let the hearing sensor pick
 * it up. Tests build the rig before they play a sound. The results are read from the hearing
 * percentage, the facts in memory and the sensor's list of sources it is following.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Tests.Ai.Support;
using KorvathTPS;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.Shooter.Specific;

namespace Game.Tests.Ai.Sensors;

public sealed class HearingSensorTests
{
    private readonly AiRig _rig = new(4);
    private readonly AISensorHearing _hearing = new() { Name = "Hearing" };

    public HearingSensorTests()
    {
        SceneObject envFx = _rig.Test.Spawn("EnvFx");
        // The bus is spawned with this tag before Build; a rig without such an object leaves the
        // guard deaf, as the last test shows.
        envFx.Tag = "EnvFx";
        envFx.AddComponent<AudiosBeingPlayedMGR>();
        _rig.Sensors.Add(_hearing);
    }

    /// <summary>
    /// The owner decides how the shot is judged: the guard itself, a friend, a stranger, or null
    /// when nobody is known. The place of the sound and the place of its owner may differ.
    /// </summary>
    private SceneObject Sound(Vector3 at, Transform? owner, float volume = 1f)
    {
        SceneObject sound = _rig.Test.Spawn("Shot", at);
        AudioSource source = sound.AddComponent<AudioSource>();
        source.Clip = new AudioClip("shot", 2f);
        source.Volume = volume;
        source.Play();
        sound.AddComponent<AudioEventMonoB>().owner = owner;
        return sound;
    }

    private int Suspicions()
    {
        int count = 0;
        foreach (AIInfo info in _rig.Memory.Items)
        {
            // The type test also matches classes derived from AIInfoSuspicion, so the count takes
            // in more specific facts too.
            if (info is AIInfoSuspicion) count++;
        }
        return count;
    }

    /// <summary>
    /// Distance and volume both lower the result. At 27.5 metres a full-volume sound gives 25,
    /// volume 0.425 halves that to 12.5, and 0.1 is too quiet to hear. At 51 metres even full
    /// volume gives 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 80f)]
    [InlineData(27.5f, 1f, 25f)]
    [InlineData(27.5f, 0.425f, 12.5f)]
    [InlineData(27.5f, 0.1f, 0f)]
    [InlineData(51f, 1f, 0f)]
    public void A_sound_is_heard_by_distance_and_volume(float distance, float volume, float expected)
    {
        _rig.Build();
        SceneObject sound = Sound(new Vector3(0f, 0f, distance), null, volume);
        _rig.Tick();

        Assert.Equal(expected, _hearing.GetHearingPercentage(sound.Transform), 3);
        // A source that has stopped counts as silent at once, although it is still in the scene at
        // the same distance.
        sound.GetComponent<AudioSource>()!.Stop();
        Assert.Equal(0f, _hearing.GetHearingPercentage(sound.Transform));
    }

    [Fact]
    public void The_guards_own_and_its_friends_shots_raise_no_suspicion()
    {
        SceneObject friend = _rig.Test.Spawn("Friend", new Vector3(3f, 0f, 0f));
        _rig.Memory.Friends.Add(new AIMemoryShooter(friend, new AIMemoryProps(), new FakeListenRange()));
        _rig.Build();
        Sound(new Vector3(0f, 1f, 0f), _rig.Guard.Transform);
        Sound(new Vector3(3f, 1f, 0f), friend.Transform);
        // Twenty ticks give the sensor ample chance to react, so an empty result isn't just a
        // matter of looking too early.
        _rig.Tick(20);

        Assert.Equal(0, Suspicions());
        Assert.Empty(_hearing.currentlyListeningSources);
    }

    [Fact]
    public void A_sound_without_owner_is_its_own_suspicion_and_is_followed_until_it_ends()
    {
        _rig.Build();
        SceneObject sound = Sound(new Vector3(0f, 0f, 27.5f), null);
        _rig.Tick();

        var suspicion = Assert.IsType<AIInfoSuspicion>(Assert.Single(_rig.Memory.Items));
        Assert.Equal(AISensorHearing.UnknownSourceName, suspicion.name);
        // Confidence is the hearing percentage divided by 100, so the 25 percent heard at 27.5
        // metres becomes 0.25.
        Assert.Equal(0.25f, suspicion.lastKnownPosition.Confidence, 3);

        // Moving the source from 27.5 to 16.25 metres raises confidence from 0.25 to 0.375. The
        // same suspicion object is checked again, so the sensor must update it in place and not
        // replace it.
        sound.Transform.Position = new Vector3(0f, 0f, 16.25f);
        _rig.Tick(20);
        Assert.Equal(new Vector3(0f, 0f, 16.25f), suspicion.lastKnownPosition.Value);
        Assert.Equal(0.375f, suspicion.lastKnownPosition.Confidence, 3);

        // Destroying the object while its clip is still attached shows that the sensor lets go of
        // sources that vanish, not just of those that stop.
        _rig.World.Destroy(sound);
        _rig.Tick();
        Assert.Empty(_hearing.currentlyListeningSources);
    }

    [Fact]
    public void An_unknown_shooter_is_placed_where_it_stands()
    {
        SceneObject shooter = _rig.Test.Spawn("Shooter", new Vector3(4f, 0f, 20f));
        _rig.Build();
        // The sound starts at 1.4 height and half a metre ahead of the shooter, as from a muzzle.
        // The suspicion must take the shooter's own position, so the two are kept apart.
        Sound(new Vector3(4f, 1.4f, 20.5f), shooter.Transform);
        _rig.Tick();

        var suspicion = Assert.IsType<AIInfoSuspicion>(Assert.Single(_rig.Memory.Items));
        Assert.Equal(shooter.Transform.Position, suspicion.lastKnownPosition.Value);
        Assert.True(suspicion.lastKnownPosition.Confidence > 0f);
    }

    [Fact]
    public void A_shot_from_a_target_already_seen_strengthens_that_target()
    {
        SceneObject shooter = _rig.Test.Spawn("Shooter", new Vector3(0f, 0f, 20f));
        // The remembered position, z = 15, differs from where the shooter stood when seen and from
        // where it moves to next, so an update can't be mistaken for the old value.
        var seen = new AIInfoAlive(_rig.World.Time, "Shooter", shooter.Transform, new Vector3(0f, 0f, 15f), 0.6f, null, 1f);
        _rig.Memory.Add(seen);
        _rig.Build();
        shooter.Transform.Position = new Vector3(2f, 0f, 27.5f);
        Sound(new Vector3(0f, 0f, 27.5f), shooter.Transform);
        _rig.Tick();

        Assert.Equal(1, Suspicions());
        Assert.Equal(0.25f, seen.suspicionFirm, 3);
        Assert.Equal(new Vector3(2f, 0f, 27.5f), seen.lastKnownPosition.Value);
        // Being heard at 25 percent sets suspicionFirm to 0.25 and refreshes the position, but
        // must not pull the confidence of 0.6 down to 0.25.
        Assert.Equal(0.6f, seen.lastKnownPosition.Confidence, 4);
    }

    [Fact]
    public void A_dead_guard_neither_hears_nor_feels_anything()
    {
        Health health = _rig.Guard.AddComponent<Health>();
        SceneObject torso = _rig.Guard.CreateChild("Torso");
        ApplyDamageScript receiver = torso.AddComponent<ApplyDamageScript>();
        receiver.health = health;
        _rig.Sensors.Add(new AISensorDamageListener());
        _rig.Build();
        // Health drops to zero after Build, so both sensors are set up on a living guard and have
        // to notice the death while running.
        health.health = 0f;

        Sound(new Vector3(0f, 0f, 10f), null);
        _rig.Tick(5);
        // A second sound checks that a new source is ignored as well, not just the first one.
        Sound(new Vector3(0f, 0f, 12f), null);
        _rig.Tick(5);
        // Bullet damage to a body is the type that leaves a fact on a living guard, so the empty
        // memory is due to the guard being dead.
        receiver.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, 0f, DamageType.BulletToBody);

        Assert.Equal(0, _rig.Memory.Count);
        Assert.Empty(_hearing.currentlyListeningSources);
    }

    [Fact]
    public void Without_a_sound_bus_the_guard_is_deaf_and_says_so()
    {
        // Uses a new rig because the constructor has already put a sound bus in the shared one.
        var rig = new AiRig(4);
        var hearing = new AISensorHearing();
        rig.Sensors.Add(hearing);
        rig.Build();

        Assert.True(rig.Test.Log.Contains("the guard hears nothing"));
        Assert.Null(hearing.abpMGR);
    }
}
