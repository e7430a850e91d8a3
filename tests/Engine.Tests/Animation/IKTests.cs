/*
 * Checks the animator's IK goals, look-at values and humanoid bone map. The first test writes IK
 * values from inside the IK callback through IKSetter, reads them later in the same frame, and
 * then sees them reset in the next one. The other two cover bone lookup: on a clone made from a
 * template, and on an object whose hips are not mapped. Bones are assigned by hand with SetBone,
 * since the test objects start without any.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class IKTests
{
    /// <summary>
    /// Only the base layer asks for an IK pass. Arms is there to show that a layer without one gets
    /// no callback.
    /// </summary>
    private static AnimatorController Controller() => new AnimatorControllerBuilder("c")
        .Layer("Base Layer", m => m.State("A"), ikPass: true)
        .Layer("Arms", m => m.State("B"))
        .Build();

    [Fact]
    public void Ik_set_in_the_ik_pass_is_readable_until_the_next_pass_starts_again_from_the_pose()
    {
        var fx = new AnimatorFixture(Controller());
        SceneObject hips = fx.Object.CreateChild("Hips");
        SceneObject hand = hips.CreateChild("LeftHand");
        hand.Transform.LocalPosition = new Vector3(-0.3f, 1.2f, 0f);
        fx.Animator.SetBone(HumanBone.Hips, hips.Transform);
        fx.Animator.SetBone(HumanBone.LeftHand, hand.Transform);
        IKSetter setter = fx.Object.AddComponent<IKSetter>();
        // The setter acts in the second frame only, which leaves the third free to show what the
        // animator does when nobody sets IK.
        setter.setOnFrame = 2;

        fx.Run(2);
        // A single entry, 0, proves one callback in that frame and none for layer 1.
        Assert.Equal([0], setter.layers);
        Assert.Equal(new Vector3(1f, 2f, 3f), setter.seenInLateUpdate.Position);
        Assert.Equal(0.75f, setter.seenInLateUpdate.PositionWeight);
        // IKSetter asks for a rotation weight of 3, so reading 1 shows that the weight is clamped.
        Assert.Equal(1f, setter.seenInLateUpdate.RotationWeight);
        Assert.Equal(new Vector3(0f, 1.6f, 5f), fx.Animator.LookAtPosition);
        Assert.Equal(0.9f, fx.Animator.LookAtWeight);
        Assert.Equal(0.5f, fx.Animator.LookAtBodyWeight);
        Assert.Equal(1f, fx.Animator.LookAtHeadWeight);
        Assert.Equal(0.5f, fx.Animator.LookAtClampWeight);

        // No IK is set in this frame, so the pass starts from the pose: the goal returns to the
        // hand bone's position and the weights fall to 0.
        fx.Run(1);
        Assert.Equal(hand.Transform.Position, fx.Animator.GetIKPosition(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, fx.Animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, fx.Animator.GetIKRotationWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, fx.Animator.LookAtWeight);
    }

    [Fact]
    public void Bones_come_from_the_avatar_map_and_a_clone_maps_its_own_bones()
    {
        var world = new TestWorld();
        SceneObject template = world.World.CreateTemplate("Guard");
        SceneObject hips = template.CreateChild("Hips");
        SceneObject head = hips.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var animator = template.AddComponent<Animator>();
        animator.SetBone(HumanBone.Hips, hips.Transform);
        animator.SetBone(HumanBone.Head, head.Transform);

        SceneObject clone = world.World.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        Animator cloned = clone.GetComponent<Animator>()!;

        Assert.True(cloned.IsHuman);
        // The bone must be the clone's own Head. A map copied as it stands would still point into
        // the template.
        Assert.Same(clone.Transform.Find("Hips/Head"), cloned.GetBoneTransform(HumanBone.Head));
        // The offsets add up along the hierarchy: 5 on x from the clone's position, and 1 for the
        // hips plus 0.7 for the head on y. The body position checked next is that of the hips
        // alone.
        Assert.Equal(new Vector3(5f, 1.7f, 0f), cloned.GetBoneTransform(HumanBone.Head)!.Position);
        Assert.Equal(new Vector3(5f, 1f, 0f), cloned.BodyPosition);
        Assert.Null(cloned.GetBoneTransform(HumanBone.LeftFoot));
    }

    [Fact]
    public void Without_hips_the_object_is_not_humanoid_and_gives_no_bones()
    {
        var fx = new AnimatorFixture(Controller());
        SceneObject head = fx.Object.CreateChild("Head");
        // Head is mapped but Hips is not, and that alone makes the object not humanoid: even the
        // mapped bone reads null, and the body position falls back to the object's own.
        fx.Animator.SetBone(HumanBone.Head, head.Transform);

        Assert.False(fx.Animator.IsHuman);
        Assert.Null(fx.Animator.GetBoneTransform(HumanBone.Head));
        Assert.Equal(fx.Object.Transform.Position, fx.Animator.BodyPosition);
    }

    private sealed class IKSetter : Behaviour
    {
        public int setOnFrame;
        public readonly List<int> layers = new();
        public (Vector3 Position, float PositionWeight, float RotationWeight) seenInLateUpdate;

        protected override void OnAnimatorIK(int layerIndex)
        {
            if (Time.FrameCount != setOnFrame) return;
            layers.Add(layerIndex);
            Animator animator = GetComponent<Animator>()!;
            animator.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(1f, 2f, 3f));
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.75f);
            animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 3f);
            animator.SetLookAtPosition(new Vector3(0f, 1.6f, 5f));
            animator.SetLookAtWeight(0.9f, 0.5f, 1f, 0f, 0.5f);
        }

        /// <summary>
        /// LateUpdate comes after the IK pass of the same frame, so what it reads is what
        /// OnAnimatorIK has just set. The same frame test keeps later frames from overwriting the
        /// record.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Time.FrameCount != setOnFrame) return;
            Animator animator = GetComponent<Animator>()!;
            seenInLateUpdate = (animator.GetIKPosition(AvatarIKGoal.LeftHand), animator.GetIKPositionWeight(AvatarIKGoal.LeftHand), animator.GetIKRotationWeight(AvatarIKGoal.LeftHand));
        }
    }
}
