/*
 * Drives the objective arrows LookAt and LookAt2D through target lists and checks which target is
 * current, whether the arrow is visible and where it points. Each test gets its arrow from one
 * helper, which assigns the targets before the first frame runs. Stepping changes the target
 * number and visibility at once, while rotation is read only after a frame has run. The last test
 * steps two arrows through the game manager instead.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class ObjectiveArrowTests
{
    private static T Arrow<T>(TestWorld w, params SceneObject?[] targets) where T : ObjectiveArrow, new()
    {
        T arrow = w.Spawn<T>("Arrow");
        arrow.targets = targets;
        return arrow;
    }

    [Fact]
    public void The_arrow_walks_its_targets_and_hides_at_an_empty_entry()
    {
        var w = new TestWorld();
        SceneObject a = w.Spawn("A", new Vector3(0f, 0f, 5f));
        SceneObject b = w.Spawn("B", new Vector3(5f, 0f, 0f));
        LookAt arrow = Arrow<LookAt>(w, a, b, null);
        w.RunFrames(1);
        Assert.Same(a, arrow.currentTarget);

        arrow.IncrementTarget();
        w.RunFrames(1);
        Assert.Same(b, arrow.currentTarget);
        Assert.True(arrow.SceneObject.ActiveSelf);
        // B lies at (5, 0, 0), so an arrow at the origin facing it turns UnitZ into (1, 0, 0).
        Assert.Equal(1f, arrow.Transform.Rotation.Rotate(Vector3.UnitZ).X, 4);

        // Steps to index 2, the null entry: the number still advances, and the arrow hides without
        // a frame being run.
        arrow.IncrementTarget();
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.Equal(2, arrow.currentTargetNumber);

        arrow.DecrementTarget();
        Assert.Same(b, arrow.currentTarget);
    }

    /// <summary>
    /// With one target, index 0 is already the last. The number stays 0 in both cases, and only the
    /// flag decides whether the arrow hides.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Stepping_past_the_last_target_hides_the_arrow_when_it_says_so(bool disable, bool staysActive)
    {
        var w = new TestWorld();
        LookAt arrow = Arrow<LookAt>(w, w.Spawn("A"));
        arrow.disableIfTargetsEnded = disable;
        w.RunFrames(1);

        arrow.IncrementTarget();

        Assert.Equal(staysActive, arrow.SceneObject.ActiveSelf);
        Assert.Equal(0, arrow.currentTargetNumber);
    }

    [Fact]
    public void The_minimap_arrow_stays_level_while_its_target_climbs()
    {
        var w = new TestWorld();
        SceneObject target = w.Spawn("Stairs", new Vector3(0f, 0f, 4f));
        LookAt2D arrow = Arrow<LookAt2D>(w, target);
        arrow.Transform.Position = new Vector3(0f, 30f, 0f);

        for (int step = 1; step <= 5; step++)
        {
            // The target climbs from 0.5 to 2.5 while the arrow hangs at height 30, so a full 3D
            // look would tilt it down steeply.
            target.Transform.Position = new Vector3(step, step * 0.5f, 4f);
            w.RunFrames(1);
            Vector3 forward = arrow.Transform.Rotation.Rotate(Vector3.UnitZ);
            Assert.Equal(0f, forward.Y, 5);
            Assert.Equal(30f, arrow.Transform.Position.Y);
        }
        Assert.True(arrow.useArrow);
    }

    [Fact]
    public void A_target_on_the_arrow_itself_or_a_number_past_the_list_leaves_the_arrow_sound()
    {
        var w = new TestWorld();
        // A target at the arrow's own position gives a direction of zero length, and normalising
        // that would put NaN into the rotation.
        SceneObject a = w.Spawn("A", Vector3.Zero);
        LookAt arrow = Arrow<LookAt>(w, a);
        w.RunFrames(2);
        Assert.False(float.IsNaN(arrow.Transform.Rotation.X));

        // The number 5 is stored although the list has one entry, and the old target stays. The
        // decrement then gives 4, still outside the list, so the target becomes null.
        arrow.SetCurrentTargetNumber(5);
        Assert.Same(a, arrow.currentTarget);
        Assert.Equal(1, w.Log.CountAt(LogLevel.Warning));
        arrow.DecrementTarget();
        Assert.Null(arrow.currentTarget);
        Assert.Equal(4, arrow.currentTargetNumber);
    }

    [Fact]
    public void The_hub_advances_the_arrows_that_use_them()
    {
        var level = new LevelFixture();
        SceneObject a = level.Test.Spawn("A");
        SceneObject b = level.Test.Spawn("B");
        LookAt world = Arrow<LookAt>(level.Test, a, b);
        LookAt2D map = Arrow<LookAt2D>(level.Test, a, b);
        level.GM.arrow = world;
        level.GM.arrow2D = map;
        level.Test.RunFrames(1);

        // With both arrows assigned, one call steps only arrow2D; the world arrow has to stay on
        // its first target.
        level.GM.UpdateArrows();

        Assert.Same(a, world.currentTarget);
        Assert.Same(b, map.currentTarget);
    }
}
