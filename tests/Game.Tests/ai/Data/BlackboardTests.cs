/*
 * Pins the search rules of the blackboard, which keeps its records in the order they were added.
 * Reading accepts subclasses of the requested type and starts from the newest record, while
 * removal by type needs the exact class and starts from the oldest. Code that reads through a base
 * type therefore cannot use the same type argument to remove what it found.
 */
using System.Numerics;
using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;

namespace Game.Tests.Ai.Data;

public sealed class BlackboardTests
{
    private static AIBBDMoveToPosition Move(float x) => new(ET.AIMoveType.Walk, 0.1f, new Vector3(x, 0f, 0f), true, true);

    [Fact]
    public void Look_up_is_by_kind_and_newest_first()
    {
        var board = new AIBlackboard();
        Assert.Null(board.GetBBData<AIBBDMoveTo>());
        Assert.False(board.ContainsData<AIBbData>());
        AIBBDMoveToPosition p1 = Move(1f);
        AIBBDMoveToPosition p2 = Move(2f);
        board.Add(p1);
        board.Add(new AIBBDAnimate(AIAnimationDict.AnimationDict.Aim));
        board.Add(p2);

        Assert.Same(p2, board.GetBBData<AIBBDMoveTo>());
        // Removing by instance uncovers the older move record, which becomes the answer to the
        // same lookup.
        board.RemoveBBData(p2);
        Assert.Same(p1, board.GetBBData<AIBBDMoveTo>());
        Assert.Equal([p1], board.GetAllBBDatasOfType<AIBBDMoveTo>());
        Assert.Equal("AIBBDMoveToPosition", board.GetWithIndex(0).ToString());
    }

    [Fact]
    public void Removal_is_by_exact_class_so_subclass_records_stay()
    {
        var board = new AIBlackboard();
        board.Add(Move(1f));
        board.Add(new AIBBDLookAtPosition(true, Vector3.One));

        // The board holds only subclasses of these two base types, so neither call removes
        // anything and the count stays at 2.
        board.RemoveAll<AIBBDMoveTo>();
        board.RemoveFirstBBData<AIBBDLookAt>();

        Assert.Equal(2, board.Count);
        board.RemoveAll<AIBBDMoveToPosition>();
        Assert.Equal(1, board.Count);
    }

    [Fact]
    public void Remove_first_takes_the_older_record_and_removing_an_absent_one_changes_nothing()
    {
        var board = new AIBlackboard();
        var older = new AIBBDAnimate(AIAnimationDict.AnimationDict.Fire);
        var newer = new AIBBDAnimate(AIAnimationDict.AnimationDict.Aim);
        board.Add(older);
        board.Add(newer);

        board.RemoveFirstBBData<AIBBDAnimate>();
        // older is already gone and the new Move record was never added, so both calls must pass
        // without throwing or touching newer.
        board.RemoveBBData(older);
        board.RemoveBBData(Move(3f));

        Assert.Same(newer, board.GetWithIndex(0));
        Assert.Equal(1, board.Count);
    }
}
