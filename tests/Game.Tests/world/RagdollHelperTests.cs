/*
 * Checks how RagdollHelper switches a character between animation and ragdoll, and how it blends
 * back into a get-up animation. The nested Character builds a small rig with a floor, an animator
 * of three poses and a single physics body on the hips. Its LieDown runs the whole fall by hand:
 * ragdoll on, one frame, hips placed, ragdoll off. A test then either reads the state at once, as
 * the switch sets it without a frame, or runs frames to follow the blend.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;
using System.Numerics;

namespace Game.Tests.Levels;

public sealed class RagdollHelperTests
{
    /// <summary>
    /// Below zero on purpose: a root resting on the floor at -0.1 can be told apart from one placed
    /// at the fallback height of zero.
    /// </summary>
    private const float FloorTop = -0.1f;

    // The get-up animations start lying along the character's forward (+Z), hips 0.2 above its root.
    private static readonly Quaternion s_lyingOnBack = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
    /// <summary>
    /// Local forward is the face and local up points to the head, so this turns the face down while
    /// the head stays toward +Z.
    /// </summary>
    private static readonly Quaternion s_lyingOnBelly = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

    private sealed class Character
    {
        /// <summary>
        /// The root stays inactive until the animator, bones and blend time are in place, because
        /// the helper reads them when it wakes. The closing frame lets it start before a test uses
        /// it.
        /// </summary>
        public Character(bool ground = true, float blendTime = 0.5f)
        {
            Test = new TestWorld();
            if (ground)
            {
                // The box is 1 high and centred half a unit below FloorTop, so its upper face is
                // at -0.6 + 0.5 = -0.1.
                SceneObject floor = Test.Spawn("Floor", new Vector3(0f, FloorTop - 0.5f, 0f));
                floor.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
            }
            Root = Test.Spawn("Civilian", Vector3.Zero);
            Root.SetActive(false);
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = new AnimatorControllerBuilder("Civilian")
                .Bool("GetUpFromBack")
                .Bool("GetUpFromBelly")
                .Layer("Base Layer", m => m
                    .State("Stand", s => s.Motion(Pose("Stand", new Vector3(0f, 1f, 0f), Quaternion.Identity)))
                    .State("BackGetUp", s => s.Motion(Pose("BackGetUp", new Vector3(0f, 0.2f, 0f), s_lyingOnBack)))
                    .State("BellyGetUp", s => s.Motion(Pose("BellyGetUp", new Vector3(0f, 0.2f, 0f), s_lyingOnBelly)))
                    .Transition("Stand", "BackGetUp", t => t.If("GetUpFromBack").FixedDuration(0f))
                    .Transition("Stand", "BellyGetUp", t => t.If("GetUpFromBelly").FixedDuration(0f)))
                .Build();
            Hips = Bone(Root, "Hips", HumanBone.Hips, new Vector3(0f, 1f, 0f));
            Bone(Hips, "Head", HumanBone.Head, new Vector3(0f, 0.7f, 0f));
            Bone(Hips, "LeftToes", HumanBone.LeftToes, new Vector3(-0.1f, -1f, 0.1f));
            Bone(Hips, "RightToes", HumanBone.RightToes, new Vector3(0.1f, -1f, 0.1f));
            Body = Hips.AddComponent<Rigidbody>();
            // Without gravity the hips stay exactly where LieDown puts them, which the position
            // assertions depend on.
            Body.UseGravity = false;
            Helper = Root.AddComponent<RagdollHelper>();
            Helper.ragdollToMecanimBlendTime = blendTime;
            Root.SetActive(true);
            Test.RunFrames(1);
        }

        public TestWorld Test { get; }

        public SceneObject Root { get; }

        public SceneObject Hips { get; }

        public Rigidbody Body { get; }

        public Animator Animator { get; }

        public RagdollHelper Helper { get; }

        private static Motion Pose(string name, Vector3 hips, Quaternion rotation) =>
            new Motion(name, 1f, loop: true).WithBonePose(HumanBone.Hips, hips, rotation);

        /// <summary>
        /// Creates the object and registers it with the animator, so Animator must be assigned
        /// before the first call. The toes sit 1 below hips that are 1 up, which puts them level
        /// with the root.
        /// </summary>
        private SceneObject Bone(SceneObject parent, string name, HumanBone bone, Vector3 local)
        {
            SceneObject obj = parent.CreateChild(name);
            obj.Transform.LocalPosition = local;
            Animator.SetBone(bone, obj.Transform);
            return obj;
        }

        /// <summary>Falls, then lies along +X with the head at +X, face up or down.</summary>
        public void LieDown(bool onBack, Vector3 hips)
        {
            Helper.ragdolled = true;
            // The ragdoll needs a frame of its own before the pose is overwritten and the switch
            // goes back.
            Test.RunFrames(1);
            Hips.Transform.Position = hips;
            Hips.Transform.Rotation = Rotations.LookRotation(onBack ? Vector3.UnitY : -Vector3.UnitY, Vector3.UnitX);
            Helper.ragdolled = false;
        }
    }

    [Fact]
    public void Writing_false_while_animated_starts_no_blend_and_true_during_the_blend_is_ignored()
    {
        var body = new Character();
        body.Helper.ragdolled = false;
        Assert.Equal(RagdollHelper.RagdollState.animated, body.Helper.state);
        // -100 is the value from before any ragdoll; finding it unchanged shows that the write
        // recorded no end time.
        Assert.Equal(-100f, body.Helper.ragdollingEndTime);
        Assert.True(body.Body.IsKinematic);

        body.LieDown(onBack: true, new Vector3(3f, 0.1f, 0f));
        body.Helper.ragdolled = true;
        Assert.Equal(RagdollHelper.RagdollState.blendToAnim, body.Helper.state);
        Assert.True(body.Body.IsKinematic);
    }

    /// <summary>
    /// Exactly one trigger may be set, so the opposite one is checked too. Both are read right
    /// after LieDown, before the animator has run a frame that could act on them.
    /// </summary>
    [Theory]
    [InlineData(true, "GetUpFromBack", "GetUpFromBelly")]
    [InlineData(false, "GetUpFromBelly", "GetUpFromBack")]
    public void The_side_it_lies_on_chooses_the_get_up(bool onBack, string chosen, string other)
    {
        var body = new Character();
        body.LieDown(onBack, new Vector3(3f, 0.1f, 0f));
        Assert.True(body.Animator.GetBool(chosen));
        Assert.False(body.Animator.GetBool(other));
    }

    [Fact]
    public void The_root_moves_under_the_lying_body_turns_with_it_and_fades_into_the_get_up()
    {
        var body = new Character();
        body.LieDown(onBack: true, new Vector3(3f, 0.3f, 0f));
        // The animator reaches the get-up state within the realignment window.
        body.Test.RunFrames(2);
        Transform root = body.Root.Transform;
        Assert.Equal(FloorTop, root.Position.Y, 3);
        Assert.Equal(3f, root.Position.X, 2);
        // The get-up clips lie with the head along the root's forward. The head is at +X here, so
        // the root has to face +X for clip and body to line up.
        Assert.Equal(Vector3.UnitX.X, root.Forward.X, 3);
        // Still in the hold: the bones keep the ragdoll pose.
        Assert.Equal(new Vector3(3f, 0.3f, 0f), body.Hips.Transform.Position);

        // With a fade of 0.5 s, 0.3 s is still inside the blend, while 0.6 s is past both the hold
        // and the fade.
        body.Test.RunSeconds(0.3f);
        Assert.Equal(RagdollHelper.RagdollState.blendToAnim, body.Helper.state);
        body.Test.RunSeconds(0.3f);
        Assert.Equal(RagdollHelper.RagdollState.animated, body.Helper.state);
        Vector3 hips = body.Hips.Transform.Position;
        // The get-up pose holds the hips 0.2 above the root, so they end at -0.1 + 0.2 = 0.1.
        Assert.Equal(FloorTop + 0.2f, hips.Y, 3);
        Assert.Equal(3f, hips.X, 2);
    }

    [Fact]
    public void Without_ground_under_the_hips_the_root_is_placed_at_height_zero()
    {
        var body = new Character(ground: false);
        body.LieDown(onBack: false, new Vector3(3f, 5f, 1f));
        body.Test.RunFrames(1);
        Assert.Equal(0f, body.Root.Transform.Position.Y, 4);
    }

    /// <summary>
    /// A fade of zero seconds must not lead to a division by zero. Summing the coordinates is
    /// enough for the check, since a NaN or infinity in one of them leaves the sum not finite.
    /// </summary>
    [Fact]
    public void A_zero_fade_time_ends_the_blend_at_once_with_a_finite_pose()
    {
        var body = new Character(blendTime: 0f);
        body.LieDown(onBack: true, new Vector3(3f, 0.1f, 0f));
        body.Test.RunSeconds(0.1f);
        Assert.Equal(RagdollHelper.RagdollState.animated, body.Helper.state);
        Vector3 hips = body.Hips.Transform.Position;
        Assert.True(float.IsFinite(hips.X + hips.Y + hips.Z));
    }

    /// <summary>
    /// The write of true is refused, so the switch still reads false, and an error in the log tells
    /// why.
    /// </summary>
    [Fact]
    public void A_character_without_its_bones_logs_and_keeps_its_switch_off()
    {
        var test = new TestWorld();
        SceneObject root = test.Spawn("Boneless");
        root.AddComponent<Animator>();
        RagdollHelper helper = root.AddComponent<RagdollHelper>();
        test.RunFrames(1);
        helper.ragdolled = true;
        Assert.False(helper.ragdolled);
        Assert.Contains(test.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
