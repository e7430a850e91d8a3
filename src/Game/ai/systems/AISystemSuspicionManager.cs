/*
 * Keeps each AIInfoSuspicion in a guard's memory moving between unsure and sure. On each run
 * OnUpdate copies the suspicions out of memory, adjusts their firmness, forgets unsure ones and
 * then, if continuous sharing is on, broadcasts the sure ones. The order matters: a suspicion that
 * turns unsure can be forgotten in the same run, and one that turns sure is shared in the same
 * run. Nothing happens until OnStart has supplied the clock.
 */
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.AIMessages;

namespace KorvathTPS.ScriptableTools.AISystems;

/// <summary>
/// Firms suspicions that keep being renewed and loosens stale ones, turning them sure or unsure, forgets unsure ones
/// and shares sure ones with friends.
/// </summary>
public sealed class AISystemSuspicionManager : AISystem
{
    private static readonly Comparison<AIInfoSuspicion> s_newestFirst = static (a, b) => b.UpdateTime.CompareTo(a.UpdateTime);

    public float firm01ToBeSure = 0.95f;
    public float firm01NotToBeSure = 0.1f;
    public float startToLoseTimeAfterInformationUpdate = 1f;
    public float loseSpeedMultiplier = 0.8f;
    public float upSpeedMultiplier = 2f;
    public int maxUnsureSuspCount = 5;
    public float unsureForgetTime = 60f;
    public bool continuousMessageSharing = true;

    // PERF: snapshots reused between runs; memory is changed while they are walked.
    [NonSerialized] private readonly List<AIInfoSuspicion> _suspicions = new();
    [NonSerialized] private readonly List<AIInfoSuspicion> _unsure = new();
    [NonSerialized] private Clock? _clock;
    // PERF: sharing runs every interval for every sure suspicion; one message is pointed at each fact in turn.
    [NonSerialized] private AIMessageSuspicionFound? _found;

    public override void OnStart(AIBrain ai) => _clock = ai.Transform.SceneObject.World.Time;

    public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai)
    {
        if (_clock is null) return;
        float now = _clock.Time;
        AIMemory memory = ai.Memory;
        _suspicions.Clear();
        // PERF: indexed, since a foreach over the read-only list boxes its enumerator.
        IReadOnlyList<AIInfo> items = memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            AIInfo info = items[i];
            if (info is AIInfoSuspicion suspicion) _suspicions.Add(suspicion);
        }

        foreach (AIInfoSuspicion suspicion in _suspicions) UpdateFirmness(suspicion, now, memory);
        Forget(now, memory);
        if (continuousMessageSharing) ShareSure(memory);
        _suspicions.Clear();
    }

    private void UpdateFirmness(AIInfoSuspicion suspicion, float now, AIMemory memory)
    {
        // Exactly startToLoseTimeAfterInformationUpdate seconds after the last update still counts
        // as fresh. With a DeltaTime of 0.2 and confidence 1, a fresh suspicion gains 0.2 * 1 * 2
        // = 0.4 per run, while a stale one loses 0.2 * 0.8 = 0.16 whatever its confidence.
        if (now - suspicion.UpdateTime > startToLoseTimeAfterInformationUpdate) suspicion.suspicionFirm -= DeltaTime * loseSpeedMultiplier;
        else suspicion.suspicionFirm += DeltaTime * suspicion.OverallConfidence * upSpeedMultiplier;

        // Between the two thresholds isSure keeps its value, so a firmness wavering around 0.5
        // neither flips the state nor sends messages.
        if (suspicion.suspicionFirm < firm01NotToBeSure && suspicion.isSure)
        {
            suspicion.foundAndLost = true;
            // The exact type test leaves out classes derived from AIInfoAlive as well as other
            // suspicions; those turn unsure without a lost message.
            if (EngineObject.Exists(suspicion.BaseTransform) && suspicion.GetType() == typeof(AIInfoAlive))
            {
                memory.BroadcastToListeners(new AIMessageSuspicionLost(suspicion.BaseTransform));
            }
            suspicion.isSure = false;
        }
        else if (suspicion.suspicionFirm > firm01ToBeSure && !suspicion.isSure)
        {
            suspicion.LastPositionChecked = false;
            suspicion.lostAndFound = true;
            // With continuous sharing on, ShareSure sends this suspicion later in the same run, so
            // sharing here too would broadcast it twice.
            if (!continuousMessageSharing && EngineObject.Exists(suspicion.BaseTransform)) Share(suspicion, memory);
            suspicion.isSure = true;
        }
    }

    private void Forget(float now, AIMemory memory)
    {
        _unsure.Clear();
        foreach (AIInfoSuspicion suspicion in _suspicions)
        {
            if (!suspicion.isSure) _unsure.Add(suspicion);
        }
        StableSort.Sort(_unsure, s_newestFirst);

        // Walking backwards lets RemoveAt drop an entry without shifting the ones still to be
        // visited. Entries in use are kept however old they are.
        for (int i = _unsure.Count - 1; i >= 0; i--)
        {
            AIInfoSuspicion suspicion = _unsure[i];
            if (now - suspicion.UpdateTime <= unsureForgetTime || suspicion.IsBeingUsed) continue;
            memory.Remove(suspicion);
            _unsure.RemoveAt(i);
        }

        // Counted after the age pass: 7 left with a limit of 5 gives 2, and a count at or under
        // the limit gives zero or less, so the loop is skipped.
        int excess = _unsure.Count - maxUnsureSuspCount;
        for (int i = 0; i < excess; i++)
        {
            if (!_unsure[i].IsBeingUsed) memory.Remove(_unsure[i]);
        }
        _unsure.Clear();
    }

    private void ShareSure(AIMemory memory)
    {
        foreach (AIInfoSuspicion suspicion in _suspicions)
        {
            if (suspicion.isSure && EngineObject.Exists(suspicion.BaseTransform)) Share(suspicion, memory);
        }
    }

    private void Share(AIInfoSuspicion suspicion, AIMemory memory)
    {
        // The same message object goes out for successive suspicions, so a listener must read what
        // it needs during the broadcast and not keep the reference.
        if (_found is null) _found = new AIMessageSuspicionFound(suspicion);
        else _found.About(suspicion);
        memory.BroadcastToListeners(_found);
    }
}
