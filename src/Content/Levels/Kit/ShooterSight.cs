using System.Numerics;
using Engine;
using KorvathTPS;
using KorvathTPS.Player;

namespace Content;

/// <summary>
/// What the shooter player sees and does with it: how far to drag the view to put a point under the crosshair, and
/// a fight with one target, kept under the crosshair by small drags while the fire button is held.
/// </summary>
public static class ShooterSight
{
    // The view turns 5° right per pixel dragged right and 2.5° up per pixel dragged up: the camera's look speed
    // (250, 125) times its step of 0.02 at the touch's default sensitivity.
    private const float YawPerPixel = 5f;
    private const float PitchPerPixel = 2.5f;
    private const float RetrackSeconds = 0.35f;
    private const float LookGapSeconds = 0.05f;
    private const float StepAsideAfterSeconds = 2.5f;
    private const float StepAsideSeconds = 0.35f;
    // The view's pitch limits and the height of the hand a bomb leaves from; a throw held this long has its bomb out and its aim settled.
    private const float LowestPitch = -55f;
    private const float HighestPitch = 30f;
    private const float HandHeight = 1.3f;
    // How far ahead of the camera the aim point sits.
    private const float AimReach = 20f;
    private const float ThrowHoldSeconds = 1.6f;

    /// <summary>The look drag, in pixels, that puts <paramref name="point"/> under <paramref name="player"/>'s crosshair.</summary>
    public static Vector2 DragTo(SceneObject player, Vector3 point)
    {
        // Shots go along the view from the rig, which orbits the head at its offset: turned to look at the point, it
        // would sit beside and above the line from the head and look past it. The turn that makes up for that is the
        // one whose view, from where it puts the rig, meets the point.
        Transform? rig = player.GetComponent<SetupAndUserInput>()?.cameraRig;
        Transform? view = rig?.Find(PlayerCamera.MainCameraName);
        PlayerCamera? camera = rig?.GetComponent<PlayerCamera>();
        if (view is null || camera?.followTransform is not { } head) return Vector2.Zero;
        Vector3 offset = camera.currentOffset;
        Vector3 forward = view.Forward;
        Vector3 to = point - head.Position;
        float flat = Flat(to);
        float yaw = MathF.Atan2(to.X, to.Z) - Aside(offset.X, flat);
        float ahead = MathF.Sqrt(MathF.Max(flat * flat - offset.X * offset.X, 0f));
        float pitch = MathF.Atan2(to.Y, ahead) - Aside(offset.Y, MathF.Sqrt(ahead * ahead + to.Y * to.Y));
        float turn = Angle(yaw - MathF.Atan2(forward.X, forward.Z));
        float raise = pitch - MathF.Atan2(forward.Y, Flat(forward));
        return new Vector2(turn * (180f / MathF.PI) / YawPerPixel, raise * (180f / MathF.PI) / PitchPerPixel);
    }

    // The angle at which a line passing `side` beside a point at `distance` leaves it.
    private static float Aside(float side, float distance) => distance > MathF.Abs(side) ? MathF.Asin(side / distance) : 0f;

    /// <summary>
    /// From second <paramref name="at"/> the player fights the targets, the nearest first: the view is dragged onto
    /// it and follows it with small drags, fire held after the first aim, until it is gone, then on to the next
    /// nearest, for at most <paramref name="seconds"/>. A target gives its aim point, or none while it is not to be
    /// fought (down, or not yet up); while none is, the player looks again every moment.
    /// </summary>
    public static TouchTimeline Fight(this TouchTimeline timeline, GameManager hub, IReadOnlyList<Func<Vector3?>> targets, float at, float seconds) =>
        timeline.Then(at, t => Track(t, hub, targets, null, seconds, 0f, 1f));

    // Each look is written when the one before it is done, from where the target is then. A target that stands
    // through a long burst is shielded (a wall's edge, a body in the way): the player steps aside, each time the other way.
    private static void Track(TouchTimeline t, GameManager hub, IReadOnlyList<Func<Vector3?>> targets, Func<Vector3?>? current, float left,
        float onTarget, float side)
    {
        if (left <= 0f || Shooter(hub) is not { } player) return;
        bool aimed = current?.Invoke() is not null;
        if (!aimed)
        {
            current = Nearest(player, targets);
            onTarget = 0f;
        }
        if (current?.Invoke() is not { } point)
        {
            t.Then(RetrackSeconds, s => Track(s, hub, targets, null, left - RetrackSeconds, 0f, side));
            return;
        }
        t.Look(DragTo(player, point), 0f);
        float next = MathF.Max(RetrackSeconds, t.End + LookGapSeconds);
        // Let go a frame before the next stage presses again, so the two holds never overlap.
        if (aimed) t.Press("Fire", 0f, next - LookGapSeconds);
        onTarget += next;
        if (onTarget >= StepAsideAfterSeconds)
        {
            t.Stick(new Vector2(side, 0f), 0f, StepAsideSeconds);
            onTarget = 0f;
            side = -side;
        }
        t.Then(next, s => Track(s, hub, targets, current, left - next, onTarget, side));
    }

