/*
 * Checks how guard memories find friends through a listen range and pass found and lost news of a
 * target to each other. Guard builds a memory and registers its guard with the shared fake range;
 * Update or UpdateListenedFriends on a memory then subscribes it to the guards found, so they have
 * to exist before that call. Hearing runs one way: a memory hears the friends it has refreshed,
 * whether or not they refresh too. Facts carry the time of the shared test world, so tests run
 * frames between sightings to make one newer than another.
 */
using System.Numerics;
using Engine;
using Game.Tests.Ai.Support;
using KorvathTPS;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.AIMessages;
using KorvathTPS.Shooter.Specific;
using KorvathTPS.AIBlackboardData;
using KorvathTPS.AILogic;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;

namespace Game.Tests.Ai.Memory;

/// <summary>Guards A, B and C in a row, 10 m apart; the listen radius is 25 m.</summary>
public sealed class MessageTests
{
    private readonly TestWorld _test = new(13);
    private readonly FakeListenRange _range = new();
    private readonly Transform _player;

    public MessageTests() => _player = _test.Spawn("Player", new Vector3(0f, 0f, 30f)).Transform;

    /// <summary>
    /// The guard joins the list the range query works from, so a refresh can meet the guard itself
    /// and the memory has to leave itself out. SharedProps ties the scene object to its memory.
    /// Left at its default, the bound on friends heard is too high to matter.
    /// </summary>
    private (AIMemoryShooter Memory, SceneObject Guard) Guard(string name, float x, int listened = int.MaxValue)
    {
        SceneObject guard = _test.Spawn(name, new Vector3(x, 0f, 0f));
        guard.AddComponent<Health>();
        var memory = new AIMemoryShooter(guard, new AIMemoryProps { maxListenedFriends = listened }, _range);
        guard.AddComponent<SharedProps>().memory = memory;
        _range.colliders.Add(guard);
        return (memory, guard);
    }

    /// <summary>
    /// Stamps the fact with the world's time and the player's position at the moment of the call,
    /// with the player's transform as the one bone seen. Two sightings made without running the
    /// world in between have the same time, so neither counts as newer.
    /// </summary>
    private AIInfoAliveHuman Sighting(float confidence) =>
        new(_test.World.Time, "Player", _player, _player.Position, confidence, null, 1f, new List<Attribute<Transform>> { new() { value = _player, confidence = 1f } });

    [Fact]
    public void Friends_are_living_guards_in_range_never_oneself_and_subscribed_once()
    {
        (AIMemoryShooter a, SceneObject guardA) = Guard("A", 0f);
        (AIMemoryShooter b, SceneObject guardB) = Guard("B", 10f);
        (AIMemoryShooter c, SceneObject guardC) = Guard("C", 20f);
        // B is now listed twice, as if the query had returned it twice. It must still give one
        // friend and one subscription, or the relay count below would be 2.
        _range.colliders.Add(guardB);

        a.Update();
        Assert.Equal([b, c], a.Friends);
        // A needs a sighting of its own to answer lost news with. The answer raises its send
        // event, so the counter tells how often A heard a friend.
        a.Add(Sighting(1f));
        int relays = 0;
        a.onMessageSendToListeners += (_, _) => relays++;
        b.BroadcastToListeners(new AIMessageSuspicionLost(_player));
        Assert.Equal(1, relays);

        // Zero health makes C dead to the refresh that follows 2.1 s later. A then drops C and its
        // subscription, so C's broadcast leaves the count at 1.
        guardC.GetComponent<Health>()!.health = 0f;
        _test.RunSeconds(2.1f);
        a.Update();

        Assert.Equal([b], a.Friends);
        c.BroadcastToListeners(new AIMessageSuspicionLost(_player));
        Assert.Equal(1, relays);
        Assert.False(a.isFriend(guardA.Transform));
        Assert.True(a.isFriend(guardB.Transform));
    }

