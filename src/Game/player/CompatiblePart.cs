namespace KorvathTPS.Player;

/// <summary>A part template that fits a slot, with the local pose it is attached at.</summary>
[Serializable]
public sealed class CompatiblePart
{
    public Vector3 localPos;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 localRot;
    public SceneObject? prefab;
    public string compatibleWeaponName = string.Empty;

    public CompatiblePart()
    {
    }

    public CompatiblePart(string compatibleWeaponName) => this.compatibleWeaponName = compatibleWeaponName;
}
