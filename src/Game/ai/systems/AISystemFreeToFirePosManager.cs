using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace KorvathTPS.ScriptableTools.AISystems;

/// <summary>Selects the free-to-fire position in memory with the surest position, keeping the one being walked to.</summary>
public sealed class AISystemFreeToFirePosManager : AISystem
{
    [NonSerialized] public AIBBDSelectedFreeToFirePos? cBbDFreeToFirePos;
    [NonSerialized] private AIBBDSelectedFreeToFirePos? _record;

    public override void OnStart(AIBrain ai) => updateInterval = 0f;

    public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai)
    {
        AIBlackboard board = ai.Blackboard;
        if (cBbDFreeToFirePos is null || !cBbDFreeToFirePos.FreeToFireInfo.IsBeingUsed)
        {
            if (cBbDFreeToFirePos is { FreeToFireInfo.Invalidated: true })
            {
                board.RemoveBBData(cBbDFreeToFirePos);
                cBbDFreeToFirePos = null;
            }
            SelectBest(ai, board);
        }
        ai.WorldState.SetKey(AIWorldKeys.WSSensor.haveFreeToFirePos, FactBoxes.Of(cBbDFreeToFirePos is not null));
    }

    private void SelectBest(AIBrain ai, AIBlackboard board)
    {
        AIInfoFreeToFirePos? best = null;
        // PERF: indexed, since a foreach over the read-only list boxes its enumerator.
        IReadOnlyList<AIInfo> items = ai.Memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            AIInfo info = items[i];
            if (info is AIInfoFreeToFirePos pos && (best is null || pos.position.Confidence > best.position.Confidence)) best = pos;
        }
        if (best is null || best.Invalidated) return;
        // PERF: the choice is renewed every frame; an unchanged choice still on the board stays as it is.
        if (cBbDFreeToFirePos is not null && ReferenceEquals(cBbDFreeToFirePos.FreeToFireInfo, best)
            && ReferenceEquals(board.GetBBData<AIBBDSelectedFreeToFirePos>(), cBbDFreeToFirePos)) return;
        if (cBbDFreeToFirePos is not null) board.RemoveBBData(cBbDFreeToFirePos);
        // PERF: every choice re-points the one record; the walk to a spot holds the spot's fact, never the record.
        _record ??= new AIBBDSelectedFreeToFirePos(best);
        _record.FreeToFireInfo = best;
        cBbDFreeToFirePos = _record;
        board.Add(cBbDFreeToFirePos);
    }
}
