using System.Collections;
using Engine;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// Plays the world around the player, never the player: at the end the player is shot.
/// </summary>
public sealed class PlayerSceneDirector : Behaviour
{
    public PlayerAtts? player;
    public ApplyDamageScript? torso;
    /// <summary>Scaled seconds from the scene's start to the shot.</summary>
    public float shootAt = 30.6f;

    protected override void Start()
    {
        World.FindObjectOfType<PlayerSceneSession>()?.SceneLoaded();
        if (player is null || torso is null)
        {
            Log.Error("Player Scene Director: the scene is not set up.", this);
            Enabled = false;
            return;
        }
        if (World.FindObjectOfType<PlayerSceneSession>() is { loads: 1 }) StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        yield return Wait.Until(() => Time.Time >= shootAt);
        Log.Info("Director: the player is shot for 250.");
        torso!.ApplyDamage(250f, Vector3.UnitZ, torso.Transform.Position, 0f, DamageType.BulletToBody);
    }
}
