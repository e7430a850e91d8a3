/*
 * Follows a sound's life through the events it raises: a start on its first frame, repeats while
 * it plays and an end when it is destroyed. MakeSound clones a template and gives it an owner, Ear
 * writes down what the shared bus passes on, and the tests count repeats on the sound itself. The
 * bus can be absent, in which case only the sound's own event is left to observe.
 */
using Engine.Audio;
using Engine;
using KorvathTPS;

namespace Game.Tests.Combat;

public sealed class SoundEventTests
{
    /// <summary>
    /// Keeps starts and ends in one list, so comparing it checks their order and number as well as
    /// the owner's name.
    /// </summary>
    private sealed class Ear
    {
        public Ear(AudiosBeingPlayedMGR bus)
        {
            bus.onAudioStartedInstantiated += (_, _, owner, _) => Heard.Add("start " + owner?.SceneObject.Name);
            bus.onAudioDestroyed += (_, _, owner, _) => Heard.Add("end " + owner?.SceneObject.Name);
        }

        public List<string> Heard { get; } = new();
    }

    private static AudioEventMonoB MakeSound(CombatFixture f, Transform owner)
    {
        SceneObject template = f.Template("Shot");
        template.AddComponent<AudioSource>();
        template.AddComponent<AudioEventMonoB>();
        var sound = f.World.Instantiate(template).GetComponent<AudioEventMonoB>()!;
        // The owner is set before any frame runs, in time for the announcement on the first one.
        sound.owner = owner;
        return sound;
    }

    [Fact]
    public void A_sound_is_announced_on_its_first_frame_every_quarter_second_and_at_its_end()
    {
        var f = new CombatFixture();
        var ear = new Ear(f.Sounds!);
        Transform guard = f.Test.Spawn("Shooter").Transform;
        AudioEventMonoB sound = MakeSound(f, guard);
        int repeats = 0;
        sound.onAudioPlaying += (source, owner, type) =>
        {
            Assert.Same(guard, owner);
            Assert.Same(sound.audioSc, source);
            repeats++;
        };

        f.Test.RunFrames(1);
        Assert.Equal(new[] { "start Shooter" }, ear.Heard);
        Assert.Same(sound, Assert.Single(f.Sounds!.audiosBeingPlayed));
        Assert.Equal(1, repeats);

        f.Test.RunSeconds(1f, 0.1f);                        // first frame after each 0.25 s: 0.3, 0.6, 0.9
        // One repeat from the first frame plus three. The wait restarts at the frame that fired; a
        // fixed 0.25 s grid would also fire at 0.5, 0.8 and 1.0 and give five.
        Assert.Equal(4, repeats);

        f.World.Destroy(sound.SceneObject);
        f.Test.RunFrames(1);
        Assert.Equal(new[] { "start Shooter", "end Shooter" }, ear.Heard);
        Assert.Empty(f.Sounds.audiosBeingPlayed);
    }

    [Fact]
    public void Paused_time_holds_the_repeats_and_an_unregistered_sound_ends_silently()
    {
        var f = new CombatFixture();
        var ear = new Ear(f.Sounds!);
        AudioEventMonoB sound = MakeSound(f, f.Test.Spawn("Shooter").Transform);
        int repeats = 0;
        sound.onAudioPlaying += (_, _, _) => repeats++;
        f.Test.RunFrames(1);

        f.World.Time.TimeScale = 0f;
        // Two seconds would hold eight repeats if the timer ignored the time scale.
        f.Test.RunSeconds(2f);
        Assert.Equal(1, repeats);
        f.World.Time.TimeScale = 1f;
        f.Test.RunSeconds(0.3f);
        Assert.Equal(2, repeats);

        AudioEventMonoB never = MakeSound(f, f.Test.Spawn("Other").Transform);
        never.SceneObject.SetActive(false);                 // switched off before its first frame
        f.World.Destroy(never.SceneObject);
        f.Test.RunFrames(1);
        // The second sound never registered, so its destruction must add no "end Other"; the first
        // is still alive and has no end either.
        Assert.Equal(new[] { "start Shooter" }, ear.Heard);
    }

    [Fact]
    public void Without_a_sound_bus_the_sound_still_announces_itself()
    {
        var f = new CombatFixture(envFx: false);
        AudioEventMonoB sound = MakeSound(f, f.Test.Spawn("Shooter").Transform);
        int repeats = 0;
        sound.onAudioPlaying += (_, _, _) => repeats++;
        f.Test.RunFrames(2);
        f.World.Destroy(sound.SceneObject);
        f.Test.RunFrames(1);

        // Two frames are too short for a second repeat, so the count stays at the one from the
        // first frame.
        Assert.Equal(1, repeats);
        Assert.Null(sound.abpMGR);
    }

    [Fact]
    public void A_gunshot_is_announced_with_the_shooter_as_owner()
    {
        var f = new CombatFixture();
        var ear = new Ear(f.Sounds!);
        GunAtt gun = f.Gun();
        SceneObject shot = f.Template("Shot");
        shot.AddComponent<AudioEventMonoB>();
        gun.sounds.fireSounds.Add(shot);
        Transform shooter = f.Test.Spawn("Guard").Transform;
        f.Test.RunFrames(1);

        gun.Fire(shooter, null, new System.Numerics.Vector3(0f, 0f, 10f), out _, out _, System.Numerics.Quaternion.Identity, -1, 0f);
        // Firing only creates the sound; its announcement waits for the sound's first frame.
        f.Test.RunFrames(1);

        Assert.Equal(new[] { "start Guard" }, ear.Heard);
    }
}
