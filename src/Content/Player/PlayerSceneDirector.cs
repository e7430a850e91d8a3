using System.Collections;
using Engine;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// Plays the world around the player, never the player: a grenade is thrown into the yard at the start, and at the
/// end the player is shot.
/// </summary>
public sealed class PlayerSceneDirector : Behaviour
{
    public PlayerAtts? player;
    public ApplyDamageScript? torso;
    public SceneObject? grenade;
    /// <summary>Scaled seconds from the scene's start to the shot.</summary>
    public float shootAt = 30.6f;

    protected override void Start()
    {
        World.FindObjectOfType<PlayerSceneSession>()?.SceneLoaded();
        if (player is null || torso is null || grenade is null)
        {
            Log.Error("Player Scene Director: the scene is not set up.", this);
            Enabled = false;
            return;
        }
        if (World.FindObjectOfType<PlayerSceneSession>() is { loads: 1 }) StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        yield return Wait.Seconds(0.1f);
        Log.Info("Director: a grenade is thrown into the yard.", this);
        SceneObject thrown = World.Instantiate(grenade!, player!.Transform.Position + new Vector3(0.4f, 1.5f, 0.5f), Quaternion.Identity);
        thrown.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = new Vector3(4f, 3f, 2.5f);
        yield return Wait.Until(() => Time.Time >= shootAt);
        Log.Info("Director: the player is shot for 250.", this);
        torso!.ApplyDamage(250f, Vector3.UnitZ, torso.Transform.Position, 0f, DamageType.BulletToBody);
    }
}
