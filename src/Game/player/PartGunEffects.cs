/*
 * Spawns the objects that go with a shot at the gun's pose or at a given transform, through the
 * gun's own Instantiate and Random. Sounds and flashes become children of the gun, while shells go
 * through ParentToEnvFx, which also takes objects spawned elsewhere. The methods can be called in
 * any order, since the only state they change here is _warned, which lets each kind of warning
 * through once per instance.
 */
namespace KorvathTPS.Player;

/// <summary>What a gun with parts makes around a shot: sounds and flashes on the gun, shells and tracers under "EnvFx", and its one-time warnings.</summary>
internal sealed class PartGunEffects
{
    private readonly ModifiableGun _gun;
    private readonly SceneObject? _envFx;
    private PartGunWarnings _warned;

    public PartGunEffects(ModifiableGun gun, SceneObject? envFx)
    {
        _gun = gun;
        _envFx = envFx;
    }

    /// <summary>One of the sound templates as a child of the gun, owned by the shooter so guards can hear who fired.</summary>
    public void PlaySoundAsChild(List<SceneObject> templates, Transform owner)
    {
        if (templates.Count == 0) return;
        Transform gun = _gun.Transform;
        SceneObject sound = _gun.Instantiate(templates[_gun.Random.Range(0, templates.Count)], gun.Position, gun.Rotation);
        sound.Transform.SetParent(gun, true);
        AudioEventMonoB? audioEvent = sound.GetComponent<AudioEventMonoB>();
        if (audioEvent is not null) audioEvent.owner = owner;
    }

    public void MuzzleFlash(SceneObject? prefab, Transform? posRot)
    {
        if (prefab is null || posRot is null) return;
        SceneObject flash = _gun.Instantiate(prefab, posRot.Position, posRot.Rotation);
        flash.Transform.SetParent(_gun.Transform, true);
    }

    public void EjectShell(Transform? position, SceneObject? prefab, Vector3 minForce, Vector3 maxForce)
    {
        // Without an ejection point or a template nothing is spawned, and no warning is logged.
        if (position is null || prefab is null) return;
        SceneObject shell = _gun.Instantiate(prefab, position.Position, position.Rotation);
        Rigidbody? body = shell.GetComponent<Rigidbody>();
        if (body is null) WarnOnce(PartGunWarnings.ShellWithoutBody, $"shell template {prefab.Name} has no rigid body; shells are not thrown");
        else
        {
            SeededRandom random = _gun.Random;
            // Each axis is drawn separately between its two limits; the result is then turned by
            // the ejection point's rotation, so shells fly relative to how the gun is held.
            var impulse = new Vector3(
                random.Range(minForce.X, maxForce.X),
                random.Range(minForce.Y, maxForce.Y),
                random.Range(minForce.Z, maxForce.Z));
            body.AddForce(position.Rotation.Rotate(impulse), ForceMode.Impulse);
        }
        ParentToEnvFx(shell);
    }

    public void ParentToEnvFx(SceneObject obj)
    {
        if (EngineObject.Exists(_envFx)) obj.Transform.SetParent(_envFx.Transform, true);
        else WarnOnce(PartGunWarnings.NoEnvFx, "no \"EnvFx\" object in the scene; shells and tracers stay unparented");
    }

    public void WarnOnce(PartGunWarnings what, string message)
    {
        // Each warning owns one bit: with NoEnvFx (16) already set, ShellWithoutBody (32) gives 16
        // & 32 = 0, is still logged and leaves _warned at 48.
        if ((_warned & what) != 0) return;
        _warned |= what;
        _gun.Log.Warning($"{_gun.SceneObject.Name}: {message}.", _gun);
    }
}
