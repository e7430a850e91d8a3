/*
 * Hangs capsules from one another by character joints and checks after each physics step that no
 * joint has opened: the distance between its two world anchors must stay under a set limit. Chains
 * are built by the nested class, either straight down, where they must also come to rest, or
 * level, where they swing. A branched figure is put together link by link instead, through a
 * helper that adds each new joint to the list the test later checks. Bodies, joints and
 * constraints are in place before the first step.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class HangingChainTests
{
    private const float Length = 0.3f;
    private const float Radius = 0.05f;
    /// <summary>
    /// In metres: 1 cm, against links 30 cm long. The comparison is strict, so a gap of exactly
    /// this much fails.
    /// </summary>
    private const float MostGap = 0.01f;

    public static TheoryData<int, float> Chains()
    {
        // Five lengths by three end weights give 15 cases, from 2 links with an even load to 30
        // links carrying 50 on the last.
        var data = new TheoryData<int, float>();
        foreach (int links in new[] { 2, 6, 7, 12, 30 })
        {
            foreach (float endWeight in new[] { 1f, 10f, 50f }) data.Add(links, endWeight);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_hung_from_a_fixed_point_hangs_still_and_closed(int links, float endWeight)
    {
        var chain = new Chain(links, endWeight, tilt: 0f);

        for (int step = 0; step < 150; step++)
        {
            chain.Scene.Steps(1);
            // Checked at each step and not just at the end, so a joint that opens briefly and
            // closes again still fails, with the step named.
            chain.AssertClosed(step);
        }

        Assert.All(chain.Links, l => Assert.True(l.Velocity.Length() < 0.01f, $"{l.Name} still moving at {l.Velocity}"));
    }

    [Theory]
    // links, end weight, links that cannot turn about the world's X axis
    [InlineData(30, 1f, false)]
    [InlineData(30, 50f, false)]
    [InlineData(7, 50f, false)]
    [InlineData(12, 10f, true)]
    public void A_chain_let_go_level_swings_without_parting(int links, float endWeight, bool frozenX)
    {
        // A tilt of 90 degrees lays the chain out level from its fixed end, so gravity swings it
        // down. Only closure is asserted, as it need not come to rest.
        var chain = new Chain(links, endWeight, tilt: 90f);
        if (frozenX) chain.Links.ForEach(l => l.Constraints = RigidbodyConstraints.FreezeRotationX);

        for (int step = 0; step < 250; step++)
        {
            chain.Scene.Steps(1);
            chain.AssertClosed(step);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_branched_figure_hung_by_its_head_stays_closed_with_or_without_a_loop(bool loop)
    {
        // A torso with four limbs of two links each (torso mass 20, links 1), hung by the top of the torso; the loop ties
        // the hands together, which no tree order can take.
        var scene = new PhysicsScene();
        var joints = new List<CharacterJoint>();
        Rigidbody torso = Link(scene, new Vector3(0f, 10f, 0f), 0.6f, 20f, null, joints, "Torso");
        // Link has just added the torso's joint, so it is the first in the list; half the torso's
        // 0.6 m length puts the anchor at its top.
        joints[0].Anchor = new Vector3(0f, 0.3f, 0f);
        var hands = new List<Rigidbody>();
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float height in new[] { 0.3f, -0.3f })
            {
                Rigidbody upper = Link(scene, new Vector3(side * 0.15f, 10f + height - Length / 2f, 0f), Length, 1f, torso, joints, "Upper");
                Rigidbody lower = Link(scene, new Vector3(side * 0.15f, 10f + height - 1.5f * Length, 0f), Length, 1f, upper, joints, "Lower");
                // Only the upper pair of limbs gives hands. The side loop runs from -1 to 1, so
                // hands[0] is at x = -0.15 and hands[1] at x = 0.15.
                if (height > 0f) hands.Add(lower);
            }
        }
        if (loop)
        {
            // A second joint on this hand, besides the one to its upper link, anchored at its
            // lower end. It joins the list so that the loop below checks it too.
            var tie = hands[1].SceneObject.AddComponent<CharacterJoint>();
            tie.ConnectedBody = hands[0];
            tie.Anchor = new Vector3(0f, -Length / 2f, 0f);
            joints.Add(tie);
        }
        // Kicks one hand along Z, out of the plane the figure is built in, so the joints are
        // checked in motion.
        hands[0].AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);

        for (int step = 0; step < 200; step++)
        {
            scene.Steps(1);
            foreach (CharacterJoint j in joints)
            {
                float gap = Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor);
                Assert.True(gap < MostGap, $"step {step}: {j.SceneObject.Name}'s joint open by {gap} m");
            }
        }
    }

    // A capsule along Y, held at its top to the given body (to where its top is when there is none).
    private static Rigidbody Link(PhysicsScene scene, Vector3 centre, float length, float mass, Rigidbody? above, List<CharacterJoint> joints, string name)
    {
        CapsuleCollider c = scene.Capsule(centre, Radius, length, name: name);
        Rigidbody body = c.SceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        var joint = c.SceneObject.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0f, length / 2f, 0f);
        joint.ConnectedBody = above;
        joints.Add(joint);
        return body;
    }

    /// <summary>Capsules end to end, the first held at its top to a world point, the last <c>endWeight</c> times as heavy.</summary>
    private sealed class Chain
    {
        private readonly List<CharacterJoint> _joints = new();

        public Chain(int links, float endWeight, float tilt)
        {
            Quaternion turn = Rotations.Euler(0f, 0f, tilt);
            Vector3 down = turn.Rotate(-Vector3.UnitY), top = new(0f, 12f, 0f);
            Rigidbody? previous = null;
            for (int i = 0; i < links; i++)
            {
                // Centres lie half a link past each joint: with no tilt, link 0 is centred at
                // 11.85 m and link 1 at 11.55 m, so the top of link 1 meets the bottom of link 0
                // at 11.7 m.
                CapsuleCollider link = Scene.Capsule(top + down * (Length * (i + 0.5f)), Radius, Length, name: $"Link{i}");
                link.Transform.Rotation = turn;
                Rigidbody body = link.SceneObject.AddComponent<Rigidbody>();
                if (i == links - 1) body.Mass = endWeight;
                var joint = link.SceneObject.AddComponent<CharacterJoint>();
                joint.Anchor = new Vector3(0f, Length / 2f, 0f);
                // Null for the first link, which ties it to the world; each later link hangs from
                // the one before.
                joint.ConnectedBody = previous;
                _joints.Add(joint);
                Links.Add(body);
                previous = body;
            }
        }

        /// <summary>
        /// Property initializers run before the constructor's body, which already adds capsules to
        /// this scene.
        /// </summary>
        public PhysicsScene Scene { get; } = new();

        public List<Rigidbody> Links { get; } = new();

        public void AssertClosed(int step)
        {
            foreach (CharacterJoint j in _joints)
            {
                float gap = Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor);
                Assert.True(gap < MostGap, $"step {step}: {j.SceneObject.Name}'s joint open by {gap} m, moving at {j.GetComponent<Rigidbody>()!.Velocity}");
            }
        }
    }
}
