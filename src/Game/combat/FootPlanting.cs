namespace KorvathTPS;

/// <summary>
/// Foot IK shared by the player and the guards: notices the moment a foot comes to rest and plays that surface's
/// footstep sound and effect, found by a short ray down from the sole.
/// </summary>
public sealed class FootPlanting
{
    private const float SurfaceRayLength = 1.5f;

    public FootStepSoundsAndFx footStepProps;
    public AudioSurface[] surfaces;
    public Animator m_Animator;
    public AnimatorKinematics m_AnimatorKinematics;
    public Action OnLeftFootPlantAction;
    public Action OnRightFootPlantAction;
    public Decals? decalScript;

    public FootPlanting(FootStepSoundsAndFx props, Animator animator)
    {
        footStepProps = props;
        surfaces = props.surfaces;
        m_Animator = animator;
        m_AnimatorKinematics = new AnimatorKinematics(animator);
        OnLeftFootPlantAction = OnLeftFootPlant;
        OnRightFootPlantAction = OnRightFootPlant;
        decalScript = animator.World.FindWithTag("EnvFx")?.GetComponent<Decals>();
        foreach (AudioSurface surface in surfaces)
        {
            if (surface.source is null && surface.clips.Length > 0) animator.World.Log.Warning($"{animator.SceneObject.Name}: footstep surface \"{surface.tag}\" has clips but no audio source; it stays silent.", animator);
        }
    }

    /// <summary>Called from the owner's IK pass; only the base layer drives planting.</summary>
    public void FootPlantOnAnimatorIK(int layerIndex)
    {
        if (layerIndex != 0) return;
        m_AnimatorKinematics.Update(m_Animator.World.Time.DeltaTime);
        if (m_AnimatorKinematics.m_LeftFootStabilizer.m_Stabilizing) OnLeftFootPlantAction();
        if (m_AnimatorKinematics.m_RightFootStabilizer.m_Stabilizing) OnRightFootPlantAction();
    }

    /// <summary>The sole of that foot: the IK goal moved down by the foot's bottom height.</summary>
    public Vector3 GetFootPosition(bool left)
    {
        AvatarIKGoal goal = left ? AvatarIKGoal.LeftFoot : AvatarIKGoal.RightFoot;
        float bottom = left ? m_Animator.LeftFeetBottomHeight : m_Animator.RightFeetBottomHeight;
        return m_Animator.GetIKPosition(goal) + m_Animator.GetIKRotation(goal).Rotate(new Vector3(0f, -bottom, 0f));
    }

    private void OnLeftFootPlant() => FootStep(true);

    private void OnRightFootPlant() => FootStep(false);

    private void FootStep(bool left)
    {
        if (!m_Animator.World.Physics.Raycast(GetFootPosition(left), Vectors.Down, out RaycastHit hit, SurfaceRayLength, footStepProps.footStepSoundAndFxLayermask)) return;
        string surfaceTag = hit.Collider!.Tag;
        if (footStepProps.useFootStepFx && decalScript is not null)
        {
            SceneObject? fx = decalScript.getRandomFootStepFx(surfaceTag);
            if (fx is not null) m_Animator.World.Instantiate(fx, hit.Point, Rotations.FromToRotation(Vectors.Up, hit.Normal));
        }
        if (!footStepProps.useFootStepSound) return;
        foreach (AudioSurface surface in surfaces)
        {
            if (surface.tag == surfaceTag) surface.PlayRandomClip();
        }
    }
}
