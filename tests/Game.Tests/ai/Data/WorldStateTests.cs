/*
 * Pins how the world state stores and compares its key and value pairs, which goals and actions
 * use as conditions and effects. Matching goes by the text of the values, IsEqual goes by object
 * identity, and missing keys are answered quietly instead of throwing. Writes that do not fit,
 * such as adding a key twice, go to the log and leave the stored value alone.
 */
using Engine;
using KorvathTPS.AIDictionary;
using KorvathTPS.AILogic;

namespace Game.Tests.Ai.Data;

public sealed class WorldStateTests
{
    /// <summary>
    /// Text is compared case-sensitively: a boolean prints as "True", so the string "true" fails.
    /// The last row fails on its key, because the constant atFreeToFirePos holds the text
    /// "atFreeFirePos"; use the constants instead of typing the key.
    /// </summary>
    [Theory]
    [InlineData("isInCover", false, "isInCover", false, true)]
    [InlineData("isInCover", true, "isInCover", "true", false)]
    [InlineData("isInCover", true, "isInCover", "True", true)]
    [InlineData("aiStatus", ET.AIStatus.Idle, "aiStatus", "Idle", true)]
    [InlineData("atFreeFirePos", true, "atFreeToFirePos", true, false)]
    public void Conditions_match_by_text_form(string worldKey, object worldValue, string conditionKey, object conditionValue, bool matches)
    {
        var world = new AIWorldState();
        world.Add(worldKey, worldValue);
        var condition = new AIWorldState();
        condition.Add(conditionKey, conditionValue);

        Assert.Equal(matches, AIWorldState.ConditionsMatch(condition, world));
        // An empty condition asks for nothing and so matches whatever the world holds.
        Assert.True(AIWorldState.ConditionsMatch(new AIWorldState(), world));
    }

    [Fact]
    public void Separately_boxed_values_match_by_text_but_are_not_equal_by_identity()
    {
        var a = new AIWorldState();
        a.Add("haveTarget", false);
        // b is built from a's own entries and shares its boxed values. c boxes false again, which
        // gives another object with the same text.
        var b = new AIWorldState(a.conditions);
        var c = new AIWorldState();
        c.Add("haveTarget", false);

        Assert.True(AIWorldState.IsEqual(a, b));
        Assert.False(AIWorldState.IsEqual(a, c));
        Assert.True(c.CompareKey("haveTarget", false));
        Assert.Equal("atFreeFirePos", AIWorldKeys.WSAction.atFreeToFirePos);
    }

    [Fact]
    public void Reads_of_missing_keys_give_empty_text_and_no_match()
    {
        var world = new AIWorldState();

        Assert.Equal(string.Empty, world.GetValue("haveTarget"));
        // A missing key is not the same as false: its text is empty, which differs from "False".
        Assert.False(world.CompareKey("haveTarget", false));
        var condition = new AIWorldState();
        condition.Add("haveTarget", false);
        Assert.False(AIWorldState.ConditionsMatch(condition, world));
    }

    /// <summary>
    /// The source comes first and the target second. Keys present in both take the source's value,
    /// new keys are added, and the source keeps its own two entries.
    /// </summary>
    [Fact]
    public void Override_combine_writes_the_source_into_the_target()
    {
        var target = new AIWorldState();
        target.Add("a", false);
        AIWorldState.OverrideCombine(new AIWorldState(), target);
        Assert.Equal(1, target.Count);

        var overrider = new AIWorldState();
        overrider.Add("a", true);
        overrider.Add("b", ET.AIDangerLevel.NoDanger);
        AIWorldState.OverrideCombine(overrider, target);

        Assert.Equal("True", target.GetValue("a"));
        Assert.Equal("NoDanger", target.GetValue("b"));
        Assert.Equal(2, overrider.Count);
    }

    [Fact]
    public void Adding_a_present_key_or_setting_a_missing_one_is_logged_and_changes_nothing()
    {
        var world = new World(3);
        // The state reports rejected writes through its Log, so it must be given the world's log
        // for the messages to be found below.
        var state = new AIWorldState { Log = world.Log };
        state.Add("haveTarget", false);

        state.Add("haveTarget", true);
        state.SetKey("haveCover", true);
        state.SetOrAddKey("haveCover", true);

        // The second Add was rejected, so the first value stands. haveCover is there because
        // SetOrAddKey accepts a missing key.
        Assert.Equal("False", state.GetValue("haveTarget"));
        Assert.Equal("True", state.GetValue("haveCover"));
        Assert.True(world.Log.Contains("You tried to add and existing key to dictionary[haveTarget, True]"));
        Assert.True(world.Log.Contains("You have tried to set a key that doesnt exist"));
    }
}
