/*
 * Keeps two slow-moving moods for the guard, alertness and danger, and publishes both for the code
 * that picks its behaviour. OnStart puts one fact for each into memory and holds on to them;
 * OnUpdate rewrites those same two objects, so it does nothing until OnStart has run.
 * UpdateAlertness derives alertness from the suspicions in memory, while danger follows the
 * takingBulletDamage key. Gradual changes scale with the time since the last pass, so the speeds
 * are per second.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>Turns what memory holds into the guard's alertness and danger level, as facts and as world-state keys.</summary>
public sealed class AISensorInnerSenses : AISensorPolling
{
    [NonSerialized] public AIInfoInnerAlert? infoAlert;
    public float notAlertedLowerThanConf01 = 0.25f;
    public float alertLevelDecreaseSpeed = 0.03f;
    [NonSerialized] public AIInfoInnerDangerLevel? infoInnerDangerLevel;
    public float notInDangerLowerThanConf01 = 0.15f;
    public float maxDangerLowerThanConfBiggerThan01 = 0.85f;
    public float dangerLevelIncreaseSpeed = 0.1f;
    public float dangerLevelDecreaseSpeed = 0.03f;

    public override void OnStart(AIBrain brain)
    {
        Clock clock = brain.Transform.SceneObject.World.Time;
        infoAlert = new AIInfoInnerAlert(clock, ET.AIAlertLevel.Relaxed, 0f);
        infoInnerDangerLevel = new AIInfoInnerDangerLevel(clock);
        brain.Memory.Add(infoAlert);
        brain.Memory.Add(infoInnerDangerLevel);
        // Without this the first pass would count every second since the level began.
        lastCallTime = clock.Time;
    }

    public override bool OnUpdate(AIBrain ai)
    {
        if (infoAlert is null || infoInnerDangerLevel is null) return true;
        float dt = DeltaTime;
        UpdateAlertness(ai, dt);
        ai.WorldState.SetKey(AIWorldKeys.WSAction.aiAlertness, FactBoxes.Of(infoAlert.Alertness));

        float c = infoInnerDangerLevel.DangerLevelConfidence;
        // Danger climbs under fire and drains otherwise. With the default speeds, 8.5 seconds of
        // steady hits take it from 0 to 0.85 and MaxDanger, and draining from 1 to below 0.15
        // takes about 28 seconds.
        c += ai.WorldState.CompareKey(AIWorldKeys.WSSensor.takingBulletDamage, FactBoxes.Of(true))
            ? dt * dangerLevelIncreaseSpeed
            : -dt * dangerLevelDecreaseSpeed;
        c = Mathx.Clamp01(c);
        ET.AIDangerLevel level = c < notInDangerLowerThanConf01 ? ET.AIDangerLevel.NoDanger
            : c < maxDangerLowerThanConfBiggerThan01 ? ET.AIDangerLevel.MinDanger
            : ET.AIDangerLevel.MaxDanger;
        ai.WorldState.SetKey(AIWorldKeys.WSAction.dangerLevel, FactBoxes.Of(level));
        infoInnerDangerLevel.Update(level, c);
        return true;
    }

    private void UpdateAlertness(AIBrain ai, float dt)
    {
        bool anySure = false;
        bool anyUnsure = false;
        bool sureAlive = false;
        float unsureConfidence = 0f;
        IReadOnlyList<AIInfo> items = ai.Memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not AIInfoSuspicion suspicion) continue;
            if (suspicion.isSure)
            {
                anySure = true;
                sureAlive |= suspicion is AIInfoAlive;
            }
            else
            {
                anyUnsure = true;
                // Unsure suspicions add up, so two faint ones of 0.15 each pass the 0.25 threshold
                // together though neither would alone.
                unsureConfidence += suspicion.lastKnownPosition.Confidence;
            }
        }

        AIInfoInnerAlert alert = infoAlert!;
        if (anySure)
        {
            // A sure suspicion that is not a living target changes nothing, but it still blocks
            // both the unsure branch and the decay below.
            if (sureAlive) alert.Update(ET.AIAlertLevel.Aware, 1f);
        }
        else if (anyUnsure)
        {
            if (unsureConfidence > notAlertedLowerThanConf01) alert.Update(ET.AIAlertLevel.Alerted, 1f);
        }
        else
        {
            float level = Mathx.Clamp01(alert.AlertnessLevel - dt * alertLevelDecreaseSpeed);
            // Between the threshold and 1 the old alert level is kept while its strength fades.
            // From 1 at 0.03 per second, the guard relaxes after about 25 seconds.
            alert.Update(level < notAlertedLowerThanConf01 ? ET.AIAlertLevel.Relaxed : alert.Alertness, level);
        }
    }
}
