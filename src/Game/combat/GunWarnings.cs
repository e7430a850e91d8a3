namespace KorvathTPS;

/// <summary>Authoring problems a gun reports once each.</summary>
[Flags]
internal enum GunWarnings
{
    None = 0,
    NoDecals = 1,
    NoEnvFx = 2,
    NoSpawn = 4,
    NoProjectile = 8,
    ShellWithoutBody = 16,
    SoundWithoutEvent = 32,
}
