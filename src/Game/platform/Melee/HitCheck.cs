namespace KorvathTPS.Platform;

/// <summary>The melee package's hit records.</summary>
public static class HitCheck
{
    /// <summary>The damage a melee hit carries to the collider it touched ("TakeDamage").</summary>
#pragma warning disable CS8981 // the package spells its record in lower case
    public sealed record dmg(float value, Vector3 hitPosition, int recoilId, SceneObject? sender);
#pragma warning restore CS8981
}
