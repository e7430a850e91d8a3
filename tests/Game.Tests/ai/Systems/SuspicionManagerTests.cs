/*
 * Checks how the suspicion manager forgets unsure suspicions, moves facts between sure and unsure,
 * and announces those changes as messages. xUnit creates a new instance for each test, so the rig
 * and both counters start fresh. The constructor subscribes to the memory's outgoing messages and
 * counts the lost and found ones. Tests age facts with Wait, which does not run the system, then
 * call Run to see one decision at a time.
 */
using System.Numerics;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.AIMessages;
using KorvathTPS.ScriptableTools.AISystems;

namespace Game.Tests.Ai.Systems;

public sealed class SuspicionManagerTests
{
    private readonly SystemRig<AISystemSuspicionManager> _rig = new(new AISystemSuspicionManager());
    private int _lost;
    private int _found;

    public SuspicionManagerTests() =>
        _rig.Rig.Memory.onMessageSendToListeners += (_, e) =>
        {
            // One event can carry several messages, so the counters count messages, not events.
            foreach (AIMessage message in e.Messages)
            {
                if (message is AIMessageSuspicionLost) _lost++;
                if (message is AIMessageSuspicionFound) _found++;
            }
        };

    private AIInfoSuspicion Suspicion(string name, float confidence = 0.5f)
    {
        var suspicion = new AIInfoSuspicion(_rig.Rig.World.Time, name, Vector3.Zero, confidence);
        _rig.Rig.Memory.Add(suspicion);
        return suspicion;
    }

    [Fact]
    public void Past_five_unsure_suspicions_the_newest_are_forgotten_and_used_ones_are_skipped()
    {
        var made = new List<AIInfoSuspicion>();
        for (int i = 0; i < 7; i++)
        {
            made.Add(Suspicion($"s{i}"));
            // Spacing the creation times gives the facts a strict order; made at the same instant,
            // they would have no newest.
            _rig.Wait(0.1f);
        }
        made[5].AddUser("Search");

        // Seven facts are two over the limit, so s6 and s5 are the candidates; only s6 can go,
        // which leaves six rather than five.
        _rig.Run();

        // Newest first: s6 goes, s5 is used and skipped without another taking its place.
        Assert.Equal(6, _rig.Rig.Memory.Count);
        Assert.DoesNotContain(made[6], _rig.Rig.Memory.Items);
        Assert.Contains(made[5], _rig.Rig.Memory.Items);
    }

    [Fact]
    public void Unsure_suspicions_older_than_the_forget_time_go_unless_used()
    {
        AIInfoSuspicion stale = Suspicion("stale");
        AIInfoSuspicion used = Suspicion("used");
        used.AddUser("Search");
        // Ages the first two past the forget time, while the one made next has an age of zero.
        _rig.Wait(61f);
        AIInfoSuspicion fresh = Suspicion("fresh");

        _rig.Run();

        Assert.DoesNotContain(stale, _rig.Rig.Memory.Items);
        Assert.Contains(used, _rig.Rig.Memory.Items);
        Assert.Contains(fresh, _rig.Rig.Memory.Items);
    }

    [Fact]
    public void A_sure_suspicion_turns_unsure_once_and_sure_again_only_after_renewal()
    {
        var body = _rig.Rig.Test.Spawn("Target", Vector3.Zero);
        var alive = new AIInfoAlive(_rig.Rig.World.Time, "Target", body.Transform, Vector3.Zero, 1f, null, 1f) { isSure = true, suspicionFirm = 0.15f };
        _rig.Rig.Memory.Add(alive);
        _rig.Wait(2f);

        _rig.Run();
        Assert.False(alive.isSure);
        Assert.True(alive.foundAndLost);
        Assert.Equal(1, _lost);

        // The loss is announced on the change, not for the state, so runs over a fact that is
        // already unsure add no message.
        _rig.Run();
        _rig.Run();
        Assert.Equal(1, _lost);
        Assert.Equal(0, _found);

        alive.Update(Vector3.One, 1f);
        // Set so that the assert below can show it being cleared when the fact turns sure again.
        alive.LastPositionChecked = true;
        _rig.Run(0.5f);
        Assert.True(alive.isSure);
        Assert.True(alive.lostAndFound);
        Assert.False(alive.LastPositionChecked);
        // Sure facts are shared on every run.
        _rig.Run();
        // One message came from the run that made the fact sure, the other from the run after it.
        Assert.Equal(2, _found);
    }

    [Fact]
    public void Without_continuous_sharing_a_suspicion_is_shared_once_when_it_becomes_sure()
    {
        _rig.System.continuousMessageSharing = false;
        var body = _rig.Rig.Test.Spawn("Noise", Vector3.Zero);
        AIInfoSuspicion noise = Suspicion("noise", 1f);
        noise.BaseTransform = body.Transform;
        noise.suspicionFirm = 0.9f;

        _rig.Run();
        // The fact is already sure here, so with continuous sharing off this run must leave the
        // count at one.
        _rig.Run();

        Assert.True(noise.isSure);
        Assert.Equal(1, _found);
    }
}
