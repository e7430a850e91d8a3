namespace KorvathTPS.Player;

/// <summary>An attachable gun part; a second component beside it tells its kind.</summary>
public sealed class GunPart : Behaviour
{
    public string partName = string.Empty;
    public string partInfo = string.Empty;
    public PartHolderTypes partHolderType;
    public SceneObject? onInstantiateAudioPrefab;
    /// <summary>The template this attached copy was made from.</summary>
    public SceneObject? partPrefab;
    /// <summary>Pose of the last copy made from this template, written onto the template.</summary>
    public Vector3 cloneLocalPos;
    public Quaternion cloneLocalRot = Quaternion.Identity;
}
