using Engine;
using Engine.Animation;
using Engine.Input;
using KorvathTPS.Player;
using KorvathTPS.Shooter;
using System.Collections;
using System.Numerics;

namespace Content;

/// <summary>
/// The player's fingers in the guards scene. The stick walks are written ahead, from the first frame; from
/// <see cref="fightBackAt"/> on, each look and burst is written when the one before it is done, from what the player
/// sees then: the view dragged onto the nearest standing guard in sight, then the fire button held for a burst, until
/// the guards or the player are down.
/// </summary>
public sealed class GuardsSceneTouches : Behaviour
{
    private const float BurstSeconds = 0.4f;
    private const float LookAgainSeconds = 0.2f;
    private const float AimUpSeconds = 0.5f;
    private const float Gap = 0.05f;
    // Close enough to fire: the aim passes this near the chest.
    private const float OnTargetMetres = 0.08f;

    public SceneObject? player;
    public readonly List<ShooterBehaviour> guards = new();
    public InputScript? walks;
    public float fightBackAt;
    public int levelMask;

    private Transform? _view;
    private Transform? _eyes;

    protected override void Start()
    {
        _view = player?.GetComponent<SetupAndUserInput>()?.cameraRig;
        _eyes = player?.GetComponent<Animator>()?.GetBoneTransform(HumanBone.Head);
        if (_view is null || _eyes is null || walks is null)
        {
            Log.Error("Guards scene touches: no player view or no walks to play.", this);
            Enabled = false;
            return;
        }
        World.Input.Play(walks);
        StartRoutine(FightBack());
    }

    private IEnumerator FightBack()
    {
        yield return Wait.RealSeconds(fightBackAt - Time.UnscaledTime);
        PlayerAtts hub = player!.GetComponent<PlayerAtts>()!;
        // The sight aim raised once, for the whole fight.
        yield return Wait.RealSeconds(Play(t => t.Press("Ready", 0f, Gap)) + AimUpSeconds);
        while (!hub.IsDead && AnyStanding())
        {
            if (Target() is not { } point)
            {
                yield return Wait.RealSeconds(LookAgainSeconds);
                continue;
            }
            bool onTarget = Miss(point) < OnTargetMetres;
            yield return Wait.RealSeconds(onTarget ? Play(t => t.Press("Fire", 0f, BurstSeconds)) : Play(t => t.Look(ShooterSight.DragTo(player, point), 0f)));
        }
    }

    // Plays touches written from now; returns the seconds until they are done.
    private float Play(Action<TouchTimeline> touches)
    {
        var timeline = new TouchTimeline(Time.UnscaledTime);
        touches(timeline);
        World.Input.Play(timeline.Script);
        return timeline.End + Gap;
    }

    private bool AnyStanding()
    {
        foreach (ShooterBehaviour guard in guards)
        {
            if (!guard.isDead && EngineObject.Exists(guard)) return true;
        }
        return false;
    }

    // The chest, else the head, of the nearest standing guard the player can see; none when no guard is in sight.
    private Vector3? Target()
    {
        Vector3 eye = _eyes!.Position;
        Vector3? best = null;
        float nearest = float.MaxValue;
        foreach (ShooterBehaviour guard in guards)
        {
            if (guard.isDead || !EngineObject.Exists(guard)) continue;
            Animator? body = guard.GetComponent<Animator>();
            foreach (HumanBone part in (ReadOnlySpan<HumanBone>)[HumanBone.Spine, HumanBone.Head])
            {
                if (body?.GetBoneTransform(part) is not { } bone) continue;
                Vector3 at = bone.Position;
                if (Physics.Linecast(eye, at, levelMask)) continue;
                float d = Vector3.DistanceSquared(eye, at);
                if (d < nearest)
                {
                    nearest = d;
                    best = at;
                }
                break;
            }
        }
        return best;
    }

    // How far from the point the aim passes: shots go along the view from the rig.
    private float Miss(Vector3 point)
    {
        Vector3 to = point - _view!.Position;
        float off = Vectors.Angle(_view.Forward, to) * (MathF.PI / 180f);
        return MathF.Sin(MathF.Min(off, MathF.PI / 2f)) * to.Length();
    }
}
