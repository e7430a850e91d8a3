/*
 * Checks that a guard's pose in cover and the selection on its blackboard stay independent. Covers
 * are put into the guard's memory, and running a frame lets the cover manager choose one and post
 * it. InCover takes a guard through this and into its first cover; the tests then offer a better
 * one and see what moves.
 */
using System.Numerics;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.Shooter;
using Anim = KorvathTPS.AIDictionary.AIAnimationDict.AnimationDict;

namespace Game.Tests.Ai.Shooter;

/// <summary>The guard's cover pose against the real cover manager, which goes on choosing while nothing marks a cover used.</summary>
public sealed class CoverPoseTests
{
    private readonly GuardRig _rig = new();

    /// <summary>
    /// Goes into memory only, never straight onto the blackboard, so the manager has to select it.
    /// The one confidence value fills both confidence arguments.
    /// </summary>
    private AIInfoCoverPosition Remember(ShooterBehaviour guard, int number, Vector3 at, float confidence)
    {
        var cover = new AIInfoCoverPosition(_rig.World.Time, number, new PointData(), at, confidence, -Vector3.UnitZ, confidence, true, false, 0.5f, false);
        guard.ai!.Memory.Add(cover);
        return cover;
    }

    /// <summary>
    /// Null when no cover is selected.
    /// </summary>
    private static AIInfoCoverPosition? Selected(ShooterBehaviour guard) => guard.ai!.Blackboard.GetBBData<AIBBDSelectedCoverPosition>()?.CoverInfo;

    private ShooterBehaviour InCover(out AIInfoCoverPosition entered)
    {
        ShooterBehaviour guard = _rig.Place();
        _rig.Run(1f);
        entered = Remember(guard, 1, new Vector3(0f, 0f, 3f), 0.6f);
        _rig.Test.RunFrames(1);
        Assert.Same(entered, Selected(guard));
        _rig.PlayToEnd(guard, Anim.EnterCover);
        return guard;
    }

    [Fact]
    public void In_cover_the_guard_keeps_to_the_cover_it_entered_though_the_selection_moves_on()
    {
        ShooterBehaviour guard = InCover(out AIInfoCoverPosition entered);

        // At 0.9 it beats the entered cover's 0.6. It lies 6 m to the side, so a guard that
        // followed the selection would end far from its spot.
        AIInfoCoverPosition better = Remember(guard, 2, new Vector3(6f, 0f, 3f), 0.9f);
        _rig.Run(2f);

        Assert.Same(better, Selected(guard));
        // The normal points away from the wall, so the spot is at z = 3 minus the distance from
        // the wall.
        Vector3 spot = entered.coverPosition.Value + entered.coverNormal.Value * guard.coverProps.distFromWall;
        Assert.True(Vector3.Distance(guard.Transform.Position, spot) < 0.1f, $"at {guard.Transform.Position}, the entered cover's spot is {spot}");
    }

    [Fact]
    public void Once_out_of_cover_a_change_of_stance_leaves_a_later_selection_on_the_board()
    {
        ShooterBehaviour guard = InCover(out _);
        _rig.PlayToEnd(guard, Anim.ExitCover);
        AIInfoCoverPosition next = Remember(guard, 2, new Vector3(6f, 0f, 3f), 0.9f);
        _rig.Test.RunFrames(1);
        Assert.Same(next, Selected(guard));
        // As the run to it does; a used cover stays selected and is not posted again.
        next.AddUser("CoverAction");

        // Crouching outside cover must not clear the selection, as leaving cover does.
        _rig.PlayToEnd(guard, Anim.Crouch);

        Assert.Same(next, Selected(guard));
    }
}
