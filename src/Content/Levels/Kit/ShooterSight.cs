using System.Numerics;
using Engine;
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

    /// <summary>The look drag, in pixels, that puts <paramref name="point"/> under <paramref name="player"/>'s crosshair.</summary>
    public static Vector2 DragTo(SceneObject player, Vector3 point)
    {
        // Shots go along the view from the rig's pivot, below and ahead of the camera: aim from there.
        Transform? rig = player.GetComponent<SetupAndUserInput>()?.cameraRig;
        Transform? view = rig?.Find(PlayerCamera.MainCameraName);
        if (rig is null || view is null) return Vector2.Zero;
        Vector3 forward = view.Forward;
        Vector3 to = point - rig.Position;
        float yaw = Angle(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z));
        float pitch = MathF.Atan2(to.Y, Flat(to)) - MathF.Atan2(forward.Y, Flat(forward));
        return new Vector2(yaw * (180f / MathF.PI) / YawPerPixel, pitch * (180f / MathF.PI) / PitchPerPixel);
    }

    /// <summary>
    /// From second <paramref name="at"/> the player fights the targets, the nearest first: the view is dragged onto
    /// it and follows it with small drags, fire held after the first aim, until it is gone, then on to the next
    /// nearest, for at most <paramref name="seconds"/>. A target gives its aim point, or none once it is down.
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
        if (current?.Invoke() is not { } point) return;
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
