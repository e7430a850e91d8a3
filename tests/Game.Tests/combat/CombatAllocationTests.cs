/*
 * Measures that health, sounds, tracers, footsteps and gunshots allocate nothing on the managed
 * heap once warm. Each test builds its scene, runs it long enough for buffers to fill, reads the
 * thread's allocation counter, runs more of the same work and compares. Objects and delegates made
 * for the set-up therefore have to exist before the first reading, and the asserts come after the
 * second.
 */
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Game.Tests.Combat;

/// <summary>
/// Shares its xUnit collection with the AI allocation tests, so the two classes do not run in
/// parallel.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class CombatAllocationTests
{
    /// <summary>Drives a character's foot planting from its IK pass, as its owner does.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Both fields must be assigned before the first frame, because Update uses them without a
        /// null check.
        /// </summary>
        public FootPlanting? planting;
        public Animator? animator;

        protected override void Update()
        {
            float z = Time.FrameCount * 0.05f;
            // Integer division holds the left foot still for 20 frames and then moves it by 1:
            // frame 39 gives 1, frame 40 gives 2. The right foot slides 0.05 each frame.
            animator!.SetIKPosition(AvatarIKGoal.LeftFoot, new Vector3(-0.2f, 0.1f, (Time.FrameCount / 20) * 1f));
            animator.SetIKPosition(AvatarIKGoal.RightFoot, new Vector3(0.2f, 0.1f, z));
            planting!.FootPlantOnAnimatorIK(0);
        }
    }

    [Fact]
    public void Steady_frames_of_health_sounds_tracers_and_footsteps_allocate_nothing()
    {
        var f = new CombatFixture();
        SceneObject ground = f.Test.Spawn("Ground", new Vector3(0f, -0.5f, 0f));
        ground.Tag = "Grass";
        // With its centre at -0.5 and a height of 1, the box has its top at y = 0, just under the
        // feet at 0.1.
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        for (int i = 0; i < 20; i++)
        {
            Health health = f.Test.Spawn<Health>("Guard");
            health.isRegenerative = true;
            health.health = 1f;
            health.regenerateRate = 0.01f;
            health.SceneObject.AddComponent<ApplyDamageScript>().health = health;

            SceneObject sound = f.Test.Spawn("Shot");
            sound.AddComponent<AudioSource>();
            // Gives the playing event a listener to call; a static lambda captures nothing.
            sound.AddComponent<AudioEventMonoB>().onAudioPlaying += static (_, _, _) => { };
            // Far longer than the test runs, so the sounds are not destroyed inside the window.
            sound.AddComponent<Common.Destroy>().destroyTime = 1000f;

            f.Test.Spawn<BulletTrailNoRigidbody>("Tracer");
        }
        SceneObject guard = f.Test.Spawn("Walker");
        Animator animator = guard.AddComponent<Animator>();
        AudioSource source = guard.AddComponent<AudioSource>();
        var props = new FootStepSoundsAndFx
        {
            footStepSoundAndFxLayermask = PhysicsWorld.AllLayers,
            surfaces = new[] { new AudioSurface { tag = "Grass", clips = new[] { new AudioClip("a", 0.1f), new AudioClip("b", 0.1f) }, source = source } },
        };
        Walker walker = guard.AddComponent<Walker>();
        walker.animator = animator;
        walker.planting = new FootPlanting(props, animator);
        f.Test.RunFrames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Test.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Once_warm_a_shot_along_a_crowded_ray_allocates_nothing_as_it_lands()
    {
        var f = new CombatFixture();
        f.Surface("Wood", 0.01f);
        // Tough enough that nobody dies inside the window.
        for (int i = 0; i < 70; i++) f.Box($"Box {i}", "Wood", 10f + i).health = 1e6f;
        GunAtt gun = f.Gun();
        gun.bulletPower = 1f;
        f.Test.RunFrames(1);
        // This shot is the warm-up, and the frames after it let it land before counting starts.
        f.Fire(gun, new Vector3(0f, 0f, 100f));
        f.Test.RunFrames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int shot = 0; shot < 5; shot++)
        {
            f.Fire(gun, new Vector3(0f, 0f, 100f));
            // The same 20 frames as the warm-up shot, so the count covers flight and impact as
            // well as firing.
            f.Test.RunFrames(20);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Once_warm_a_shot_sound_allocates_nothing_from_its_first_frame_to_its_end()
    {
        var test = new TestWorld(5);
        SceneObject envFx = test.Spawn("EnvFx");
        envFx.Tag = "EnvFx";
        AudiosBeingPlayedMGR bus = envFx.AddComponent<AudiosBeingPlayedMGR>();
        // One ear, following each sound while it plays, as a guard's hearing does.
        PlayedAudioHandler heard = static (_, _, _) => { };
        int started = 0, ended = 0;
        // Adding and removing the one stored delegate means that no new handler is made per sound,
        // and that the removal finds the same one.
        bus.onAudioStartedInstantiated += (sound, _, _, _) => { started++; sound.onAudioPlaying += heard; };
        bus.onAudioDestroyed += (sound, _, _, _) => { ended++; sound.onAudioPlaying -= heard; };
        SceneObject template = test.World.CreateTemplate("Shot Sound");
        template.AddComponent<AudioSource>().PlayOnAwake = true;
        template.AddComponent<AudioEventMonoB>();
        template.AddComponent<Common.Destroy>().destroyTime = 0.5f;
        for (int i = 0; i < 3; i++)
        {
            test.World.Instantiate(template);
            // Outlasts the 0.5 s lifetime, so each sound has ended before the next begins.
            test.RunSeconds(0.6f);
        }

        // Created before the reading, so the window covers playing and ending but not
        // instantiation.
        test.World.Instantiate(template);
        long before = GC.GetAllocatedBytesForCurrentThread();
        test.RunSeconds(0.6f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three warm-up sounds and the measured one: equal counts show that the last also ran its
        // full life.
        Assert.Equal((4, 4), (started, ended));
        Assert.Equal(0, allocated);
    }
}