    private static Func<Vector3?>? Nearest(SceneObject player, IReadOnlyList<Func<Vector3?>> targets)
    {
        Func<Vector3?>? nearest = null;
        float best = float.MaxValue;
        foreach (Func<Vector3?> target in targets)
        {
            if (target() is not { } point) continue;
            float distance = Vector3.DistanceSquared(point, player.Transform.Position);
            if (distance >= best) continue;
            best = distance;
            nearest = target;
        }
        return nearest;
    }

    /// <summary>
    /// At second <paramref name="at"/> the player turns to the target and pitches the view to the throw that lands a
    /// bomb of <paramref name="bomb"/>'s kind on it, holds the throw button while the bomb comes out and the aim
    /// settles, and lets go to throw.
    /// </summary>
    public static TouchTimeline Throw(this TouchTimeline timeline, GameManager hub, Exploder bomb, Func<Vector3?> target, float at) =>
        timeline.Then(at, t =>
        {
            if (target() is not { } point || Shooter(hub) is not { } player) return;
            Transform rig = player.GetComponent<SetupAndUserInput>()!.cameraRig!;
            Vector3 feet = player.Transform.Position;
            Vector3 forward = rig.Forward;
            // A bomb flies from the thrower towards the aim point far ahead of the camera, which sits behind it in
            // line with the view: facing the target from the thrower's feet lines the throw up.
            Vector3 to = point - feet;
            float yaw = Angle(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z)) * (180f / MathF.PI);
            float pitch = LobPitch(bomb, rig.Position - feet, to, player.World.Physics.Gravity.Y);
            float current = MathF.Atan2(forward.Y, Flat(forward)) * (180f / MathF.PI);
            t.Look(new Vector2(yaw / YawPerPixel, (pitch - current) / PitchPerPixel), 0f);
            t.Press("Throw", t.End + LookGapSeconds, t.End + ThrowHoldSeconds);
        });

    // The view's pitch (degrees, up positive) whose throw lands nearest the point (given from the thrower's feet). The
    // bomb leaves the hand towards the aim point ahead of the camera (given from the feet too), lofted above that line,
    // at a speed that follows the pitch from the slowest lob looking fully down to the fastest looking fully up.
    private static float LobPitch(Exploder bomb, Vector3 camera, Vector3 point, float gravity)
    {
        float distance = Flat(point);
        float behind = Flat(camera);
        float best = 0f;
        float bestMiss = float.MaxValue;
        for (float pitch = LowestPitch; pitch <= HighestPitch; pitch += 0.5f)
        {
            float radians = pitch * (MathF.PI / 180f);
            float aimUp = camera.Y + AimReach * MathF.Sin(radians) - HandHeight;
            float aimOut = AimReach * MathF.Cos(radians) - behind;
            float angle = MathF.Atan2(aimUp, aimOut) + bomb.additionalThrowAngleHorizontal * (MathF.PI / 180f);
            float share = (pitch - LowestPitch) / (HighestPitch - LowestPitch);
            float speed = bomb.throwForceMinMax.X + (bomb.throwForceMinMax.Y - bomb.throwForceMinMax.X) * share;
            float up = speed * MathF.Sin(angle);
            float drop = HandHeight - point.Y;
            // Time to fall back to the point's height, then how far the bomb went in that time.
            float time = (up + MathF.Sqrt(up * up + 2f * -gravity * drop)) / -gravity;
            float miss = MathF.Abs(speed * MathF.Cos(angle) * time - distance);
            if (miss >= bestMiss) continue;
            bestMiss = miss;
            best = pitch;
        }
        return best;
    }

    /// <summary>The shooter character playing now: the one the level switched to, else the hub's player.</summary>
    public static SceneObject? Shooter(GameManager hub) =>
        hub.KorvathPlayer is { ActiveInHierarchy: true } switched ? switched : hub.player;

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static float Angle(float radians)
    {
        while (radians > MathF.PI) radians -= MathF.Tau;
        while (radians < -MathF.PI) radians += MathF.Tau;
        return radians;
    }
}
