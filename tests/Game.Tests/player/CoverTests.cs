/*
 * Plays through taking, using and leaving cover with a complete player. A test builds a
 * CoverFixture, enters cover with a button press or TakeCover, steers with the stick, and uses
 * RunUntil to wait for a state of the animator's cover layer before it checks results. Cover works
 * by putting overrides on top of the locomotion, camera, weapon and throw settings, so many checks
 * ask which key or value is last in those layers. After leaving, the default has to be last again.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>
/// The animator integer "Cover" carries the state through these tests: 0 is out of cover, 1 in
/// cover at a wall, 2 running to a cover picked by the camera, and -1 leaving.
/// </summary>
public sealed class CoverTests
{
    [Fact]
    public void The_cover_button_takes_the_player_onto_the_wall_and_restricts_locomotion_weapon_throwing_and_camera()
    {
        var f = new CoverFixture();
        PlayerAtts hub = f.Player.Hub;
        // Jump goes down together with Cover, so the later check on JumpDown shows that taking
        // cover uses up the jump as well.
        f.World.Input.SetButton("Jump", true);
        f.Press("Cover");
        f.World.Input.SetButton("Jump", false);

        Assert.Equal(1, f.Animator.GetInteger("Cover"));
        Assert.Equal(1f, f.Side);
        Assert.False(f.Player.Input.JumpDown);
        Assert.True(f.Player.Body.IsKinematic);
        Assert.Equal(CoverCSMB.c_OverrideKey, hub.SmbLoco!.LocomTypeDict.LastId);
        Assert.Equal(PredefinedLocomType.DeactivatedLayer, hub.SmbLoco.LocomType);
        Assert.Same(f.Cover.CCoverProps.cameraModifiersIdleRight, f.Player.Camera!.camTypeDict.LastValue);
        Assert.False(hub.SmbThrow!.TriggS.LastValue.GetTrigger(ThrowSystemTriggers.PullOut));

        // The checks above hold right after the press. Those below need the entry to finish and
        // another second, 60 frames, for the weights and the position to settle.
        f.RunUntil(() => f.InState("CoverLocomotion"), 2f);
        f.Test.RunFrames(60);
        SystemTrigger weaponGates = hub.SmbWeapon!.TriggS.LastValue;
        Assert.True(weaponGates.GetTrigger(WeaponSystemTriggers.Holster) && weaponGates.GetTrigger(WeaponSystemTriggers.ReloadWeapon));
        Assert.False(weaponGates.GetTrigger(WeaponSystemTriggers.AimWeapon) || weaponGates.GetTrigger(WeaponSystemTriggers.FlashLight));
        Assert.True(hub.SmbThrow.TriggS.LastValue.GetTrigger(ThrowSystemTriggers.IndicatorPress));
        // Back to the wall, half a metre out from the floor point probed 0.1 in front of its face.
        Assert.InRange(Vector3.Dot(f.T.Forward, -Vector3.UnitZ), 0.99f, 1.01f);
        // The middle of the range is 1 - 0.1 - 0.5 = 0.4, with the wall's face at z = 1.
        Assert.InRange(f.T.Position.Z, 0.38f, 0.42f);
        Assert.InRange(f.Animator.GetLayerWeight(f.CoverLayer), 0.95f, 1f);
        Assert.InRange(f.Animator.GetFloat("CrouchStand"), 0.95f, 1f);
        Assert.True(f.Cover.IsInCover);
    }

    [Fact]
    public void Without_a_wall_around_the_press_does_nothing_and_is_left_for_others()
    {
        var f = new CoverFixture();
        f.T.Position = new Vector3(0f, 0f, -6f);
        f.Test.RunFrames(2);
        // The button is set directly and a single frame is run, so CoverDown can still be read in
        // the frame of the press. A refused press must not be used up.
        f.World.Input.SetButton("Cover", true);
        f.Player.Frame();

        Assert.Equal(0, f.Animator.GetInteger("Cover"));
        Assert.True(f.Player.Input.CoverDown);
        Assert.Equal(LayersWithDefValue<LocomotionParams>.DefaultKey, f.Player.Hub.SmbLoco!.LocomTypeDict.LastId);
    }

    [Fact]
    public void Entering_is_refused_while_cover_is_on_also_during_a_camera_cover_run()
    {
        var f = new CoverFixture();
        // Sets the value of a camera cover run by hand, without making the run. The last call
        // below is refused for the other reason, because the call before it has just turned cover
        // on.
        f.Animator.SetInteger("Cover", 2);
        f.Player.Frame();
        Assert.False(f.Cover.CoverAroundTrigger(intentionalEnter: true));

        f.Animator.SetInteger("Cover", 0);
        Assert.True(f.Cover.CoverAroundTrigger(intentionalEnter: true));
        Assert.False(f.Cover.CoverAroundTrigger(intentionalEnter: true));
    }

    /// <summary>
    /// The wall stays where it is and the player turns: at yaw 90 he faces +X, which puts the wall
    /// on his left. Straight ahead is neither side and counts as right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]   // wall straight ahead
    [InlineData(90f, -1f)] // wall to the left
    [InlineData(-90f, 1f)] // wall to the right
    public void The_leaning_side_is_left_only_when_the_wall_point_lies_to_the_players_left(float yaw, float side)
    {
        var f = new CoverFixture(yaw: yaw);
        f.Press("Cover");
        Assert.Equal(1, f.Animator.GetInteger("Cover"));
        Assert.Equal(side, f.Side);
        Assert.Same(side < 0f ? f.Cover.CCoverProps.cameraModifiersIdleLeft : f.Cover.CCoverProps.cameraModifiersIdleRight,
            f.Player.Camera!.camTypeDict.LastValue);
    }

    [Fact]
    public void Pushing_toward_the_leaning_side_slides_along_the_wall_and_stops_at_its_edge()
    {
        var f = new CoverFixture();
        f.TakeCover();
        // Facing out of the wall (-Z), the player's right is world -X, the leaning side.
        f.Stick(-1f, 0f);
        f.Test.RunFrames(30);
        Assert.True(f.Animator.GetFloat("Speed") > 0.9f);
        // Half a second at 1.5 m/s: the base layer and the cover layer both ask for root motion, and it lands once.
        Assert.InRange(f.T.Position.X, -1f, -0.3f);

        // Three more seconds would carry him about 4.5 further if nothing stopped him. He has to
        // stand still at the edge and remain in cover.
        f.Test.RunFrames(180);
        Assert.InRange(f.T.Position.X, -2f, -1.4f);
        Assert.True(f.Animator.GetFloat("Speed") < 0.05f);
        Assert.Equal(1, f.Animator.GetInteger("Cover"));
    }

    [Fact]
    public void A_push_inside_the_start_angle_holds_still_and_one_the_other_way_switches_the_side_and_its_camera()
    {
        var f = new CoverFixture();
        f.TakeCover();
        // About 25° right of straight out from the wall: too little to move, too much to leave.
        f.Stick(-0.45f, -1f);
        f.Test.RunFrames(30);
        Assert.True(f.Animator.GetFloat("Speed") < 0.05f);
        Assert.Equal(1, f.Animator.GetInteger("Cover"));

        f.Stick(1f, 0f);
        f.RunUntil(() => f.Side < 0f, 1f);
        // Released as soon as the side has changed, so he does not go on to slide. The position
        // check then shows that the switch itself moves him hardly at all.
        f.Stick(0f, 0f);
        f.RunUntil(() => f.InState("CoverLocomotion"), 1f);
        Assert.Same(f.Cover.CCoverProps.cameraModifiersIdleLeft, f.Player.Camera!.camTypeDict.LastValue);
        Assert.InRange(f.T.Position.X, -0.3f, 0.3f);
    }

    [Fact]
    public void A_lost_wall_during_a_side_switch_is_no_wall_beside_the_player_even_with_a_wall_near_the_origin()
    {
        var f = new CoverFixture();
        // The player's wall ends at x = 0.2; another one starts at x = 0.3, where a probe from the origin would meet it.
        SceneObject wall = f.World.Find("Wall")!;
        wall.Transform.Position = new Vector3(-1.4f, 0.9f, 1.25f);
        wall.GetComponent<Engine.Physics.BoxCollider>()!.Size = new Vector3(3.2f, 1.8f, 0.5f);
        var other = new SceneObject(f.World, "Other Wall") { Layer = CoverFixture.WallLayer };
        other.Transform.Position = new Vector3(1.65f, 0.9f, 1.25f);
        other.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(2.7f, 1.8f, 0.5f);
        // Half a metre short of the wall's end at 0.2, and close to the other wall's start at 0.3.
        f.T.Position = new Vector3(-0.3f, 0f, 0f);
        f.Test.RunFrames(2);
        f.TakeCover();

        // Lean right first, then switch back to the left, toward the other wall.
        f.Stick(-1f, 0f);
        f.RunUntil(() => f.Side > 0f && f.InState("CoverLocomotion"), 1f);
        f.Stick(1f, 0f);
        // The wall has to vanish inside this transition, while the stick still pushes to the left.
        // Removing it earlier or later would test another state.
        f.RunUntil(() => f.Animator.GetAnimatorTransitionInfo(f.CoverLayer).IsName("SideSwitchFromRight -> CoverLocomotion"), 1f);
        wall.SetActive(false);
        // The peak over the whole transition is kept, because a slide of a few frames could be
        // over again by the end.
        float fastest = 0f;
        while (f.Animator.IsInTransition(f.CoverLayer))
        {
            f.Player.Frame();
            fastest = MathF.Max(fastest, f.Animator.GetFloat("Speed"));
        }

        Assert.True(fastest < 0.05f, $"slid at {fastest} along a wall that is gone");
    }

    /// <summary>
    /// Angle and strength must both fit. (0.15, -1) is atan(0.15) = 8.5 degrees off with a length
    /// of 1.01 and leaves, while (0.1, -0.6) is 9.5 degrees off but only 0.61 long and stays.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, false)]    // exactly along the player's forward
    [InlineData(0.15f, -1f, true)]  // about 9° off it, pushed fully
    [InlineData(0.1f, -0.6f, false)] // the same angle, pushed too softly
    [InlineData(-0.45f, -1f, false)] // about 25° off it: outside the exit angle
    public void The_stick_leaves_cover_only_when_pushed_firmly_just_off_straight_out(float h, float v, bool leaves)
    {
        var f = new CoverFixture();
        f.TakeCover();
        f.Stick(h, v);
        f.Test.RunFrames(20);
        Assert.Equal(leaves ? -1 : 1, f.Animator.GetInteger("Cover"));
    }

    [Fact]
    public void Leaving_by_the_button_releases_every_cover_layer_and_the_search_around_resumes()
    {
        var f = new CoverFixture();
        PlayerAtts hub = f.Player.Hub;
        f.TakeCover();
        f.Press("Cover");
        Assert.Equal(-1, f.Animator.GetInteger("Cover"));
        f.RunUntil(() => f.InState("Empty"), 1f);
        // Gives the damped values and the layer weight time to run out. The player still stands at
        // the wall, so HaveCoverAround is true again once the search is running.
        f.Test.RunFrames(90);

        Assert.Equal("Default", hub.SmbLoco!.LocomTypeDict.LastId);
        Assert.Equal(PredefinedLocomType.FreeWithKeys, hub.SmbLoco.LocomType);
        Assert.Equal("Default", f.Player.Camera!.camTypeDict.LastId);
        Assert.Equal("Default", hub.SmbWeapon!.TriggS.LastId);
        Assert.Equal("Default", hub.SmbThrow!.TriggS.LastId);
        Assert.False(f.Player.Body.IsKinematic);
        Assert.True(f.Player.Finder.HaveCoverAround);
        Assert.True(f.Animator.GetFloat("CrouchStand") < 0.05f);
        Assert.True(f.Animator.GetLayerWeight(f.CoverLayer) < 0.05f);
    }

    [Fact]
    public void A_far_cover_under_the_camera_is_run_to_and_taken_on_arrival()
    {
        var f = new CoverFixture();
        PlayerAtts hub = f.Player.Hub;
        f.TakeCover();
        f.LookAtFarWall();
        Assert.True(f.Player.Finder.HaveCoverCamera);

        f.Press("Cover");
        Assert.Equal(2, f.Animator.GetInteger("Cover"));
        f.RunUntil(() => f.InState("MovingToCameraCover"), 1f);
        // The run has its own locomotion key and drops the camera override of the cover just left.
        // On arrival the normal cover key must be back and the run's key gone, or he would keep
        // the running settings at the wall.
        Assert.Equal(CoverCSMB.c_OverrideKey_2, hub.SmbLoco!.LocomTypeDict.LastId);
        Assert.False(f.Player.Camera!.IsOverridenWithKey(CoverCSMB.c_OverrideKey));
        Assert.NotNull(f.World.Find(CoverCSMB.TempCoverObjectName));

        f.RunUntil(() => f.InState("CoverLocomotion"), 6f);
        f.Test.RunFrames(30);
        Assert.Equal(CoverCSMB.c_OverrideKey, hub.SmbLoco.LocomTypeDict.LastId);
        Assert.False(hub.SmbLoco.IsOverridenWithKey(CoverCSMB.c_OverrideKey_2));
        // The same 0.6 from the face as at the first wall, here along X: 5.4 + 0.6 puts the far
        // face at x = 6.
        Assert.InRange(f.T.Position.X, 5.3f, 5.5f);
        Assert.InRange(Vector3.Dot(f.T.Forward, -Vector3.UnitX), 0.99f, 1.01f);
    }

    [Fact]
    public void Any_input_during_a_camera_cover_run_cancels_it_and_leaves_cover()
    {
        var f = new CoverFixture();
        PlayerAtts hub = f.Player.Hub;
        f.TakeCover();
        f.LookAtFarWall();
        f.Press("Cover");
        f.RunUntil(() => f.InState("MovingToCameraCover"), 1f);
        f.Test.RunFrames(10);

        // A plain key, not the Cover button, held for a single frame, is enough to cancel.
        f.World.Input.SetKey(KeyCode.Space, true);
        f.Player.Frame();
        f.World.Input.SetKey(KeyCode.Space, false);
        Assert.Equal(-1, f.Animator.GetInteger("Cover"));
        f.RunUntil(() => f.InState("Empty"), 1f);
        Assert.Equal("Default", hub.SmbLoco!.LocomTypeDict.LastId);
        Assert.False(hub.SmbLoco.IsMovingWithAgent);
        // Arrival would put him near x = 5.4, so he was stopped on the way.
        Assert.True(f.T.Position.X < 5f);
    }

    [Fact]
    public void A_camera_cover_within_the_minimum_distance_lets_the_button_leave_cover_instead()
    {
        // The far standing place is only about 5.4 away, less than 10. The finder still reports
        // it, so the press itself has to weigh the distance and fall back to leaving.
        var f = new CoverFixture(tune: p => p.minDistToGoToCamCover = 10f);
        f.TakeCover();
        f.LookAtFarWall();
        Assert.True(f.Player.Finder.HaveCoverCamera);

        f.Press("Cover");
        Assert.Equal(-1, f.Animator.GetInteger("Cover"));
    }

    [Theory]
    [InlineData("no aim target")]
    [InlineData("no cover style")]
    [InlineData("negative cover style index")]
    public void A_missing_aim_target_or_cover_style_disables_the_player(string fault)
    {
        // The texts must match the data rows exactly, since an unknown one would build a complete
        // player. No frame is run afterwards, so the fault must be noticed while the fixture is
        // being built.
        var f = new CoverFixture(withTarget: fault != "no aim target", coverStyles: fault == "no cover style" ? 0 : 1,
            coverStyleIndex: fault == "negative cover style index" ? -1 : 0);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Reference not found on :", StringComparison.Ordinal));
        Assert.False(f.Player.Hub.Enabled);
    }
}
