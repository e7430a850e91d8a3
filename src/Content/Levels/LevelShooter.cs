/*
 * Fires the assigned rifle at a list of targets from one timed routine. Start checks the fields
 * and launches it, so rifle and targets must be set before then; the routine moves on only once
 * LevelTarget reports the current one dead.
 */
using System.Collections;
using Engine;
using KorvathTPS;
using System.Numerics;

namespace Content;

/// <summary>The level's scripted shooter: fires its rifle at each target in turn, twice at the torso, then at the head, until it falls.</summary>
public sealed class LevelShooter : Behaviour
{
    public GunAtt? rifle;
    public LevelTarget[] targets = Array.Empty<LevelTarget>();
    public float firstShotDelay = 0.5f;
    public float shotInterval = 0.3f;

    protected override void Start()
    {
        if (rifle?.spawn is null || targets.Length == 0)
        {
            Log.Error("Level shooter: no rifle or no targets; nothing is fired.", this);
            Enabled = false;
            return;
        }
        StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        Wait interval = Wait.Seconds(shotInterval);
        yield return Wait.Seconds(firstShotDelay);
        foreach (LevelTarget target in targets)
        {
            // LevelTarget sets IsDead in its own Update, so the wait after each shot gives a kill
            // time to register. A target already dead gets no shot.
            for (int shot = 0; !target.IsDead; shot++)
            {
                // The count restarts for each target: shots 0 and 1 hit the torso, 2 the head, 3
                // and 4 the torso again.
                string part = shot % 3 == 2 ? "Head" : "Torso";
                Shoot(target.Transform.Find(part)!.Position, $"{target.SceneObject.Name}'s {part.ToLowerInvariant()}");
                yield return interval;
            }
        }
    }

    private void Shoot(Vector3 at, string what)
    {
        Log.Info($"Shooter: fires at {what}.", this);
        rifle!.Fire(Transform, null, at, out _, out _, Quaternion.Identity, -1, 0f);
    }
}
