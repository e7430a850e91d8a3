/*
 * Runs one scripted melee bout as a single coroutine that Start launches. It pauses and resumes
 * through the player, then swings the fist until the special attack begins. From there it only
 * watches: the take-down and the death are flags set elsewhere, awaited in that order and logged.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// Plays the melee yard: a pause and resume through the motor's time scale, then fist punches at the thug, each swing
/// reaching out and back, until the special-attack zone takes the weakened thug down.
/// </summary>
public sealed class MeleeDirector : Behaviour
{
    public MeleeController? player;
    public SceneObject? fist;
    public EnemyAI? thug;
    public float pauseAt = 0.5f;
    public float pauseFor = 1f;
    public int punches = 2;

    private static readonly Vector3 s_fistRest = new(0.2f, 1.3f, 0.3f);
    private static readonly Vector3 s_fistOut = new(0.2f, 1.3f, 0.9f);

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        // Without all three references the routine ends here with no log line, so they must be set
        // before Start runs.
        if (player is null || fist is null || thug is null) yield break;
        yield return Wait.Seconds(pauseAt);
        player.PauseGame(0);
        Log.Info("Melee: paused through the motor.", this);
        float before = Time.Time;
        // The wait counts real time because game time is what the pause stops.
        yield return Wait.RealSeconds(pauseFor);
        Log.Info($"Melee: {pauseFor.ToString(CultureInfo.InvariantCulture)} s of real time passed, game time moved {(Time.Time - before).ToString("0.###", CultureInfo.InvariantCulture)} s; resuming.", this);
        player.PauseGame(1);
        PlayerScript script = player.ps!;
        // A round lasts 0.6 + 0.3 + 1.8 = 2.7 s. The flag is read only between rounds, so a
        // special attack that begins mid-round still lets that round finish.
        for (int i = 0; i < punches && !script.usingSpecialAttack; i++)
        {
            yield return Wait.Seconds(0.6f);
            player.ps?.Melee1Start();
            fist.Transform.LocalPosition = s_fistOut;
            yield return Wait.Seconds(0.3f);
            fist.Transform.LocalPosition = s_fistRest;
            Log.Info($"Melee: punch {i + 1}, thug health {thug.hm?.health.ToString(CultureInfo.InvariantCulture)}.", this);
            yield return Wait.Seconds(1.8f);
        }
        yield return Wait.Until(() => script.usingSpecialAttack);
        Log.Info($"Melee: take-down of {thug.SceneObject.Name}.", this);
        yield return Wait.Until(() => thug.isDead);
        Log.Info($"Melee: {thug.SceneObject.Name} is down.", this);
    }
}
