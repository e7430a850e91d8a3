using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>The cover the cover manager selected, as the cover actions take, hold and let go of it.</summary>
internal static class SelectedCover
{
    // A cover marked with this user is kept by the cover finder and stays selected while the guard holds it.
    private const string CoverUser = "CoverAction";

    public static AIInfoCoverPosition? Get(AIBrain brain) => brain.Blackboard.GetBBData<AIBBDSelectedCoverPosition>()?.CoverInfo;

    /// <summary>A selection dropped by someone else counts as an invalid cover rather than a fault.</summary>
    public static bool IsUsable(AIBrain brain) => Get(brain) is { Invalidated: false };

    /// <summary>Marks the cover once only: running to the same cover again must not leave a mark that one release cannot undo.</summary>
    public static void Use(AIInfoCoverPosition cover)
    {
        if (cover.users is null || !cover.users.Contains(CoverUser)) cover.AddUser(CoverUser);
    }

    public static bool IsEntered(AIInfoCoverPosition cover) => cover.EnterTime != float.PositiveInfinity;

    /// <summary>
    /// Lets go of the cover this guard took, whether or not its selection is still on the board (leaving cover drops it
    /// as the exit starts). The cover counts as never entered again, so a later run to it is not timed by this stay.
    /// </summary>
    public static void Release(AIBrain brain, AIInfoCoverPosition? cover)
    {
        if (cover is null) return;
        cover.RemoveUser(CoverUser);
        cover.EnterTime = float.PositiveInfinity;
        AIBlackboard board = brain.Blackboard;
        AIBBDSelectedCoverPosition? selected = board.GetBBData<AIBBDSelectedCoverPosition>();
        if (selected is not null && ReferenceEquals(selected.CoverInfo, cover)) board.RemoveBBData(selected);
    }
}
