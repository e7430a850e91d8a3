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
    // The view turns 5° right per pixel dragged right and 2.5° up per pixel dragged up (the camera's look speed 250,
    // 125 times its 0.02 step); it reads at most 2.5 pixels a frame, so a drag moves 2 pixels a step, a step every 3 frames.
    private const float YawPerPixel = 5f;
    private const float PitchPerPixel = 2.5f;
    private const float StepPixels = 2f;
    private const float StepSeconds = 0.05f;
    private const float Gap = 0.05f;
    private const float BurstSeconds = 0.4f;
    private const float LookAgainSeconds = 0.2f;
    private const float AimUpSeconds = 0.5f;
    private const float OnTargetMetres = 0.08f;
    private const int LookFinger = 9;
    private static readonly Vector2 LookFrom = new(760f, 560f);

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
        Play(new InputScript().Hold("Ready", At(0f), At(Gap)));
        yield return Wait.RealSeconds(AimUpSeconds);
        while (!hub.IsDead && AnyStanding())
        {
            if (Target() is not { } point)
            {
                yield return Wait.RealSeconds(LookAgainSeconds);
                continue;
            }
            Vector2 drag = DragTo(point);
            bool onTarget = Miss(drag, Vector3.Distance(_view!.Position, point)) < OnTargetMetres;
            yield return Wait.RealSeconds(onTarget ? Fire() : Look(drag));
        }
    }

    // Drags the view by the pixels; returns the seconds it takes.
    private float Look(Vector2 pixels)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(pixels.X), MathF.Abs(pixels.Y)) / StepPixels));
        float end = Gap + steps * StepSeconds + Gap;
        var script = new InputScript().Hold("RightSide", At(0f), At(end + Gap)).BeginTouch(LookFinger, LookFrom, At(Gap));
        for (int i = 1; i <= steps; i++) script.MoveTouch(LookFinger, LookFrom + pixels * i / steps, At(Gap + i * StepSeconds));
        Play(script.EndTouch(LookFinger, At(end)));
        return end + 2f * Gap;
    }

    private float Fire()
    {
        Play(new InputScript().Hold("Fire", At(0f), At(BurstSeconds)));
        return BurstSeconds + Gap;
    }

    private void Play(InputScript script) => World.Input.Play(script);

    private InputTime At(float seconds) => InputTime.Seconds(Time.UnscaledTime + seconds);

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

    // How far from the point, in metres, the aim passes when it is the drag's pixels off.
    private static float Miss(Vector2 pixels, float distance) =>
        new Vector2(pixels.X * YawPerPixel, pixels.Y * PitchPerPixel).Length() * (MathF.PI / 180f) * distance;

    private Vector2 DragTo(Vector3 point)
    {
        Vector3 forward = _view!.Forward;
        Vector3 to = point - _view.Position;
        float yaw = Angle(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z));
        float pitch = MathF.Atan2(to.Y, Flat(to)) - MathF.Atan2(forward.Y, Flat(forward));
        return new Vector2(yaw * (180f / MathF.PI) / YawPerPixel, pitch * (180f / MathF.PI) / PitchPerPixel);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static float Angle(float radians)
    {
        while (radians > MathF.PI) radians -= MathF.Tau;
        while (radians < -MathF.PI) radians += MathF.Tau;
        return radians;
    }
}
