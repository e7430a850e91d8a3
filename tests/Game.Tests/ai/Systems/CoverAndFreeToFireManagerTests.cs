/*
 * Checks how the cover manager and the free-to-fire manager turn position facts in the guard's
 * memory into one blackboard selection and a matching world-state fact. Each test wraps one system
 * in a SystemRig, adds facts, runs the system by hand and reads the selection, the fact or the
 * replan flag. The cover tests rely on successive runs of the same rig, because the selection left
 * by one run decides what the next may do.
 */
using System.Numerics;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISystems;

namespace Game.Tests.Ai.Systems;

public sealed class CoverAndFreeToFireManagerTests
{
    private static AIInfoCoverPosition Cover(SystemRig<AISystemCoverManager> rig, float confidence)
    {
        // One number goes into both confidence arguments, so the ranking in these tests does not
        // depend on which of the two is compared.
        var cover = new AIInfoCoverPosition(rig.Rig.World.Time, 0, new PointData(), Vector3.Zero, confidence, Vector3.UnitZ, confidence, true, false, 0f, false);
        rig.Rig.Memory.Add(cover);
        return cover;
    }

    private static AIInfoCoverPosition? Selected(SystemRig<AISystemCoverManager> rig) =>
        rig.Rig.Blackboard.GetBBData<AIBBDSelectedCoverPosition>()?.CoverInfo;

    [Fact]
    public void Runs_every_frame_and_asks_for_a_plan_only_when_a_cover_appears_where_there_was_none()
    {
        var rig = new SystemRig<AISystemCoverManager>(new AISystemCoverManager());
        // Run calls OnUpdate directly and passes by any interval, so the every-frame claim rests
        // on this value alone.
        Assert.Equal(0f, rig.System.updateInterval);

        rig.Run();
        Assert.False(rig.Replan);
        Assert.False(rig.Fact(AIWorldKeys.WSSensor.haveCover));

        AIInfoCoverPosition first = Cover(rig, 0.5f);
        rig.Run();
        Assert.True(rig.Replan);
        Assert.Same(first, Selected(rig));
        Assert.True(rig.Fact(AIWorldKeys.WSSensor.haveCover));

        // 0.9 beats the unused 0.5, so the selection moves, but a cover was already held and no
        // new plan is asked for.
        AIInfoCoverPosition better = Cover(rig, 0.9f);
        rig.Run();
        Assert.False(rig.Replan);
        Assert.Same(better, Selected(rig));
        Assert.Single(rig.Rig.Blackboard.GetAllBBDatasOfType<AIBBDSelectedCoverPosition>());
    }

    [Fact]
    public void A_used_cover_stays_even_invalidated_and_is_dropped_once_nobody_uses_it()
    {
        var rig = new SystemRig<AISystemCoverManager>(new AISystemCoverManager());
        AIInfoCoverPosition used = Cover(rig, 0.5f);
        rig.Run();
        used.AddUser("GoTo");
        Cover(rig, 0.9f);
        // Two reasons to switch now exist, the rival's 0.9 against 0.5 and the invalidation; the
        // registered user outweighs both.
        used.Invalidated = true;

        rig.Run();
        Assert.Same(used, Selected(rig));

        used.RemoveUser("GoTo");
        rig.Run();
        // This alone would also pass with nothing selected; the count below requires one record in
        // the old one's place.
        Assert.NotSame(used, Selected(rig));
        Assert.Single(rig.Rig.Blackboard.GetAllBBDatasOfType<AIBBDSelectedCoverPosition>());
    }

    [Fact]
    public void An_invalidated_best_cover_leaves_the_guard_without_cover()
    {
        var rig = new SystemRig<AISystemCoverManager>(new AISystemCoverManager());
        AIInfoCoverPosition only = Cover(rig, 0.5f);
        rig.Run();
        only.Invalidated = true;

        rig.Run();

        Assert.Null(Selected(rig));
        Assert.False(rig.Fact(AIWorldKeys.WSSensor.haveCover));
    }

    [Fact]
    public void A_cover_the_finder_forgot_without_invalidating_it_is_dropped()
    {
        var rig = new SystemRig<AISystemCoverManager>(new AISystemCoverManager());
        AIInfoCoverPosition weak = Cover(rig, 0.5f);
        rig.Run();

        // The Invalidated flag stays false, so absence from memory is the only sign that the cover
        // is gone.
        rig.Rig.Memory.Remove(weak);
        rig.Run();

        Assert.Null(Selected(rig));
        Assert.False(rig.Fact(AIWorldKeys.WSSensor.haveCover));
    }

    [Fact]
    public void Free_to_fire_choice_goes_by_position_confidence_and_asks_for_no_plan()
    {
        var rig = new SystemRig<AISystemFreeToFirePosManager>(new AISystemFreeToFirePosManager());
        var point = rig.Rig.Test.Spawn("Point", Vector3.Zero).AddComponent<PointDataMono>();
        // The two confidences oppose each other: this one leads 1 to 0 overall but trails 0.3 to
        // 0.8 on position, so the winner shows which one ranks.
        var weak = new AIInfoFreeToFirePos(rig.Rig.World.Time, Vector3.UnitX, 0.3f, point) { overallConfidence = 1f };
        var strong = new AIInfoFreeToFirePos(rig.Rig.World.Time, Vector3.UnitZ, 0.8f, point) { overallConfidence = 0f };
        rig.Rig.Memory.Add(weak);
        rig.Rig.Memory.Add(strong);

        rig.Run();

        Assert.False(rig.Replan);
        Assert.Same(strong, rig.Rig.Blackboard.GetBBData<AIBBDSelectedFreeToFirePos>()?.FreeToFireInfo);
        Assert.True(rig.Fact(AIWorldKeys.WSSensor.haveFreeToFirePos));
    }
}
