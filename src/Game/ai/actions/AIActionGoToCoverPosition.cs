using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Run to the selected cover.</summary>
public sealed class AIActionGoToCoverPosition : AIActionGoToPosition
{
    public float reachTolerance = 0.15f;

    // The cover this guard ran to; held until it is entered or the plan that was to enter it is dropped.
    [NonSerialized] private AIInfoCoverPosition? _taken;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.isNearSelectedCoverPosition, true);
    }

    public override bool CanActivate(AIBrain brain) => SelectedCover.IsUsable(brain);

    public override void Activate(AIBrain brain)
    {
        AIInfoCoverPosition cover = SelectedCover.Get(brain)!;
        _taken = cover;
        SelectedCover.Use(cover);
        RequestMove(brain, ET.AIMoveType.Run, reachTolerance, cover.coverPosition.Value);
    }

    public override bool IsStillValid(AIBrain brain) => SelectedCover.IsUsable(brain);

    // Interrupted or failed: let the cover go so the cover manager selects afresh.
    public override void OnActionDeactivated(AIBrain brain)
    {
        SelectedCover.Release(brain, _taken);
        _taken = null;
    }

    // Reached but never entered (a replan, a refused entry, death): the cover must not stay marked for good, and the
    // guard is no longer at a selected cover, or the next plan would enter whatever cover is selected next from here.
    public override void OnPlanDropped(AIBrain brain)
    {
        if (_taken is null) return;
        if (!SelectedCover.IsEntered(_taken))
        {
            SelectedCover.Release(brain, _taken);
            brain.WorldState.SetKey(AIWorldKeys.WSAction.isNearSelectedCoverPosition, FactBoxes.Of(false));
        }
        _taken = null;
    }

    public override bool IsInterruptable(AIBrain brain) => true;
}
