/*
 * Exercises peeking out of cover: which kind of peek an aim starts, what it restricts in the
 * weapon, throwing, look and camera systems, and what ends it. Each scenario first takes cover,
 * either mid-wall or slid to the edge by ToEdge, then sets the input and holds the aim target at a
 * world point for some frames. The restrictions are keyed overrides: idle cover holds one key, a
 * peek lays a second over it, and leaving the peek must uncover the first again.
 */
using System.Numerics;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class CoverPeekTests
{
    /// <summary>
    /// Angles are in degrees from straight out, positive to the right. Far enough across the body
    /// the animation angle wraps by a full turn: -170 becomes 190 and is accepted, while -120
    /// becomes 240 but is out of bounds.
    /// </summary>
    [Theory]
    [InlineData(30f, false, true, 30f)]     // leaning right, aiming right
    [InlineData(-45f, true, true, -45f)]    // leaning left, aiming left
    [InlineData(0f, true, true, 0f)]        // straight out counts as the right
    [InlineData(-30f, false, true, -30f)]   // across the body, within the opposite limit
    [InlineData(-120f, false, false, 240f)] // across the body, beyond it
    [InlineData(-170f, false, true, 190f)]  // near pointing into the wall: wrapped past 180
    [InlineData(120f, true, false, -240f)]
    [InlineData(170f, true, true, -190f)]
    public void Aims_across_the_body_are_bounded_and_near_the_wall_wrap_past_half_a_turn(float angle, bool isLeft, bool inBounds, float animAngle)
    {
        Assert.Equal(inBounds, CoverCSMB.IsAngleInBounds(angle, 25f, 90f, isLeft, out float anim));
        Assert.Equal(animAngle, anim, 3);
    }

    [Fact]
    public void At_the_edge_a_held_aim_peeks_past_it_with_its_restrictions_and_letting_go_restores_the_idle_cover()
    {
        var f = ToEdge();
        PlayerAtts hub = f.Player.Hub;
        var raised = new List<string>();
        f.Cover.Events.onEdgePeek += () => raised.Add("edge");
        f.Cover.Events.onPeek += () => raised.Add("peek");
        f.Cover.Events.onUnEdgePeek += () => raised.Add("un-edge");
        f.Cover.Events.onUnPeek += () => raised.Add("un-peek");
        // Three metres along the wall on the leaning side and three out from it, which makes the
        // 45 degrees expected below.
        Vector3 beyondTheEdge = f.T.Position + new Vector3(-3f, 1f, -3f);
        // A drawn weapon and a held aim are both set before the target is placed; the aimed peeks
        // in these tests start from this pair.
        f.Animator.SetInteger("Weapon Pull", 1);
        f.Player.Input.Fire2Press = true;
        f.AimAt(beyondTheEdge, 30);

        Assert.True(f.Cover.IsEdgePeeking);
        Assert.False(f.Cover.IsUpPeeking);
        Assert.True(f.InState("EdgePeek"));
        Assert.Equal(45f, f.Animator.GetFloat("Angle"), 0);
        SystemTrigger weaponGates = hub.SmbWeapon!.TriggS.LastValue;
        // The peek's override is on top here, so its gates are the ones in force: aiming and
        // reloading are open, holstering and pulling out a throwable are closed.
        Assert.Equal(CoverCSMB.c_OverrideKey_2, hub.SmbWeapon.TriggS.LastId);
        Assert.True(weaponGates.GetTrigger(WeaponSystemTriggers.AimWeapon) && weaponGates.GetTrigger(WeaponSystemTriggers.ReloadWeapon));
        Assert.False(weaponGates.GetTrigger(WeaponSystemTriggers.Holster));
        Assert.False(hub.SmbThrow!.TriggS.LastValue.GetTrigger(ThrowSystemTriggers.PullOut));
        Assert.Same(f.Cover.CCoverProps.cameraModifiersEdgePeekRight, f.Player.Camera!.camTypeDict.LastValue);
        Assert.Equal(CoverCSMB.c_OverrideKey_2, hub.SmbLookIK!.LookAtTypeDict.LastId);

        f.Player.Input.Fire2Press = false;
        // The target stays where it was, so releasing the aim is the only change that can end the
        // peek.
        f.AimAt(beyondTheEdge, 30);
        Assert.False(f.Cover.IsPeeking);
        Assert.True(f.InState("CoverLocomotion"));
        Assert.False(f.Animator.GetBool("Peek"));
        // With the second key gone, the idle cover's own override is the last one again, for the
        // weapon and the camera alike.
        Assert.Equal(CoverCSMB.c_OverrideKey, hub.SmbWeapon.TriggS.LastId);
        Assert.Equal(CoverCSMB.c_OverrideKey, f.Player.Camera.camTypeDict.LastId);
        Assert.Same(f.Cover.CCoverProps.cameraModifiersIdleRight, f.Player.Camera.camTypeDict.LastValue);
        Assert.False(hub.SmbLookIK.IsOverridenWithKey(CoverCSMB.c_OverrideKey_2));
        // The specific event comes before the general one, both on entering and on leaving, and
        // each is raised once.
        Assert.Equal(["edge", "peek", "un-edge", "un-peek"], raised);
    }

    [Fact]
    public void At_the_edge_a_stick_pushed_up_peeks_over_instead_of_past_it()
    {
        var f = ToEdge();
        // The stick stays pushed while the aim is held. The position and aim are those of the edge
        // peek, so the stick alone decides the kind.
        f.Stick(0f, 0.5f);
        f.Animator.SetInteger("Weapon Pull", 1);
        f.Player.Input.Fire2Press = true;
        f.AimAt(f.T.Position + new Vector3(-3f, 1f, -3f), 20);
        Assert.True(f.Cover.IsUpPeeking);
        Assert.False(f.Cover.IsEdgePeeking);
        Assert.Equal(1, f.Animator.GetInteger("Cover"));
    }

    [Fact]
    public void Mid_wall_a_held_aim_peeks_over_it_and_aiming_across_the_normal_turns_the_leaning_side()
    {
        var f = new CoverFixture();
        f.TakeCover();
        f.Animator.SetInteger("Weapon Pull", 1);
        f.Player.Input.Fire2Press = true;
        f.AimAt(f.T.Position + new Vector3(-3f, 1f, -3f), 20);
        Assert.True(f.Cover.IsUpPeeking);
        Assert.False(f.Cover.IsEdgePeeking);
        Assert.Same(f.Cover.CCoverProps.cameraModifiersUpPeekRight, f.Player.Camera!.camTypeDict.LastValue);

        // Mirrors the target to the other side of straight out, so the angle goes from 45 to -45
        // and the leaning side changes without ending the peek.
        f.AimAt(f.T.Position + new Vector3(3f, 1f, -3f), 20);
        Assert.Equal(-1f, f.Side);
        Assert.Equal(-45f, f.Animator.GetFloat("Angle"), 0);

        f.Player.Input.Fire2Press = false;
        f.AimAt(f.T.Position + new Vector3(3f, 1f, -3f), 20);
        Assert.False(f.Cover.IsPeeking);
        // The side turned to during the peek is kept afterwards, so the idle camera is now the
        // left one.
        Assert.Same(f.Cover.CCoverProps.cameraModifiersIdleLeft, f.Player.Camera.camTypeDict.LastValue);
    }

    [Fact]
    public void Aiming_across_the_body_past_the_limit_ends_an_edge_peek()
    {
        var f = ToEdge();
        f.Animator.SetInteger("Weapon Pull", 1);
        f.Player.Input.Fire2Press = true;
        f.AimAt(f.T.Position + new Vector3(-3f, 1f, -3f), 20);
        Assert.True(f.Cover.IsEdgePeeking);

        // 120° to the left of straight out while leaning right.
        f.AimAt(f.T.Position + new Vector3(3f, 1f, 1.73f), 2);
        Assert.False(f.Cover.IsEdgePeeking);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_cover_gates_ends_either_peek_at_once(bool atEdge)
    {
        CoverFixture f = atEdge ? ToEdge() : TakenCover();
        f.Animator.SetInteger("Weapon Pull", 1);
        f.Player.Input.Fire2Press = true;
        Vector3 aim = f.T.Position + new Vector3(-3f, 1f, -3f);
        f.AimAt(aim, 20);
        Assert.Equal(atEdge, f.Cover.IsEdgePeeking);
        Assert.Equal(!atEdge, f.Cover.IsUpPeeking);

        // Closes the cover gates from outside while the aim is still held, as another system
        // would. A single frame must end the peek and take its weapon override away.
        f.Cover.TriggS.Override("OnAir", -10, new CoverSystemTriggers(false));
        f.AimAt(aim, 1);
        Assert.False(f.Cover.IsPeeking);
        Assert.False(f.Player.Hub.SmbWeapon!.TriggS.IsOverridenWithKey(CoverCSMB.c_OverrideKey_2));
    }

    [Fact]
    public void A_throw_peeks_at_the_edge_whatever_the_aim_and_holds_the_peek_until_it_is_over()
    {
        var f = ToEdge();
        PlayerAtts hub = f.Player.Hub;
        ThrowCSMB throwing = hub.SmbThrow!;
        // Aimed across the body, out of bounds, with no weapon out and no aim held.
        Vector3 across = f.T.Position + new Vector3(3f, 1f, 1.73f);
        // The throwing flag is set by hand, so no throw animation is needed and the test decides
        // when the throw ends.
        throwing.IsThrowing = true;
        f.AimAt(across, 20);
        Assert.True(f.Cover.IsEdgePeeking);
        SystemTrigger throwGates = throwing.TriggS.LastValue;
        // The gates differ from those of an aimed peek: pulling out and switching throwables are
        // open, while aiming the weapon is closed.
        Assert.True(throwGates.GetTrigger(ThrowSystemTriggers.PullOut) && throwGates.GetTrigger(ThrowSystemTriggers.SwitchThrowable));
        Assert.False(throwGates.GetTrigger(ThrowSystemTriggers.IndicatorPress));
        Assert.False(hub.SmbWeapon!.TriggS.LastValue.GetTrigger(WeaponSystemTriggers.AimWeapon));
        Assert.False(throwing.UseMirrorThrow);

        // Thirty more frames show that the peek lasts as long as the flag, although this aim would
        // end an aimed peek.
        f.AimAt(across, 30);
        Assert.True(f.Cover.IsEdgePeeking);
        throwing.IsThrowing = false;
        f.AimAt(across, 2);
        Assert.False(f.Cover.IsEdgePeeking);
    }

    private static CoverFixture TakenCover()
    {
        var f = new CoverFixture();
        f.TakeCover();
        return f;
    }

    // Slides along the wall toward the leaning side until the side probe finds no more wall.
    private static CoverFixture ToEdge()
    {
        CoverFixture f = TakenCover();
        f.Stick(-1f, 0f);
        // Long enough to travel from the middle of the wall to its end; the cover holds the player
        // there for the remaining frames.
        f.Test.RunFrames(200);
        f.Stick(0f, 0f);
        // The stick is already released, so these frames let the slide come to rest before a test
        // reads the position.
        f.Test.RunFrames(10);
        return f;
    }
}
