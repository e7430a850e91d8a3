/*
 * Makes the part templates once, in the constructor, and can build the same part again as a child
 * of a gun. Both ways run the same build method, so an attached part has the same components and
 * values as its template. PlayerArsenal creates one instance for its world and hands it to
 * PlayerGuns, which lists the templates as compatible parts and attaches some of them.
 */
using Engine;
using Engine.Physics;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The attachable parts of the player's guns: one template of each, and the same part built onto a gun template as an
/// authored attachment that remembers its template (so carrying the gun teaches the part).
/// </summary>
public sealed class PlayerGunParts
{
    private readonly World _world;
    private readonly SceneObject _flash;
    private readonly SceneObject _silencedShot;

    public PlayerGunParts(World world)
    {
        _world = world;
        // The flash and the silenced shot must exist before the part templates, because Template
        // runs its build method at once: BuildLongBarrel stores the first and BuildSilencer the
        // second, and either would store null if made earlier.
        _flash = world.CreateTemplate("Muzzle Flash");
        _flash.AddComponent<Common.Destroy>().destroyTime = 0.05f;
        _silencedShot = PlayerArsenal.Sound(world, "Silenced Shot", 0.2f);
        LongBarrel = Template("Long Barrel", BuildLongBarrel);
        Silencer = Template("Silencer", BuildSilencer);
        RedDot = Template("Red Dot", BuildRedDot);
        StandardMagazine = Template("Standard Magazine", BuildStandardMagazine);
        ExtendedMagazine = Template("Extended Magazine", BuildExtendedMagazine);
    }

    public SceneObject LongBarrel { get; }
    public SceneObject Silencer { get; }
    public SceneObject RedDot { get; }
    public SceneObject StandardMagazine { get; }
    public SceneObject ExtendedMagazine { get; }

    /// <summary>Builds the part of <paramref name="template"/> onto the gun at the given local pose.</summary>
    public SceneObject AttachTo(SceneObject gun, SceneObject template, Vector3 localPosition)
    {
        // The child takes the template's name because Kind copies the object's name into partName.
        SceneObject part = gun.CreateChild(template.Name);
        part.Transform.LocalPosition = localPosition;
        Build(part, template);
        // Only possible after Build, since Kind adds the GunPart during that call.
        part.GetComponent<GunPart>()!.partPrefab = template;
        return part;
    }

    private SceneObject Template(string name, Action<SceneObject> build)
    {
        SceneObject part = _world.CreateTemplate(name);
        build(part);
        return part;
    }

    /// <summary>
    /// Picks the build method by comparing with the templates themselves. Whatever is not one of
    /// the first four becomes an extended magazine, so a new part needs its own branch here as well
    /// as its Template call.
    /// </summary>
    private void Build(SceneObject part, SceneObject template)
    {
        if (template == LongBarrel) BuildLongBarrel(part);
        else if (template == Silencer) BuildSilencer(part);
        else if (template == RedDot) BuildRedDot(part);
        else if (template == StandardMagazine) BuildStandardMagazine(part);
        else BuildExtendedMagazine(part);
    }

    private void BuildLongBarrel(SceneObject part)
    {
        GPBarrel barrel = Kind<GPBarrel>(part, PartHolderTypes.BarrelHolder);
        barrel.damageIncrease = 5f;
        barrel.spreadDecrease = 0.5f;
        barrel.bulletPowerIncrease = 0.05f;
        barrel.muzzleFlashPrefab = _flash;
        // The flash point is relative to the barrel: on the rifle, with the barrel at z 0.42, it
        // lies at z 0.62.
        barrel.childMuzzleFlashPosRot = part.CreateChild("Flash Point").Transform;
        barrel.childMuzzleFlashPosRot.LocalPosition = new Vector3(0f, 0f, 0.2f);
    }

    /// <summary>
    /// Fits the same holder type as the long barrel, but leaves the damage increase and muzzle
    /// flash at their defaults.
    /// </summary>
    private void BuildSilencer(SceneObject part)
    {
        GPBarrel barrel = Kind<GPBarrel>(part, PartHolderTypes.BarrelHolder);
        barrel.spreadDecrease = 0.3f;
        barrel.overrideFireSounds = true;
        barrel.fireSounds.Add(_silencedShot);
    }

    private static void BuildRedDot(SceneObject part) => Kind<GPSight>(part, PartHolderTypes.SightHolder).spreadDecrease = 0.5f;

    private static void BuildStandardMagazine(SceneObject part) => Magazine(part, 30);

    private static void BuildExtendedMagazine(SceneObject part) => Magazine(part, 45);

    /// <summary>
    /// The two magazines differ only in capacity: 30, which equals the rifle's own starting
    /// capacity, or 45.
    /// </summary>
    private static void Magazine(SceneObject part, int rounds)
    {
        Kind<GPClip>(part, PartHolderTypes.ClipHolder).clipCapacity = rounds;
        part.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.15f, 0.06f);
        part.AddComponent<Rigidbody>().Mass = 0.4f;
        // Off while in a gun; a magazine that falls out removes itself.
        part.AddComponent<Common.Destroy>().Enabled = false;
    }

    /// <summary>
    /// Adds the GunPart that holds name and slot, then the component for the kind, which it returns
    /// for the caller to fill in. It adds without looking for an existing one, so call it once per
    /// part.
    /// </summary>
    private static TKind Kind<TKind>(SceneObject part, PartHolderTypes slot) where TKind : Behaviour, new()
    {
        GunPart gunPart = part.AddComponent<GunPart>();
        gunPart.partName = part.Name;
        gunPart.partHolderType = slot;
        return part.AddComponent<TKind>();
    }
}
