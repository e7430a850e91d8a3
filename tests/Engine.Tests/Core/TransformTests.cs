/*
 * Checks the transform hierarchy: how a child's world pose follows from its parent, how children
 * are looked up, and how rotations read back as angles. Each test builds a few objects in a fresh
 * TestWorld and compares poses through Near, or references through Assert.Same.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotations leave small float errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1E-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_pose_follows_a_turned_scaled_parent_and_reparenting_keeps_or_resets_the_world_pose()
    {
        var test = new TestWorld();
        var parent = test.Spawn("Parent", new Vector3(10, 0, 0));
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = test.Spawn("Child");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned 90 degrees about Y to (2, 0,
        // 0), then moved by the parent's 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // With no parent left to supply it, the scale of 2 has to move into the child's own local
        // scale.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(12, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Lookups_walk_children_by_name_and_descendants_depth_first()
    {
        var test = new TestWorld();
        var root = test.Spawn("Root");
        var a = root.CreateChild("A");
        var hidden = a.CreateChild("Hand");
        hidden.SetActive(false);
        var b = root.CreateChild("B");
        var hand = b.CreateChild("Hand");
        hand.Tag = "Player";

        Assert.Same(hidden.Transform, root.Transform.Find("A/Hand"));
        Assert.Null(root.Transform.Find("A/Missing"));
        // A/Hand comes first in depth-first order but is inactive, so the default search passes
        // over it to B/Hand.
        Assert.Same(hand.Transform, root.Transform.FindDescendant("Hand"));
        Assert.Same(hidden.Transform, root.Transform.FindDescendant("Hand", includeInactive: true));
        Assert.Same(root.Transform, root.Transform.FindDescendant("Root"));
        Assert.Same(hand, test.World.FindWithTag("Player"));
        Assert.True(hand.Transform.IsChildOf(root.Transform));
    }

    [Fact]
    public void Euler_read_back_is_in_0_to_360_and_look_at_faces_the_point()
    {
        var test = new TestWorld();
        var obj = test.Spawn("Turret");
        obj.Transform.EulerAngles = new Vector3(0, -30, 0);
        Assert.Equal(330f, obj.Transform.EulerAngles.Y, 2);

        obj.Transform.LookAt(new Vector3(-5, 0, 0));
        // Yaw 90 faces +X, so facing -X is 270. The further 90 degrees below makes 360, which must
        // read back as 0.
        Assert.Equal(270f, obj.Transform.EulerAngles.Y, 2);
        obj.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Assert.Equal(0f, obj.Transform.EulerAngles.Y, 2);
    }
}
