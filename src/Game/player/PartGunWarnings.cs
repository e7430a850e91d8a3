namespace KorvathTPS.Player;

/// <summary>Authoring problems a gun with parts reports once each.</summary>
[Flags]
internal enum PartGunWarnings
{
    None = 0,
    NoSpawn = 1,
    NoPartSpawn = 2,
    NoProjectile = 4,
    NoRayDamage = 8,
    NoEnvFx = 16,
    ShellWithoutBody = 32,
}
