/*
 * Plays whole guard fights on the open floor of a FightRig and judges them by what can be seen
 * from outside: clip counts, hits, world state, animator values and positions. Each test places
 * the player and the guards, runs the world until a state is reached or for a set time, then
 * measures. The cover tests add one wall with a single cover, so the guard has no other to choose.
 * Seeds are fixed per case, because hits and timings depend on the random run.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using KorvathTPS;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Shooter;

namespace Game.Tests.Ai.Fight;

public sealed class GuardFightTests
{
    [Theory]
    [InlineData(10f, 5)]
    [InlineData(15f, 6)]
    [InlineData(20f, 7)]
    public void The_guards_bursts_hit_a_standing_player_at_10_to_20_m_at_least_every_other_shot(float distance, int seed)
    {
        var rig = new FightRig(seed, yard: false);
        ShooterBehaviour guard = rig.Guard("Guard", Vector3.Zero, 0f);
        Health player = rig.Player(new Vector3(0f, 0f, distance), 180f);
        var parts = new List<ApplyDamageScript>();
        player.GetComponentsInChildren(parts);
        int hits = 0;
        // The event is raised per body part, so hits are gathered over the receivers found under
        // the player.
        foreach (ApplyDamageScript part in parts) part.onTakeDamage += (_, _, _, _, _, _, _) => hits++;
        GunAtt gun = guard.fireProps.weapons[0].GetComponent<GunAtt>()!;
        int shots = 0;
        int clip = gun.currentClipCapacity;

        for (int frame = 0; frame < 600 && player.health > 0f; frame++)
        {
            rig.World.Tick(TestWorld.Frame);
            // Shots are read from the clip falling between frames. A reload raises the count and
            // adds nothing: 30 to 28 counts two shots, 28 back to 30 none, and the next line then
            // takes 30 as the new start.
            if (gun.currentClipCapacity < clip) shots += clip - gun.currentClipCapacity;
            clip = gun.currentClipCapacity;
        }

        // Damage lands after the bullet's flight, so every shot fired has had its chance to hit.
        Assert.True(shots >= 8 && hits * 2 >= shots, $"{distance} m: {hits} hits of {shots} shots");
        Assert.True(player.health < player.maxHealth, "the guard's bullets lower the player's health");
    }

    /// <summary>
    /// A guard whose brain does not exist yet compares null with "True" and so counts as not in
    /// cover.
    /// </summary>
    private static bool InCover(ShooterBehaviour guard) => guard.ai?.WorldState.GetValue(AIWorldKeys.WSAction.isInCover) == "True";

    [Fact]
    public void A_cover_one_guard_took_and_left_is_taken_again_by_another()
    {
        var rig = new FightRig(8, yard: false);
        // The wall stands between the guards' side at z -2 and the player at z 14, with the cover
        // on the guards' side.
        PointDataMono point = rig.OneCover(new Vector3(0f, 0f, 5f));
        rig.Player(new Vector3(0f, 0f, 14f), 180f);
        ShooterBehaviour first = rig.Guard("First", new Vector3(-4f, 0f, -2f), 0f);

        rig.RunUntil(() => InCover(first), 20f, "the first guard takes the cover");
        Assert.True(point.pointHolder.IsOccupied);
        // Held longer than the cover finder allows, the cover is given up.
        rig.RunUntil(() => !InCover(first), 15f, "the first guard leaves the cover");
        rig.RunUntil(() => !point.pointHolder.IsOccupied, 2f, "the cover's point is free again");
        // Switched off, the first guard cannot take the cover again before the second gets there.
        first.Enabled = false;

        ShooterBehaviour second = rig.Guard("Second", new Vector3(4f, 0f, -2f), 0f);
        rig.RunUntil(() => InCover(second), 20f, "the second guard takes the same cover");
        Assert.True(point.pointHolder.IsOccupied);
        // The cover's normal is -Z, so the standing spot lies distFromWall further from the wall
        // than the cover position.
        Vector3 spot = point.pointData!.possibleCovers![0].CoverPosition - Vector3.UnitZ * second.coverProps.distFromWall;
        Assert.True(Vector3.Distance(second.Transform.Position, spot) < 0.5f, $"second guard at {second.Transform.Position}, spot {spot}");
    }

    [Fact]
    public void In_cover_the_guard_slides_onto_its_spot_turns_to_the_fixed_angle_and_drifts_to_the_covers_side()
    {
        var rig = new FightRig(9, yard: false);
        PointDataMono point = rig.OneCover(new Vector3(0f, 0f, 5f));
        rig.Player(new Vector3(0f, 0f, 14f), 180f);
        ShooterBehaviour guard = rig.Guard("Guard", new Vector3(-4f, 0f, -2f), 0f);
        rig.RunUntil(() => InCover(guard), 20f, "the guard takes the cover");
        // Held in cover without peeking, so the cover pose alone moves the body.
        guard.brainProps.stopPlanning = true;
        Animator animator = guard.GetComponent<Animator>()!;
        PointCoverData cover = point.pointData!.possibleCovers![0];
        Vector3 spot = cover.CoverPosition + cover.CoverNormal * guard.coverProps.distFromWall;
        // The body's target direction is the cover's normal turned about the vertical by the fixed
        // angle; side -1 turns it equally far the other way.
        Vector3 Facing(float side) => Rotations.Euler(0f, guard.coverProps.yRotationFixer * side, 0f).Rotate(cover.CoverNormal);
        // Taken before the pose has had time to turn the body, as the measure for the settled
        // angle below.
        float enteredOff = Vectors.Angle(guard.Transform.Forward, Facing(1f));

        rig.Run(3f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("CoverLocomotion"));
        Assert.True(Vector3.Distance(guard.Transform.Position, spot) < 0.05f, $"at {guard.Transform.Position}, spot {spot}");
        Assert.Equal(1f, animator.GetFloat("CoverSide"));
        float settledOff = Vectors.Angle(guard.Transform.Forward, Facing(1f));
        // Either the error has halved or it is under 2 degrees. The second way is for a guard that
        // enters almost aligned: from 3 degrees off, 1.8 passes though it is more than half.
        Assert.True(settledOff < enteredOff / 2f || settledOff < 2f, $"{enteredOff:0.0} degrees off on entering, {settledOff:0.0} after 3 s");

        // Set to the other side, the side value drifts back at 0.2 per second and the body turns the other way meanwhile.
        animator.SetFloat("CoverSide", -1f);
        rig.Run(1f);
        // The drift slows as the gap to 1 closes: after one second it is near 1 - 2 * e^-0.2 =
        // -0.64. A steady 0.2 per second would give -0.8 and fall outside the range.
        Assert.InRange(animator.GetFloat("CoverSide"), -0.68f, -0.58f);
        Assert.True(Vectors.Angle(guard.Transform.Forward, Facing(-1f)) < Vectors.Angle(Facing(1f), Facing(-1f)));
    }
}
