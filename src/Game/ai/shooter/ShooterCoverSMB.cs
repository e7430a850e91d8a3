using KorvathTPS.AIBlackboardData.AIBlackboardDatas;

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

    public override void Init(Animator animator)
    {
        transform = animator.Transform;
        ai = shooter?.ai;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.TagHash == s_locomotionTag && cCoverBbD is not null) ai?.Blackboard.RemoveBBData(cCoverBbD);
        if (stateInfo.ShortNameHash != s_toCover || ai is null) return;
        cCoverBbD = ai.Blackboard.GetBBData<AIBBDSelectedCoverPosition>();
        if (cCoverBbD is null) return;
        animator.SetFloat(s_coverCrouchStand, cCoverBbD.CoverInfo.crouchStand);
        animator.SetFloat(s_coverSide, Side(cCoverBbD));
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.ShortNameHash != s_coverLocomotion || cCoverBbD is null) return;
        float side = Mathx.Lerp(animator.GetFloat(s_coverSide), Side(cCoverBbD), animator.World.Time.DeltaTime * CoverSideDrift);
        animator.SetFloat(s_coverSide, side);
    }

    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Elsewhere the move executor has already applied this frame's root motion; applying it again would double it.
        if (stateInfo.ShortNameHash != s_toCover && stateInfo.ShortNameHash != s_coverLocomotion) return;
        if (cCoverBbD is null || transform is null || shooter is null) return;
        ShooterCoverProps props = shooter.coverProps;
        float dt = animator.World.Time.DeltaTime;
        Vector3 normal = cCoverBbD.CoverInfo.coverNormal.Value;
        Vector3 spot = cCoverBbD.CoverInfo.coverPosition.Value + normal * props.distFromWall;
        if (shooter.SsMove is { } move) move.agent.NextPosition = spot;
        transform.Position = Vectors.Lerp(transform.Position, spot, dt * props.toCoverPositionLerpSpeed);
        Vector3 along = Rotations.Euler(0f, props.yRotationFixer * Mathx.Sign(animator.GetFloat(s_coverSide)), 0f).Rotate(normal);
        transform.Forward = Vectors.Lerp(transform.Forward, along, dt * props.toCoverRotationLerpSpeed);
    }

    private static float Side(AIBBDSelectedCoverPosition cover) => cover.CoverInfo.isLeftEdge ? -1f : 1f;
}
