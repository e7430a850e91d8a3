/*
 * Checks the guards' memory and the facts it stores: the cap on their number, the clamping and
 * fading of confidence, user marks, copies and queries. Facts are stamped from the world's clock,
 * so tests run a few frames wherever a kept time must differ from a renewed one. Most tests work
 * on a fact alone; those on storage and queries build a memory through NewMemory.
 */
using System.Numerics;
using Engine;
using Game.Tests.Ai.Support;
using KorvathTPS;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.Shooter.Specific;

namespace Game.Tests.Ai.Memory;

public sealed class MemoryTests
{
    private readonly TestWorld _test = new(9);

    /// <summary>
    /// The default cap is far above what the query test stores, so only tests that pass a small cap
    /// meet the limit.
    /// </summary>
    private AIMemoryShooter NewMemory(int cap = 150) =>
        new(_test.Spawn("Guard"), new AIMemoryProps { maxItemCount = cap }, new FakeListenRange());

    /// <summary>
    /// Each call makes a separate object, which matters where a test removes or compares by
    /// identity.
    /// </summary>
    private AIInfoSuspicion Suspicion(float confidence = 0.5f) => new(_test.World.Time, "noise", Vector3.One, confidence);

    [Fact]
    public void A_full_memory_drops_new_facts_and_stores_again_after_a_removal()
    {
        AIMemoryShooter memory = NewMemory(cap: 2);
        AIInfoSuspicion first = Suspicion();
        memory.Add(first);
        memory.Add(Suspicion());

        memory.Add(Suspicion());
        Assert.Equal(2, memory.Count);
        // This fact was never stored, so removing it must not lower the count, even though its
        // content equals that of the stored ones.
        memory.Remove(Suspicion());
        Assert.Equal(2, memory.Count);
        memory.Remove(first);
        memory.Add(Suspicion());

        Assert.Equal(2, memory.Count);
        // The count and the list must agree after refusals and removals alike.
        Assert.Equal(2, memory.Items.Count);
    }

