using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace KorvathTPS.ScriptableTools.AISystems;

/// <summary>Selects the most confident cover in memory, keeping the one an action is using.</summary>
public sealed class AISystemCoverManager : AISystem
{
    [NonSerialized] public AIBBDSelectedCoverPosition? currentCoverBbD;
    [NonSerialized] private AIBBDSelectedCoverPosition? _record;

    public override void OnStart(AIBrain ai) => updateInterval = 0f;

    public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai)
    {
        AIBlackboard board = ai.Blackboard;
        // The cover finder forgets weak covers without invalidating them; a forgotten cover is no choice at all.
        if (currentCoverBbD is not null && !Remembers(ai.Memory, currentCoverBbD.CoverInfo))
        {
            board.RemoveBBData(currentCoverBbD);
            currentCoverBbD = null;
        }
        if (currentCoverBbD is null || !currentCoverBbD.CoverInfo.IsBeingUsed)
        {
            if (currentCoverBbD is { CoverInfo.Invalidated: true })
            {
                board.RemoveBBData(currentCoverBbD);
                currentCoverBbD = null;
            }
            SelectBest(ref needToReplan, ai, board);
        }
        ai.WorldState.SetKey(AIWorldKeys.WSSensor.haveCover, FactBoxes.Of(currentCoverBbD is not null));
    }

    private static bool Remembers(AIMemory memory, AIInfo info)
    {
        IReadOnlyList<AIInfo> items = memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (ReferenceEquals(items[i], info)) return true;
        }
        return false;
    }

    private void SelectBest(ref bool needToReplan, AIBrain ai, AIBlackboard board)
    {
        AIInfoCoverPosition? best = ai.Memory.GetHighestOverall<AIInfoCoverPosition>();
        if (best is null || best.Invalidated) return;
        AIBBDSelectedCoverPosition? posted = board.GetBBData<AIBBDSelectedCoverPosition>();
        if (posted is null) needToReplan = true;
        // PERF: the choice is renewed every frame; an unchanged choice still on the board stays as it is.
        if (currentCoverBbD is not null && ReferenceEquals(currentCoverBbD.CoverInfo, best) && ReferenceEquals(posted, currentCoverBbD)) return;
        if (currentCoverBbD is not null) board.RemoveBBData(currentCoverBbD);
        // PERF: every choice re-points the one record; the cover actions hold the cover's fact, never the record.
        _record ??= new AIBBDSelectedCoverPosition(best);
        _record.CoverInfo = best;
        currentCoverBbD = _record;
        board.Add(currentCoverBbD);
    }
}