    /// <summary>
    /// The bound limits hearing, not friendship. With room for one, A keeps B at 10 m and C at 20 m
    /// as friends but takes news from B alone; when B dies, the next refresh gives its place to C.
    /// </summary>
    [Fact]
    public void A_guard_hears_only_its_nearest_friends_up_to_its_bound_and_the_next_nearest_once_one_falls()
    {
        (AIMemoryShooter a, SceneObject guardA) = Guard("A", 0f, listened: 1);
        (AIMemoryShooter b, SceneObject guardB) = Guard("B", 10f);
        (AIMemoryShooter c, SceneObject guardC) = Guard("C", 20f);
        a.Update();
        AIInfoAliveHuman seen = Sighting(0.9f);

        c.BroadcastToListeners(new AIMessageSuspicionFound(seen));
        Assert.Empty(a.Items);
        // Still a friend: its shots are no news to the hearing.
        Assert.True(a.isFriend(guardC.Transform));
        b.BroadcastToListeners(new AIMessageSuspicionFound(seen));
        Assert.Single(a.Items);

        guardB.GetComponent<Health>()!.health = 0f;
        _test.RunSeconds(2.1f);
        a.Update();
        // These frames make C's next sighting newer than the fact A took from B. With equal times
        // A would keep the old position and the check for x = 5 would fail.
        _test.RunFrames(2);
        _player.Position = new Vector3(5f, 0f, 30f);
        c.BroadcastToListeners(new AIMessageSuspicionFound(Sighting(1f)));

        Assert.Equal([c], a.Friends);
        Assert.Equal(new Vector3(5f, 0f, 30f), Assert.IsType<AIInfoAliveHuman>(Assert.Single(a.Items)).lastKnownPosition.Value);
        Assert.False(a.isFriend(guardB.Transform));
        Assert.False(a.isFriend(guardA.Transform));
    }