    [Fact]
    public void Add_and_return_on_a_full_memory_returns_nothing_and_logs_once()
    {
        AIMemoryShooter memory = NewMemory(cap: 1);
        AIInfoSuspicion stored = Suspicion();

        Assert.Same(stored, memory.AddNReturn(stored));
        Assert.Null(memory.AddNReturn(Suspicion()));
        Assert.Null(memory.AddNReturn(Suspicion()));

        // Two additions were refused, yet only one message about a full memory is logged.
        Assert.Single(_test.Log.Entries, e => e.Message.Contains("is full"));
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Confidences_are_clamped(float written, float held)
    {
        var attribute = new Attribute<float>();
        attribute.Set(3f, written);
        AIInfoSuspicion suspicion = Suspicion();
        suspicion.OverallConfidence = written;
        suspicion.suspicionFirm = written;

        Assert.Equal(held, attribute.Confidence);
        Assert.Equal(held, suspicion.OverallConfidence);
        Assert.Equal(held, suspicion.suspicionFirm);
    }

    /// <summary>
    /// Either confidence at or below the weak limit zeroes the grade, however high the other is:
    /// 0.05 is still weak, 0.06 is not. Above it the grade is the mean, (0.9 + 0.06) / 2 = 0.48.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.05f, 0f)]
    [InlineData(0.9f, 0.06f, 0.48f)]
    [InlineData(0.04f, 1f, 0f)]
    public void A_cover_grades_zero_at_a_weak_confidence_else_the_mean(float position, float normal, float overall)
    {
        var cover = new AIInfoCoverPosition(_test.World.Time, 1, new KorvathTPS.AIGeneralLogic.PointData(), Vector3.Zero, 1f, Vector3.UnitX, 1f, false, false, 0f, false);
        Assert.Equal(1f, cover.OverallConfidence);
        // Until a guard enters the cover its enter time is infinite.
        Assert.Equal(float.PositiveInfinity, cover.EnterTime);

        cover.Update(position, normal, true);

        Assert.Equal(overall, cover.OverallConfidence, 5);
    }

    /// <summary>
    /// An update replaces the confidence even when the new one is lower; no highest value is kept.
    /// The frames run first make the renewed UpdateTime differ from the time of making.
    /// </summary>
    [Fact]
    public void Facts_fade_as_their_owners_renew_them_with_lower_confidence()
    {
        AIInfoSuspicion suspicion = Suspicion(0.9f);
        _test.RunFrames(3);
        suspicion.Update(new Vector3(2f, 0f, 0f), 0.3f);

        Assert.Equal(0.3f, suspicion.OverallConfidence);
        Assert.Equal(_test.World.Time.Time, suspicion.UpdateTime);

        var danger = new AIInfoInnerDangerLevel(_test.World.Time);
        danger.Update(ET.AIDangerLevel.MaxDanger, 0.8f);
        danger.Update(ET.AIDangerLevel.MinDanger, 0.2f);
        Assert.Equal(0.2f, danger.OverallConfidence);
        // The text is matched letter for letter, its spelling and two decimals included.
        Assert.Equal("DangerLevel: MinDanger | Overal Confidence: 0.20", danger.ToString());
    }

    [Fact]
    public void A_human_target_counts_only_while_a_bone_is_seen()
    {
        SceneObject body = _test.Spawn("Player", new Vector3(5f, 0f, 0f));
        SceneObject head = _test.Spawn("Head", new Vector3(5f, 1.7f, 0f));
        var health = body.AddComponent<Health>();
        // The head is the surer bone, 0.9 against 0.4, so its position is the one returned below.
        var bones = new List<Attribute<Transform>> { new() { value = body.Transform, confidence = 0.4f }, new() { value = head.Transform, confidence = 0.9f } };
        var human = new AIInfoAliveHuman(_test.World.Time, "Player", body.Transform, new Vector3(4f, 0f, 0f), 0.8f, health, 1f, bones);
        Assert.Equal(0.8f, human.OverallConfidence);
        Assert.Equal(head.Transform.Position, human.GetVisibleBonePosition());

        // The position confidence stays 0.8, but with an empty bone list the overall falls to 0.
        // The position then comes from the remembered (4, 0, 0), not from the body standing at x
        // 5.
        human.Update(new Vector3(4f, 0f, 0f), 0.8f, 1f, new List<Attribute<Transform>>());

        Assert.Equal(0f, human.OverallConfidence);
        Assert.False(human.HaveVisibleBone);
        Assert.Equal(new Vector3(4f, 0f, 0f), human.GetVisibleBonePosition());
        health.health = 0f;
        human.Update(Vector3.Zero, 1f, 1f);
        Assert.True(human.IsDead);
    }

    [Fact]
    public void A_copied_suspicion_is_sure_keeps_its_time_and_is_not_in_use()
    {
        AIInfoSuspicion source = Suspicion(0.7f);
        source.AddUser("CoverAction");
        // Without these frames a copy stamped with the current time would pass the time check too.
        _test.RunFrames(2);

        var copy = new AIInfoSuspicion(source);

        Assert.True(copy.isSure);
        Assert.False(source.isSure);
        Assert.Equal(source.UpdateTime, copy.UpdateTime);
        Assert.False(copy.IsBeingUsed);
        Assert.Equal(0.7f, copy.OverallConfidence);
    }

    /// <summary>
    /// Marks are counted, not kept as a set: two additions under one name need two removals.
    /// Removing a name that was never added changes nothing.
    /// </summary>
    [Fact]
    public void User_marks_count_each_addition()
    {
        AIInfoSuspicion fact = Suspicion();
        fact.AddUser("CoverAction");
        fact.AddUser("CoverAction");

        fact.RemoveUser("CoverAction");
        Assert.True(fact.IsBeingUsed);
        fact.RemoveUser("FireMovingAction");
        fact.RemoveUser("CoverAction");
        Assert.False(fact.IsBeingUsed);
    }

    [Fact]
    public void Queries_find_the_first_match_and_the_earliest_of_equal_confidences()
    {
        AIMemoryShooter memory = NewMemory();
        var first = new AIInfoInnerDangerLevel(_test.World.Time);
        var second = new AIInfoInnerDangerLevel(_test.World.Time);
        first.Update(ET.AIDangerLevel.MinDanger, 0.5f);
        second.Update(ET.AIDangerLevel.MinDanger, 0.5f);
        Transform target = _test.Spawn("Target").Transform;
        var alive = new AIInfoAlive(_test.World.Time, "Target", target, Vector3.Zero, 1f, null, 1f);
        memory.Add(first);
        memory.Add(second);
        memory.Add(alive);

        // Both hold 0.5, and the one added first wins the tie.
        Assert.Same(first, memory.GetHighestOverall<AIInfoInnerDangerLevel>());
        Assert.Same(alive, memory.GetAliveWithTransform<AIInfoAlive>(target));
        // An alive fact is also a suspicion, so a query for the base type finds it.
        Assert.Same(alive, memory.GetSuspicionWithBaseTransform<AIInfoSuspicion>(target));
        Assert.Null(memory.GetSuspicionWithBaseTransform<AIInfoSuspicion>(null));
        Assert.True(memory.MemoryContainsObjectOfType(typeof(AIInfoAlive)));
        // Unlike the generic queries, this check goes by the exact type: the stored alive fact
        // does not count as a suspicion here.
        Assert.False(memory.MemoryContainsObjectOfType(typeof(AIInfoSuspicion)));
    }
}
