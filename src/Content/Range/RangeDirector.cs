/*
 * Runs a fixed firing sequence as a coroutine. Start checks the references once and either turns
 * the behaviour off or starts Script, which waits between shots and hands each aim point to Shoot.
 * Because of that check, the later steps use the fields without testing them again.
 */
using System.Collections;
using Engine;
using KorvathTPS;
using System.Numerics;

namespace Content;

/// <summary>Plays the range's script of shots: through the crates, at the dummy until it falls, then a rocket.</summary>
public sealed class RangeDirector : Behaviour
{
    public GunAtt? rifle;
    public GunAtt? launcher;
    public Transform? shooter;
    /// <summary>
    /// Only the first crate is aimed at, so the array must not be empty.
    /// </summary>
    public Health[] crates = Array.Empty<Health>();
    public Health? plate;
    public FallingBody? dummy;

    protected override void Start()
    {
        if (rifle is null || launcher is null || shooter is null || plate is null || dummy is null || crates.Length == 0)
        {
            Log.Error("Range Director: the range is not set up; nothing is fired.", this);
            Enabled = false;
            return;
        }
        StartRoutine(Script());
    }

    /// <summary>
    /// The waits add up: rifle shots at about 0.5, 1.0, 1.5 and 2.0 s, the rocket at 2.6 s and the
    /// dry click at 3.4 s.
    /// </summary>
    private IEnumerator Script()
    {
        yield return Wait.Seconds(0.5f);
        Shoot(rifle!, crates[0].Transform.Position, "the crate row");
        yield return Wait.Seconds(0.5f);
        Shoot(rifle!, Part("Torso"), "the dummy's torso");
        yield return Wait.Seconds(0.5f);
        Shoot(rifle!, Part("Left Leg"), "the dummy's left leg");
        yield return Wait.Seconds(0.5f);
        Shoot(rifle!, Part("Head"), "the dummy's head");
        yield return Wait.Seconds(0.6f);
        Shoot(launcher!, plate!.Transform.Position, "the steel plate");
        yield return Wait.Seconds(0.8f);
        rifle!.PlayRandomSoundAsWeaponChild(rifle.sounds.dryShots, shooter!);
        Log.Info("Shooter: the rifle clicks dry.", this);
    }

    /// <summary>
    /// Reads the position when the shot is due, so a dummy that has moved is still aimed at.
    /// </summary>
    private Vector3 Part(string name) => dummy!.Transform.GetChild(IndexOf(name)).Position;

    /// <summary>
    /// Searches direct children only; a name that matches none gives 0, so the shot goes at the
    /// first child.
    /// </summary>
    private int IndexOf(string name)
    {
        for (int i = 0; i < dummy!.Transform.ChildCount; i++)
        {
            if (dummy.Transform.GetChild(i).SceneObject.Name == name) return i;
        }
        return 0;
    }

    /// <summary>
    /// The gun's spawn must be set, as the direction is taken from there to the target.
    /// </summary>
    private void Shoot(GunAtt gun, Vector3 at, string what)
    {
        Vector3 direction = (at - gun.spawn!.Position).Normalized();
        // Rockets take the launch rotation; rays are aimed by the point itself.
        Quaternion xq = gun.isFiringProjectile ? Rotations.LookRotation(direction) : Quaternion.Identity;
        Log.Info($"Shooter: {gun.weaponName} fires at {what}.", this);
        gun.Fire(shooter!, null, at, out _, out _, xq, -1, 0f);
    }
}
