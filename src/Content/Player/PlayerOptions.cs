using Engine;
using Engine.Animation;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>What a level chooses about its player; everything else is the same in every level.</summary>
public sealed record PlayerOptions
{
    /// <summary>Where the player's feet stand.</summary>
    public Vector3 Position { get; init; }

    /// <summary>The player's heading; the camera starts behind it.</summary>
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>
    /// Gun templates the player carries, in switching order (the arsenal's <c>Rifle</c>, <c>Pistol</c>, <c>Shotgun</c>
    /// or a level's own); each is instantiated for this player. None by default.
    /// </summary>
    public IReadOnlyList<SceneObject> Guns { get; init; } = [];

    /// <summary>Index into <see cref="Guns"/> of the gun drawn first.</summary>
    public int DefaultGun { get; init; }

    /// <summary>Ammunition carried besides the guns' clips; a bag per type, matched by the type's template.</summary>
    public IReadOnlyList<AmmoBag> Ammo { get; init; } = [];

    /// <summary>Throwables carried, a bag per bomb template (<see cref="PlayerThrowables"/>' or a level's own), first selected.</summary>
    public IReadOnlyList<ThrowableBag> Throwables { get; init; } = [];

    /// <summary>
    /// Layers the grounded check, the cover finder and the camera's wall test hit; by default the "Collision" layer,
    /// which the template defines when the world has none.
    /// </summary>
    public int? GroundMask { get; init; }

    /// <summary>The player's animator controller; by default the game's player controller.</summary>
    public AnimatorController? Controller { get; init; }

    /// <summary>Runs on the built player while it is still inactive, before any of its components wake.</summary>
    public Action<SceneObject>? Configure { get; init; }
}
