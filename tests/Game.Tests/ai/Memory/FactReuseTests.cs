/*
 * Checks that Reuse leaves a fact equal, field by field, to one newly constructed with the same
 * arguments. Each test dirties a fact through its updates, flags and users, lets time pass, reuses
 * it and hands it with a new one to AssertLikeNew. The comparison goes by reflection, so a field
 * added to a fact later is covered without changing the tests.
 */
using System.Numerics;
using System.Reflection;
using KorvathTPS;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using Tests.Shared;

namespace Game.Tests.Ai.Memory;

/// <summary>The finders make a dropped fact anew for their next find: nothing of its old life may stay on it.</summary>
public sealed class FactReuseTests
{
    private readonly TestWorld _test = new(9);

    // Every field, the base fact's too, as on a fact made now for the same find; no users reads the same as an empty list.
    private static void AssertLikeNew(AIInfo fresh, AIInfo reused)
    {
        // Reflection does not return a base type's private fields through the derived type, so the
        // loop climbs the chain and reads the fields each type declares itself.
        for (Type? type = fresh.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? expected = field.GetValue(fresh), actual = field.GetValue(reused);
                if (field.Name == nameof(AIInfo.users))
                {
                    Assert.Empty((List<string>?)actual ?? []);
                    continue;
                }
                // Boxed numbers and vectors compare by value, while a class without its own Equals
                // must be the very same object in both facts.
                Assert.True(Equals(expected, actual), $"{type.Name}.{field.Name}: {expected} expected, {actual} kept");
            }
        }
    }

    [Fact]
    public void A_reused_free_to_fire_fact_is_as_new_for_its_new_spot()
    {
        PointDataMono before = _test.Spawn("Point A").AddComponent<PointDataMono>();
        PointDataMono after = _test.Spawn("Point B").AddComponent<PointDataMono>();
        var fact = new AIInfoFreeToFirePos(_test.World.Time, new Vector3(1f, 0f, 2f), 0.3f, before);
        fact.Update(0.9f);
        fact.OverallConfidence = 0.7f;
        fact.Invalidated = true;
        fact.AddUser("Fire Moving");
        fact.RemoveUser("Fire Moving");
        // Moves the clock on, so a time stamp kept from the first life differs from the new
        // fact's.
        _test.RunSeconds(2f);

        fact.Reuse(new Vector3(5f, 0f, 6f), 0f, after);

        // Made with no tick after Reuse, so both facts carry the same time.
        AssertLikeNew(new AIInfoFreeToFirePos(_test.World.Time, new Vector3(5f, 0f, 6f), 0f, after), fact);
    }

    [Fact]
    public void A_reused_cover_fact_is_as_new_for_its_new_cover()
    {
        var before = new PointData();
        var after = new PointData();
        // Each argument differs from the one given to Reuse below, so a value that is not
        // overwritten shows up.
        var fact = new AIInfoCoverPosition(_test.World.Time, 3, before, new Vector3(1f, 0f, 2f), 0.5f, Vector3.UnitX, 0.5f, true, true, 0.8f, true);
        fact.Update(0.9f, 0.8f, false);
        fact.coverAngle.Set(40f, 1f);
        fact.EnterTime = 1.5f;
        fact.Invalidated = true;
        fact.AddUser("CoverAction");
        fact.RemoveUser("CoverAction");
        _test.RunSeconds(2f);

        fact.Reuse(7, after, new Vector3(4f, 0f, 5f), 0f, -Vector3.UnitZ, 0f, false, false, 1.2f, false);

        AssertLikeNew(new AIInfoCoverPosition(_test.World.Time, 7, after, new Vector3(4f, 0f, 5f), 0f, -Vector3.UnitZ, 0f, false, false, 1.2f, false), fact);
    }
}
