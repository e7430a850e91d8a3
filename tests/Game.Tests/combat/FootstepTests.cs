/*
 * Covers footsteps at two levels: the order in which AudioSurface.Next draws clips, and the whole
 * path from an animated foot to dust and sound. The second level goes through Walk, which builds a
 * grass ground, a guard with an Animator and the matching surface rows. A test adjusts Props
 * first, then calls Frame repeatedly; each call advances the world, sets both foot goals and runs
 * the planting. Results are read back as dust objects in the world and as the last clip on the
 * audio source.
 */
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Game.Tests.Combat;

public sealed class FootstepTests
{
    [Fact]
    public void Clip_cycles_visit_every_clip_and_avoid_starting_with_the_last_one_played()
    {
        var random = new SeededRandom(21);
        var surface = new AudioSurface();
        for (int cycle = 0; cycle < 200; cycle++)
        {
            // Read before the cycle's first draw, because drawing may change it. While it is
            // negative there is no earlier clip to compare with.
            int previous = surface.prevValue;
            var seen = new HashSet<int>();
            for (int i = 0; i < 3; i++)
            {
                int index = surface.Next(3, random);
                if (i == 0 && previous >= 0) Assert.NotEqual(previous, index);
                seen.Add(index);
            }
            Assert.Equal(3, seen.Count);
        }
        // With a single clip a repeat cannot be avoided, so the rule against starting with the
        // last clip has to give way and return 0.
        Assert.Equal(0, surface.Next(1, random));
    }

    [Fact]
    public void Two_clips_alternate_across_cycles()
    {
        var random = new SeededRandom(4);
        var surface = new AudioSurface();
        int last = surface.Next(2, random);
        // Each cycle holds both clips and may not start with the one just played, which leaves
        // strict alternation such as 0, 1, 0, 1, even across cycle borders.
        for (int i = 0; i < 100; i++)
        {
            int next = surface.Next(2, random);
            Assert.NotEqual(last, next);
            last = next;
        }
    }

    private sealed class Walk
    {
        public Walk(int seed = 9)
        {
            Fixture = new CombatFixture(seed);
            // A box 1 unit high centred at y = -0.5 puts the ground surface at y = 0, just below
            // the feet, which the tests hold at y = 0.1.
            SceneObject ground = Fixture.Test.Spawn("Ground", new Vector3(0f, -0.5f, 0f));
            ground.Tag = "Grass";
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            Dust = Fixture.Template("Dust");
            Fixture.Decals!.TagList.Add(new TagProps { tagName = "Grass", footStepFx = { Dust } });

            SceneObject guard = Fixture.Test.Spawn("Guard");
            Animator = guard.AddComponent<Animator>();
            Animator.LeftFeetBottomHeight = 0.05f;
            Animator.RightFeetBottomHeight = 0.05f;
            Source = guard.AddComponent<AudioSource>();
            // Kept silent at the start, so that IsPlaying can later be taken as proof of a
            // footstep.
            Source.PlayOnAwake = false;
            Props = new FootStepSoundsAndFx
            {
                useFootStepFx = true,
                footStepSoundAndFxLayermask = PhysicsWorld.AllLayers,
                surfaces = new[] { new AudioSurface { tag = "Grass", clips = new[] { new AudioClip("grass 1", 0.2f), new AudioClip("grass 2", 0.2f) }, source = Source } },
            };
            Fixture.Test.RunFrames(1);
        }

        public CombatFixture Fixture { get; }

        public SceneObject Dust { get; }

        public Animator Animator { get; }

        public AudioSource Source { get; }

        public FootStepSoundsAndFx Props { get; set; }

        public FootPlanting? Planting { get; set; }

        /// <summary>Footsteps of the left foot: dust left under it.</summary>
        public int Steps
        {
            get
            {
                int count = 0;
                foreach (SceneObject o in Fixture.World.Objects)
                {
                    // The template's own name also starts with "Dust", so templates are skipped.
                    // The sign of x separates the feet: the left one is kept at -0.2 and the right
                    // one at 0.2.
                    if (o.IsAlive && !o.IsTemplate && o.Name.StartsWith("Dust", StringComparison.Ordinal) && o.Transform.Position.X < 0f) count++;
                }
                return count;
            }
        }

        /// <summary>One frame with the left foot at <paramref name="left"/> and the right foot swinging fast.</summary>
        public void Frame(Vector3 left, int layer = 0)
        {
            // Created on the first call, so changes a test makes to Props after building Walk are
            // in place before FootPlanting receives them.
            Planting ??= new FootPlanting(Props, Animator);
            Fixture.Test.RunFrames(1);
            Animator.SetIKPosition(AvatarIKGoal.LeftFoot, left);
            // The goal moves 0.05 along z per frame, which gives the resting left foot a moving
            // one to be compared with.
            Animator.SetIKPosition(AvatarIKGoal.RightFoot, new Vector3(0.2f, 0.1f, Fixture.World.Time.FrameCount * 0.05f));
            Planting.FootPlantOnAnimatorIK(layer);
        }
    }

    [Fact]
    public void A_resting_foot_steps_once_with_its_surface_clip_and_again_only_after_it_moved()
    {
        var walk = new Walk();
        var still = new Vector3(-0.2f, 0.1f, 0f);
        for (int i = 0; i < 6; i++) walk.Frame(still);

        Assert.Equal(1, walk.Steps);
        Assert.True(walk.Source.IsPlaying);
        Assert.StartsWith("grass", walk.Source.LastOneShot!.Name);

        for (int i = 1; i <= 3; i++) walk.Frame(still + new Vector3(0f, 0f, 0.3f * i));   // faster than the swinging foot
        // Rests at z = 0.9, where the last moving frame ended, so no leftover motion delays the
        // second plant.
        for (int i = 0; i < 6; i++) walk.Frame(still + new Vector3(0f, 0f, 0.9f));
        Assert.Equal(2, walk.Steps);
    }

    [Fact]
    public void Only_the_base_layer_plants_and_a_surface_without_a_row_is_silent()
    {
        var walk = new Walk();
        for (int i = 0; i < 6; i++) walk.Frame(new Vector3(-0.2f, 0.1f, 0f), layer: 1);
        Assert.Equal(0, walk.Steps);

        var elsewhere = new Walk();
        // The ground keeps its "Grass" tag while the sound row and the dust row are both renamed,
        // so neither table has a match for it.
        elsewhere.Props.surfaces[0].tag = "Stone";
        elsewhere.Fixture.Decals!.TagList[0].tagName = "Stone";
        for (int i = 0; i < 6; i++) elsewhere.Frame(new Vector3(-0.2f, 0.1f, 0f));
        Assert.Equal(0, elsewhere.Steps);
        Assert.Null(elsewhere.Source.LastOneShot);
    }

    [Fact]
    public void A_tag_listed_twice_plays_on_both_sources()
    {
        var walk = new Walk();
        AudioSource second = walk.Fixture.Test.Spawn("Second ear").AddComponent<AudioSource>();
        AudioSurface first = walk.Props.surfaces[0];
        // Both rows share the clips but have their own sources. A lookup that stopped at the first
        // matching tag would leave the second source without a clip.
        walk.Props.surfaces = new[] { first, new AudioSurface { tag = "Grass", clips = first.clips, source = second } };
        for (int i = 0; i < 6; i++) walk.Frame(new Vector3(-0.2f, 0.1f, 0f));

        Assert.NotNull(walk.Source.LastOneShot);
        Assert.NotNull(second.LastOneShot);
    }
}
