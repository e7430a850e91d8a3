namespace KorvathTPS;

/// <summary>Authoring record: a fixer holder and the type it stands for.</summary>
[Serializable]
public sealed class WeaponPosRotFixer
{
    public Transform? fixHolderTransform;
    public WeaponFixerTypes fixerType;
}
