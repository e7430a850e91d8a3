namespace KorvathTPS.Player;

/// <summary>Authoring record: a gun a part fits, the slot it uses and its pose there.</summary>
[Serializable]
public sealed class CompatibleWeaponOfPart
{
    public string compatibleWeaponName = string.Empty;
    public int usedPartHolderIndex;
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public SceneObject? prefab;
}
