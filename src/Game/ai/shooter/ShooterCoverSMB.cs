using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.Shooter;

/// <summary>Slides the guard onto the selected cover spot and turns it along the wall; leaving cover drops the choice.</summary>
public sealed class ShooterCoverSMB : CustomShooterSMB
{
    private const float CoverSideDrift = 0.2f;

    private static readonly int s_toCover = Animator.StringToHash("ToCover");
    private static readonly int s_coverLocomotion = Animator.StringToHash("CoverLocomotion");
    private static readonly int s_locomotionTag = Animator.StringToHash("Locomotion");
    private static readonly int s_coverSide = Animator.StringToHash("CoverSide");
    private static readonly int s_coverCrouchStand = Animator.StringToHash("CoverCrouchStand");

    public Transform? transform;
    public AIBBDSelectedCoverPosition? cCoverBbD;
    // The cover manager re-points its one record at each new choice, so the pose keeps the cover the record named on
    // entry: a guard in cover must not follow a choice it never ran to.
    [NonSerialized] private AIInfoCoverPosition? _entered;

    public override void Init(Animator animator)
    {
        transform = animator.Transform;
        ai = shooter?.ai;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.TagHash == s_locomotionTag) Leave();
        if (stateInfo.ShortNameHash != s_toCover || ai is null) return;
        cCoverBbD = ai.Blackboard.GetBBData<AIBBDSelectedCoverPosition>();
        _entered = cCoverBbD?.CoverInfo;
        if (_entered is null) return;
        animator.SetFloat(s_coverCrouchStand, _entered.crouchStand);
        animator.SetFloat(s_coverSide, Side(_entered));
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.ShortNameHash != s_coverLocomotion || _entered is null) return;
        float side = Mathx.Lerp(animator.GetFloat(s_coverSide), Side(_entered), animator.World.Time.DeltaTime * CoverSideDrift);
        animator.SetFloat(s_coverSide, side);
    }

    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Elsewhere the move executor has already applied this frame's root motion; applying it again would double it.
        if (stateInfo.ShortNameHash != s_toCover && stateInfo.ShortNameHash != s_coverLocomotion) return;
        if (_entered is null || transform is null || shooter is null) return;
        ShooterCoverProps props = shooter.coverProps;
        float dt = animator.World.Time.DeltaTime;
        Vector3 normal = _entered.coverNormal.Value;
        Vector3 spot = _entered.coverPosition.Value + normal * props.distFromWall;
        if (shooter.SsMove is { } move) move.agent.NextPosition = spot;
        transform.Position = Vectors.Lerp(transform.Position, spot, dt * props.toCoverPositionLerpSpeed);
        Vector3 along = Rotations.Euler(0f, props.yRotationFixer * Mathx.Sign(animator.GetFloat(s_coverSide)), 0f).Rotate(normal);
        transform.Forward = Vectors.Lerp(transform.Forward, along, dt * props.toCoverRotationLerpSpeed);
    }

    // Leaving cover drops the selection, once, and only while it still names the cover left: a record the manager has
    // since pointed at another cover is that cover's selection.
    private void Leave()
    {
        if (cCoverBbD is not null && ReferenceEquals(cCoverBbD.CoverInfo, _entered)) ai?.Blackboard.RemoveBBData(cCoverBbD);
        cCoverBbD = null;
        _entered = null;
    }

    private static float Side(AIInfoCoverPosition cover) => cover.isLeftEdge ? -1f : 1f;
}
