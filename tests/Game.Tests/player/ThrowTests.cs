/*
 * Checks the throwing system from drawing a bomb to its flight after release, with the bags, the
 * selected type and the display that follow it. A test builds a ThrowFixture, which fills the
 * bags, draws the rifle if the player is still enabled and records the throw events. It then
 * steers by camera pitch, swipes and the Throw button, running frames until an event arrives. A
 * count drops when a bomb is thrown or goes off in the hand; an emptied bag leaves the list, later
 * bags move down, and index -1 means nothing is selected. After a throw, Settle comes before the
 * display is read.
 */
using Common;
using Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

public sealed class ThrowTests
{
    [Theory]
    [InlineData(-30f, 16f)] // looking fully up: the template's longest throw
    [InlineData(55f, 6f)] // fully down: its shortest
    public void A_held_throw_puts_the_bomb_in_the_hand_aims_it_by_the_camera_and_launches_it_from_the_bag(float pitch, float speed)
    {
        var f = new ThrowFixture(w =>
        {
            // Its fuse outlasts the aim below.
            PlayerThrowables.Of(w).Frag.GetComponent<Exploder>()!.explosionTimer = 10f;
            return PlayerThrowables.Of(w).Bags(frags: 3, sticky: 0);
        });
        f.Camera.VerticalRotation = pitch;
        Exploder held = f.Ready();

        Transform leftHold = f.Weapons.Player.Player.Transform.FindDescendantWithTag("LeftHandHold")!.Find("PosRotFixer")!;
        Assert.Same(leftHold, held.Transform.Parent);
        // In the hand the bomb follows its parent: physics neither moves it nor lets it collide
        // until the launch turns both back on.
        Assert.True(held.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(held.GetComponent<Collider>()!.Enabled);
        Assert.True(f.Throw.IsThrowing);
        // One key marks what the throw takes over: camera, weapon triggers and locomotion. The
        // same key is looked up after the launch to prove that each was given back.
        Assert.True(f.Camera.IsOverridenWithKey(ThrowCSMB.c_overrideKey));
        Assert.Equal(ThrowCSMB.c_overrideKey, f.Weapons.Weapon.TriggS.LastId);
        Assert.False(f.Weapons.Weapon.TriggS.LastValue.GetTrigger(WeaponSystemTriggers.AimWeapon));
        Assert.Equal(ThrowCSMB.c_overrideKey, f.Weapons.Hub.SmbLoco!.LocomTypeDict.LastId);

        // Long enough for the distance to ease to its end.
        f.Weapons.Test.RunSeconds(2f);
        Assert.True(held.lineRendEnabled, "the path preview shows while aiming");
        Transform player = f.Weapons.Player.Player.Transform;
        Transform target = f.Weapons.Player.Rig.Transform.FindDescendantWithTag("Target")!;
        // Taken while the button is still held, so the launch is compared with the direction shown
        // while aiming and not with wherever the rig points later.
        Vector3 aim = (target.Position - player.Position).Normalized();
        f.Hold(false);
        f.RunUntil(() => f.Thrown.Count == 1, 2f, "the throw");

        Assert.Same(held, f.Thrown[0]);
        Assert.Equal([held], f.Exits);
        Rigidbody body = held.GetComponent<Rigidbody>()!;
        Assert.Null(held.Transform.Parent);
        Assert.False(body.IsKinematic);
        Assert.True(held.GetComponent<Collider>()!.Enabled);
        Assert.Equal(speed, body.Velocity.Length(), 0.05f);
        // Along the aim, lofted by the bomb's angle about the camera's right axis.
        Vector3 lofted = Rotations.AngleAxis(-held.additionalThrowAngleHorizontal, f.Weapons.Player.Rig.Transform.Right).Rotate(aim);
        Assert.True(Vectors.Angle(lofted, body.Velocity) < 0.5f, $"thrown along {body.Velocity}, the lofted aim {lofted}");
        Assert.Equal(held.modelDestroyTime, held.GetComponent<Destroy>()!.destroyTime);
        Assert.Equal(2, f.Bags[0].haveCount);
        // Read in the frame the throw event arrived, with no settling in between, so the overrides
        // must already be gone by the time the bomb has left the hand.
        Assert.False(f.Throw.IsThrowing);
        Assert.False(f.Camera.IsOverridenWithKey(ThrowCSMB.c_overrideKey));
        Assert.False(f.Weapons.Weapon.TriggS.IsOverridenWithKey(ThrowCSMB.c_overrideKey));
        Assert.False(f.Weapons.Hub.SmbLoco!.IsOverridenWithKey(ThrowCSMB.c_overrideKey));

        f.Settle();
        Assert.Equal("02", f.Hud.throwableCountText0!.Value + f.Hud.throwableCountText1!.Value);
    }

    [Fact]
    public void While_aimed_the_throw_distance_eases_to_the_pitch_once_a_frame()
    {
        var f = new ThrowFixture(w => PlayerThrowables.Of(w).Bags(frags: 1, sticky: 0));
        f.Camera.VerticalRotation = -30f;
        f.Ready();
        f.Frame();
        Vector2 limits = f.Camera.GetVerticalLimitsMaxMin();
        // Looking up is a negative rotation, so the pitch is negated before it is placed between
        // the limits: 0 at limits.Y, the lowest view, and 1 at limits.X, the highest.
        float target = (-f.Camera.VerticalRotation - limits.Y) / (limits.X - limits.Y);
        float before = f.Weapons.Animator.GetFloat("Throw Distance");
        // The easing must have begun and still be at least 0.2 short of its end, or the single
        // step measured next would be too small to prove anything.
        Assert.InRange(before, 0.05f, target - 0.2f);

        f.Frame();
        // One step covers the remaining gap times frame time times speed: a gap of 0.6 at speed 5
        // moves 0.05 in a sixtieth of a second. Easing twice in a frame would move nearly double
        // that and fail.
        float expected = before + (target - before) * TestWorld.Frame * f.Throw.CThrowProps!.throwParamLerpSpeed;
        Assert.Equal(expected, f.Weapons.Animator.GetFloat("Throw Distance"), 1e-4f);
    }

    [Theory]
    [InlineData(0f)] // the launch speed as aimed
    [InlineData(2f)] // a template that halves it
    public void The_path_preview_while_aimed_lies_on_the_flight_the_bomb_then_takes(float divisor)
    {
        var f = new ThrowFixture(w =>
        {
            Exploder frag = PlayerThrowables.Of(w).Frag.GetComponent<Exploder>()!;
            frag.explosionTimer = 10f;
            frag.landingFireForceDivisor = divisor;
            return PlayerThrowables.Of(w).Bags(frags: 1, sticky: 0);
        });
        f.Camera.VerticalRotation = -10f;
        Exploder held = f.Ready();
        // Until the throw distance has eased to the pitch, so the last drawn path is the one thrown.
        f.Weapons.Test.RunSeconds(2.5f);
        LineRenderer line = held.lineRenderer!;
        Assert.True(line.Enabled);
        // Copied into an array before the release, so the comparison rests on the path as it was
        // last drawn while aiming.
        Vector3[] drawn = Enumerable.Range(0, line.PositionCount).Select(line.GetPosition).ToArray();
        Assert.Equal(held.lineRend_segmentCount, drawn.Length);

        f.Hold(false);
        f.RunUntil(() => f.Thrown.Count == 1, 2f, "the throw");
        var flight = new List<Vector3> { held.Transform.Position };
        // Stops just above the ground; the cap of 400 positions ends the loop even if the bomb
        // never comes down.
        while (held.Transform.Position.Y > 0.2f && flight.Count < 400)
        {
            f.Frame();
            flight.Add(held.Transform.Position);
        }

        Assert.Equal(drawn[0], flight[0]);
        // Up to the landing: the drawn bounce is a mirror, the bomb's is not.
        Vector3[] inAir = drawn.TakeWhile(p => p.Y > 0.3f).ToArray();
        // Assert.All passes on an empty sequence, so a minimum number of points is demanded first.
        Assert.True(inAir.Length >= 5, $"{inAir.Length} drawn points in the air");
        Assert.All(inAir, p => Assert.True(DistanceToPath(p, flight) < 0.05f, $"{p} is {DistanceToPath(p, flight):0.00} m off the flight"));
    }

    /// <summary>
    /// Shortest distance from a point to the line through the recorded positions. Measuring to the
    /// segments matters because positions come once a frame: at 12 m/s they lie 0.2 m apart, so a
    /// drawn point on the true path could be 0.1 m from the nearest one and miss the 0.05 m
    /// tolerance. A path with fewer than two positions gives float.MaxValue.
    /// </summary>
    private static float DistanceToPath(Vector3 p, List<Vector3> path)
    {
        float nearest = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            Vector3 a = path[i - 1], ab = path[i] - a;
            // Projects p onto the segment and clamps to its ends: with a at the origin, ab = (2,
            // 0, 0) and p = (1, 1, 0), t is 2 / 4 = 0.5 and the distance 1. A bomb that did not
            // move between frames gives a zero-length segment, where 0 / 0 would be NaN and
            // MathF.Min would carry it into the result.
            float t = ab == Vector3.Zero ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector3.Distance(p, a + ab * t));
        }
        return nearest;
    }

    [Fact]
    public void A_tap_still_throws_once_the_bomb_is_ready_and_the_next_comes_from_the_same_bag()
    {
        var f = new ThrowFixture(w => PlayerThrowables.Of(w).Bags(frags: 2, sticky: 0));
        f.Weapons.Press("Throw");
        f.RunUntil(() => f.Thrown.Count == 1, 3f, "the tapped throw");
        // A single pull-out shows that the tap was remembered through the draw and did not start a
        // second one.
        Assert.Single(f.PulledOut);
        Assert.Equal(1, f.Bags[0].haveCount);
        f.Settle();

        f.ThrowOne();
        // The second bomb was the last, so its bag is gone from the list and no index is left to
        // select.
        Assert.Empty(f.Bags);
        Assert.Equal(-1, f.Throw.CurrentThrowableIndex);
    }

    [Theory]
    [InlineData(-300f, 1)] // a swipe left selects the next type
    [InlineData(300f, 2)] // a swipe right from the first wraps to the last
    public void Swipes_switch_the_selected_type_with_a_wrap_and_the_display_follows(float dx, int selected)
    {
        // Every bag holds one more than its index, so the count on the display identifies the
        // selected bag: index 2 must read "03".
        var f = new ThrowFixture(w => [new(ThrowFixture.Bomb(w, "A"), 1, 5), new(ThrowFixture.Bomb(w, "B"), 2, 5), new(ThrowFixture.Bomb(w, "C"), 3, 5)]);
        f.Weapons.Swipe(dx, 0f);
        f.Frame(30);

        Assert.Equal(selected, f.Throw.CurrentThrowableIndex);
        string name = "ABC"[selected].ToString();
        // Switched at once, the event names the new type twice.
        Assert.Equal([(name, name)], f.Switches.Select(s => (s.From!.throwableName, s.To!.throwableName)));
        Assert.Equal(name, f.Hud.throwableName!.Value);
        Assert.Equal("0" + (selected + 1), f.Hud.throwableCountText0!.Value + f.Hud.throwableCountText1!.Value);
    }

    [Fact]
    public void With_one_type_a_swipe_switches_nothing()
    {
        var f = new ThrowFixture(w => PlayerThrowables.Of(w).Bags(frags: 3, sticky: 0));
        // Both directions are tried, as a wrap in a list of one would land on the same bag and
        // could still raise the event.
        f.Weapons.Swipe(-300f, 0f);
        f.Weapons.Swipe(300f, 0f);
        Assert.Empty(f.Switches);
        Assert.Equal(0, f.Throw.CurrentThrowableIndex);
    }

    [Fact]
    public void A_switch_with_a_bomb_in_the_hand_puts_it_away_and_draws_the_next_type_taking_nothing_from_the_bags()
    {
        var f = new ThrowFixture(w => PlayerThrowables.Of(w).Bags(frags: 3, sticky: 1));
        Exploder frag = f.Ready();
        f.Weapons.Swipe(-300f, 0f);
        // Fire stays out of this: the Throw button is still down from Ready, and that alone draws
        // the next type after the swipe.
        f.RunUntil(() => f.PulledOut.Count == 2, 2f, "the next type in the hand");

        // The reference itself stays non-null after the engine destroys the object, so its life is
        // asked of the engine.
        Assert.False(EngineObject.Exists(frag));
        Assert.Equal("Sticky", f.PulledOut[1]!.throwableName);
        Assert.Empty(f.Exits);
        Assert.Equal([3, 1], f.Bags.Select(b => b.haveCount));
        f.Hold(false);
        f.RunUntil(() => f.Thrown.Count == 1, 2f, "the throw");
        Assert.Same(f.PulledOut[1], f.Thrown[0]);
        // The one sticky bomb was thrown and its bag dropped out, while the frag that was put away
        // never left the count of 3.
        Assert.Equal([3], f.Bags.Select(b => b.haveCount));
    }

    [Fact]
    public void The_last_of_a_type_takes_its_bag_away_and_the_very_last_leaves_nothing_selected_on_the_display()
    {
        var f = new ThrowFixture(w => PlayerThrowables.Of(w).Bags(frags: 1, sticky: 1));
        f.ThrowOne();
        f.Settle();
        Assert.Equal("Sticky", f.Hud.throwableName!.Value);
        // The frag bag at index 0 was removed and the sticky bag moved down into its place, so the
        // index stays 0 while the type changes.
        Assert.Equal(0, f.Throw.CurrentThrowableIndex);

        f.ThrowOne();
        f.Settle();
        Assert.Equal(-1, f.Throw.CurrentThrowableIndex);
        Assert.Equal("00", f.Hud.throwableCountText0!.Value + f.Hud.throwableCountText1!.Value);
        Assert.Equal(string.Empty, f.Hud.throwableName.Value);
        Assert.Null(f.Hud.throwableImage!.Sprite);
        Assert.Equal(0f, f.Hud.throwableImage.Color.A);
    }

    [Theory]
    [InlineData(false)] // the forward switch has one type left
    [InlineData(true)] // the switch gate is closed
    public void An_emptied_bag_leaves_a_selection_inside_the_list_on_the_type_it_names(bool gateClosed)
    {
        // Gate closed: A at index 0 runs out, B and C move down, and index 0 now names B. Gate
        // open: the swipe selects B at index 1, throwing it leaves A alone, and index 1 would lie
        // past the end, so the selection must come back to 0.
        var f = new ThrowFixture(w => gateClosed
            ? [new(ThrowFixture.Bomb(w, "A"), 1, 5), new(ThrowFixture.Bomb(w, "B"), 1, 5), new(ThrowFixture.Bomb(w, "C"), 1, 5)]
            : [new(ThrowFixture.Bomb(w, "A"), 2, 5), new(ThrowFixture.Bomb(w, "B"), 1, 5)]);
        // Shuts off switching while pulling out and the aim indicator stay allowed, so the throw
        // itself still works.
        if (gateClosed) f.Throw.TriggS.Override("Test", 0, new ThrowSystemTriggers(pullOut: true, indicatorPress: true, switchThrowable: false));
        else
        {
            f.Weapons.Swipe(-300f, 0f);
            Assert.Equal(1, f.Throw.CurrentThrowableIndex);
        }

        f.ThrowOne();
        f.Settle();
        string expected = gateClosed ? "B" : "A";
        Assert.InRange(f.Throw.CurrentThrowableIndex, 0, f.Bags.Count - 1);
        Assert.Equal(expected, f.Throw.cExploderPrefab!.throwableName);
        Assert.Equal(expected, f.Hud.throwableName!.Value);
        // A further throw proves that the bomb drawn matches the name on the display, not just
        // that the index is in range.
        Assert.Equal(expected, f.ThrowOne().throwableName);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Message == "Wrong index throwable");
    }

    [Theory]
    [InlineData(true, 1)] // it went off in the hand: one is gone
    [InlineData(false, 2)] // it vanished without a blast: nothing is taken
    public void A_throw_that_ends_with_an_empty_hand_takes_a_throwable_only_when_it_went_off(bool explodes, int left)
    {
        // The short fuse has to last through the draw, so that Ready succeeds, and then run out
        // within the 2 seconds waited below. The 10 second fuse cannot go off in that time, which
        // leaves the destroy call as the reason for the empty hand.
        var f = new ThrowFixture(w => [new(ThrowFixture.Bomb(w, "Short", fuse: explodes ? 0.9f : 10f), 2, 5)]);
        Exploder held = f.Ready();
        if (!explodes) f.World.Destroy(held.SceneObject);
        f.RunUntil(() => f.Exits.Count == 1, 2f, "the throw over");

        Assert.Equal(explodes, held.exploded);
        // The exit is still announced, but with null, as there is no bomb left to hand over.
        // Listeners to this event have to accept that.
        Assert.Null(f.Exits[0]);
        Assert.Empty(f.Thrown);
        Assert.Equal(left, f.Bags[0].haveCount);
        Assert.False(f.Throw.IsThrowing);
        f.Hold(false);
        f.Settle();
        Assert.Equal("0" + left, f.Hud.throwableCountText0!.Value + f.Hud.throwableCountText1!.Value);
    }

    [Fact]
    public void In_cover_the_throw_looks_at_the_aim_target_leaves_the_camera_to_cover_and_goes_at_once()
    {
        var f = new ThrowFixture(w => PlayerThrowables.Of(w).Bags(frags: 2, sticky: 0));
        var wall = new SceneObject(f.World, "Wall") { Layer = PlayerTemplate.CollisionLayer(f.World) };
        // Centred at z = 1.25 and 0.5 deep, the wall has its near face at z = 1; at 1.8 high and
        // centred at 0.9 it stands on the ground.
        wall.Transform.Position = new Vector3(0f, 0.9f, 1.25f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.8f, 0.5f);
        f.Weapons.Press("Cover");
        f.RunUntil(() => f.Weapons.Hub.SmbCover!.IsInCover && f.Weapons.Animator.GetCurrentAnimatorStateInfo(1).IsName("CoverLocomotion"), 3f, "in cover");
        f.Frame(30);

        f.Hold(true);
        bool looked = false, cameraTaken = false;
        f.RunUntil(() =>
        {
            // Gathered with |= over the whole wait, because the look override is released again by
            // the time the bomb is thrown. A check at the end would miss it, and would miss a
            // brief hold on the camera too.
            looked |= f.Weapons.Hub.SmbLookIK!.IsOverridenWithKey(ThrowCSMB.c_overrideKey);
            cameraTaken |= f.Camera.IsOverridenWithKey(ThrowCSMB.c_overrideKey);
            return f.Thrown.Count == 1;
        }, 3f, "the throw from cover");

        Assert.True(looked);
        Assert.False(cameraTaken);
        // The peek closes the aim indicator while throwing: the bomb goes with the button still held.
        Assert.True(f.Weapons.Input.ThrowPress);
        Assert.False(f.Weapons.Hub.SmbLookIK!.IsOverridenWithKey(ThrowCSMB.c_overrideKey));
        Assert.True(f.Weapons.Hub.SmbCover!.IsInCover);
    }

    [Fact]
    public void Set_up_drops_empty_bags_starts_on_none_past_the_list_and_only_logs_a_missing_right_hand_pose()
    {
        // One bag per case: a count of zero, a prefab without an Exploder, and one that is valid.
        // The first two must be dropped at set-up.
        var f = new ThrowFixture(w => [new(ThrowFixture.Bomb(w, "Empty"), 0, 5), new(w.CreateTemplate("Not A Bomb"), 3, 5), new(ThrowFixture.Bomb(w, "Kept"), 1, 5)],
            p =>
            {
                // Index 4 lies past the single bag that remains, so the selection starts at -1;
                // the throw at the end shows that a bomb can still be drawn from there.
                p.GetComponent<PlayerAtts>()!.defaultThrowableIndex = 4;
                // The pose is found by its name, so renaming the object makes it missing without
                // changing the rest of the skeleton.
                p.Transform.FindDescendantWithTag("RightHandHold", includeInactive: true)!.Find("PosRotFixer2")!.SceneObject.Name = "Elsewhere";
            });

        Assert.Equal(["Kept"], f.Bags.Select(b => b.throwablePrefab.Name));
        Assert.Equal(-1, f.Throw.CurrentThrowableIndex);
        Assert.Contains(f.World.Log.Entries, e => e.Message == "PosRotFixer2 not found, mirrored throw wont work properly...");
        Assert.Equal("Kept", f.ThrowOne().throwableName);
    }

    [Fact]
    public void Without_a_left_hand_hold_the_player_is_disabled_naming_the_throwing_system()
    {
        // Unlike the right-hand pose, this one is required. The animator ends up disabled, which
        // is why the fixture skips drawing the rifle instead of waiting for it.
        var f = new ThrowFixture(w => PlayerThrowables.Of(w).Bags(frags: 1, sticky: 0),
            p => p.Transform.FindDescendantWithTag("LeftHandHold", includeInactive: true)!.Find("PosRotFixer")!.SceneObject.Name = "Elsewhere");
        Assert.Contains(f.World.Log.Entries, e => e.Message.StartsWith("Needed transform not found in ", StringComparison.Ordinal) && e.Message.Contains(nameof(ThrowCSMB)));
        Assert.False(f.Weapons.Animator.Enabled);
    }
}
