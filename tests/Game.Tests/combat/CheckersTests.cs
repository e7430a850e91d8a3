/*
 * Pins down three static transform helpers: matching a tag against a list, matching a transform
 * against an array, and searching a hierarchy by name. Each test builds a small tree in a
 * TestWorld and calls the helper directly, without advancing the world.
 */
using Common;
using Engine;

namespace Game.Tests.Combat;

public sealed class CheckersTests
{
    [Fact]
    public void Tags_match_only_a_listed_tag_and_missing_inputs_are_false()
    {
        var w = new TestWorld();
        Transform t = w.Spawn("guard").Transform;
        t.SceneObject.Tag = "Enemy";

        Assert.True(Checkers.IsOneOfTags(t, new List<string> { "Player", "Enemy" }));
        Assert.False(Checkers.IsOneOfTags(t, new List<string>()));
        // A null list or transform gives false and does not throw.
        Assert.False(Checkers.IsOneOfTags(t, null));
        Assert.False(Checkers.IsOneOfTags(null, new List<string> { "Enemy" }));
    }

    [Fact]
    public void IsChildOf_tests_identity_and_does_not_walk_parents()
    {
        var w = new TestWorld();
        SceneObject root = w.Spawn("root");
        SceneObject child = root.CreateChild("child");

        Assert.True(Checkers.isChildOf(child.Transform, new[] { root.Transform, child.Transform }));
        // The parent alone in the array is not enough, whatever the method's name suggests; the
        // transform itself must be listed.
        Assert.False(Checkers.isChildOf(child.Transform, new[] { root.Transform }));
    }

    [Fact]
    public void FindInChilds_takes_the_base_first_then_active_descendants_depth_first()
    {
        var w = new TestWorld();
        SceneObject root = w.Spawn("Hand");
        SceneObject a = root.CreateChild("a");
        SceneObject deep = a.CreateChild("Hand");
        SceneObject b = root.CreateChild("b");
        SceneObject hidden = root.CreateChild("hidden");
        hidden.CreateChild("Grip");
        hidden.SetActive(false);
        SceneObject grip = b.CreateChild("Grip");
        SceneObject laterGrip = root.CreateChild("Grip");

        Assert.Same(root.Transform, Checkers.FindInChilds(root.Transform, "Hand"));
        // Starting at a leaves the root out of the search, so the deeper Hand is found.
        Assert.Same(deep.Transform, Checkers.FindInChilds(a.Transform, "Hand"));
        // The walk goes down into b before it reaches the Grip directly under the root; a
        // breadth-first search would return that one instead.
        Assert.Same(grip.Transform, Checkers.FindInChilds(root.Transform, "Grip"));
        Assert.NotSame(laterGrip.Transform, Checkers.FindInChilds(root.Transform, "Grip"));
        Assert.Null(Checkers.FindInChilds(root.Transform, "Missing"));
    }
}