    // Friends at 10, 5, 10, 10, 5 and 20 m: ties are heard in the order they were found.
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 1, 4 })]
    [InlineData(3, new[] { 0, 1, 4 })]
    [InlineData(4, new[] { 0, 1, 2, 4 })]
    [InlineData(5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(6, new[] { 0, 1, 2, 3, 4, 5 })]
    public void A_guard_hears_the_nearest_friends_up_to_its_bound_the_first_found_of_equally_near_ones(int bound, int[] heard)
    {
        (AIMemoryShooter a, _) = Guard("A", 0f, listened: bound);
        // Distance counts, not side, so -5 and 5 tie at 5 m. With a bound of 3, friends 1 and 4 go
        // first and friend 0 takes the last place as the first found of the three at 10 m, which
        // gives 0, 1, 4.
        float[] xs = [10f, -5f, 10f, -10f, 5f, 20f];
        var friends = new List<AIMemoryShooter>();
        for (int i = 0; i < xs.Length; i++) friends.Add(Guard($"F{i}", xs[i]).Memory);
        a.Update();
        a.Add(Sighting(1f));
        int relays = 0;
        a.onMessageSendToListeners += (_, _) => relays++;

        // Each friend speaks in turn, and a rise in A's relay count shows that A heard it. Indexes
        // are collected in ascending order, so the expected arrays follow the index and not the
        // distance.
        var heardBy = new List<int>();
        for (int i = 0; i < friends.Count; i++)
        {
            int before = relays;
            friends[i].BroadcastToListeners(new AIMessageSuspicionLost(_player));
            if (relays > before) heardBy.Add(i);
        }

        // All six stay friends in the order found, even with a bound of 0.
        Assert.Equal(friends, a.Friends);
        Assert.Equal(heard, heardBy);
    }

    /// <summary>
    /// A refresh starts from the list as callers left it. C keeps its place, Far stays although it
    /// is 100 m away, and B, removed by hand but still in range, is found again and added at the
    /// end.
    /// </summary>
    [Fact]
    public void Friends_changed_between_refreshes_are_taken_as_they_stand()
    {
        (AIMemoryShooter a, _) = Guard("A", 0f);
        (AIMemoryShooter b, _) = Guard("B", 10f);
        (AIMemoryShooter c, _) = Guard("C", 20f);
        (AIMemoryShooter far, _) = Guard("Far", 100f);
        a.UpdateListenedFriends();

        a.Friends.Remove(b);
        a.Friends.Add(far);
        a.UpdateListenedFriends();

        Assert.Equal([c, far, b], a.Friends);
    }

    /// <summary>
    /// A receiver with no fact of the target stores a new object instead of the sender's, so the
    /// two can change separately. Time and position are carried over, but overall confidence is 0
    /// because A has seen nothing itself. The second message, a plain suspicion about another
    /// transform, must add no item.
    /// </summary>
    [Fact]
    public void A_guard_unaware_of_the_target_takes_a_sure_copy_with_no_bones_seen()
    {
        (AIMemoryShooter a, _) = Guard("A", 0f);
        (AIMemoryShooter b, _) = Guard("B", 10f);
        a.Update();
        AIInfoAliveHuman seen = Sighting(0.9f);
        b.Add(seen);

        b.BroadcastToListeners(new AIMessageSuspicionFound(seen));
        b.BroadcastToListeners(new AIMessageSuspicionFound(new AIInfoSuspicion(_test.World.Time, "shot", Vector3.One, 1f) { BaseTransform = _test.Spawn("Other").Transform }));

        var copy = Assert.IsType<AIInfoAliveHuman>(Assert.Single(a.Items));
        Assert.NotSame(seen, copy);
        Assert.True(copy.isSure);
        Assert.Equal(0f, copy.OverallConfidence);
        Assert.Equal(seen.UpdateTime, copy.UpdateTime);
        Assert.Equal(seen.lastKnownPosition.Value, copy.lastKnownPosition.Value);
    }

    [Fact]
    public void Found_news_moves_an_older_fact_to_the_senders_position_and_leaves_a_newer_one()
    {
        (AIMemoryShooter a, _) = Guard("A", 0f);
        (AIMemoryShooter b, _) = Guard("B", 10f);
        a.Update();
        AIInfoAliveHuman own = Sighting(0.6f);
        a.Add(own);
        // Running frames makes the news later than A's own fact. The position then moves to x = 3,
        // while the confidence of 0.6 from A's own sighting stays.
        _test.RunFrames(2);
        _player.Position = new Vector3(3f, 0f, 30f);
        AIInfoAliveHuman news = Sighting(1f);

        b.BroadcastToListeners(new AIMessageSuspicionFound(news));
        Assert.Equal(news.lastKnownPosition.Value, own.lastKnownPosition.Value);
        Assert.Equal(0.6f, own.OverallConfidence);

        // No frame has run since the first news, so this sighting has the same time that A's fact
        // took over from it. Equal is not newer, and x stays 3 instead of becoming 9.
        _player.Position = new Vector3(9f, 0f, 30f);
        b.BroadcastToListeners(new AIMessageSuspicionFound(Sighting(1f)));
        Assert.Equal(new Vector3(3f, 0f, 30f), own.lastKnownPosition.Value);
    }

    /// <summary>
    /// The brain has the suspicion manager as its one system and no sensors, so no sight refreshes
    /// the facts while the manager runs. The local handler exists because the constructor takes it
    /// by ref.
    /// </summary>
    private static (AIBrain Brain, AISystemSuspicionManager Sharing) SharingBrain(AIMemoryShooter memory, SceneObject guard)
    {
        var sharing = new AISystemSuspicionManager();
        AIGlobalEvents.OnDeadHandler? onDead = null;
        var brain = new AIBrain(new List<AISensor>(), [sharing], new List<AIAction>(), new List<AIGoal>(), new AIBrainProps(),
            guard.Transform, memory, new List<AIState>(), new AIWorldState(), new AIBlackboard(), ref onDead);
        return (brain, sharing);
    }

    /// <summary>
    /// Calls the manager directly instead of ticking the brain. DeltaTime is set by hand, so the
    /// caller has to advance the world by the same 0.2 s between calls for one guard. The two flags
    /// are required by ref and their results are dropped.
    /// </summary>
    private static void Run(AISystemSuspicionManager sharing, AIBrain brain)
    {
        bool replan = false;
        bool reevaluate = false;
        sharing.DeltaTime = 0.2f;
        sharing.OnUpdate(ref replan, ref reevaluate, brain);
    }

    /// <summary>
    /// Two memories must not keep a fact alive by echo. A's sighting is half a second older than
    /// B's; sharing may bring it up to B's time, but must not stamp it with the time of the
    /// message. Otherwise both facts would stay sure through the 30 rounds of 0.2 s, 6 s in all.
    /// </summary>
    [Fact]
    public void Two_guards_telling_each_other_of_a_target_neither_sees_any_more_both_lose_it()
    {
        (AIMemoryShooter a, SceneObject guardA) = Guard("A", 0f);
        (AIMemoryShooter b, SceneObject guardB) = Guard("B", 10f);
        a.Update();
        b.Update();
        (AIBrain brainA, AISystemSuspicionManager sharingA) = SharingBrain(a, guardA);
        (AIBrain brainB, AISystemSuspicionManager sharingB) = SharingBrain(b, guardB);
        AIInfoAliveHuman seenByA = Sighting(1f);
        seenByA.isSure = true;
        seenByA.suspicionFirm = 1f;
        a.Add(seenByA);
        _test.RunSeconds(0.5f);
        AIInfoAliveHuman seenByB = Sighting(1f);
        seenByB.isSure = true;
        seenByB.suspicionFirm = 1f;
        b.Add(seenByB);

        // Their suspicion managers run every 0.2 s, B's 0.1 s after A's.
        for (int i = 0; i < 30; i++)
        {
            _test.RunSeconds(0.1f);
            Run(sharingA, brainA);
            _test.RunSeconds(0.1f);
            Run(sharingB, brainB);
        }

        Assert.False(seenByA.isSure, $"A's fact, last updated at {seenByA.UpdateTime:0.00} s");
        Assert.False(seenByB.isSure, $"B's fact, last updated at {seenByB.UpdateTime:0.00} s");
        Assert.Equal(seenByB.UpdateTime, seenByA.UpdateTime);
    }

    /// <summary>
    /// The hidden fact has confidence 0 and no bones. Newer news moves its position and time in
    /// both cases, but it turns sure just when the sender's fact is sure.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_friends_sure_news_makes_sure_a_target_the_receiver_only_knows_hidden(bool newsSure, bool becomesSure)
    {
        (AIMemoryShooter a, _) = Guard("A", 0f);
        (AIMemoryShooter b, _) = Guard("B", 10f);
        a.Update();
        // The sight keeps a fact of every target in range, seen or not.
        var hidden = new AIInfoAliveHuman(_test.World.Time, "Player", _player, _player.Position, 0f, null, 1f, new List<Attribute<Transform>>());
        a.Add(hidden);
        _test.RunFrames(2);
        _player.Position = new Vector3(5f, 0f, 30f);
        AIInfoAliveHuman news = Sighting(1f);
        news.isSure = newsSure;
        news.suspicionFirm = newsSure ? 1f : 0.5f;

        b.BroadcastToListeners(new AIMessageSuspicionFound(news));

        Assert.Equal(becomesSure, hidden.isSure);
        Assert.Equal(news.lastKnownPosition.Value, hidden.lastKnownPosition.Value);
        Assert.Equal(news.UpdateTime, hidden.UpdateTime);
    }

    /// <summary>
    /// The news travels from B to A to C. B reports the target lost, A answers with its newer
    /// sighting, and that answer moves C's older fact to x = -4. B never refreshes its friends, so
    /// it does not hear the answer and its memory stays empty.
    /// </summary>
    [Fact]
    public void Lost_news_is_relayed_as_a_position_to_the_receivers_own_listeners()
    {
        (AIMemoryShooter a, _) = Guard("A", 0f);
        (AIMemoryShooter b, _) = Guard("B", 10f);
        (AIMemoryShooter c, _) = Guard("C", 20f);
        c.Update();
        a.Update();
        AIInfoAliveHuman stale = Sighting(0.5f);
        c.Add(stale);
        _test.RunFrames(3);
        _player.Position = new Vector3(-4f, 0f, 30f);
        a.Add(Sighting(1f));

        b.BroadcastToListeners(new AIMessageSuspicionLost(_player));

        Assert.Equal(new Vector3(-4f, 0f, 30f), stale.lastKnownPosition.Value);
        Assert.Equal(_test.World.Time.Time, stale.UpdateTime);
        Assert.Empty(b.Items);
    }
}
