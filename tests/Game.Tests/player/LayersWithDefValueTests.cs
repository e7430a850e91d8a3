/*
 * Checks a stack of keyed layers in which the lowest priority number wins and, among equal
 * numbers, the layer pushed last. Each test builds its stack through NewStack with "base" as the
 * default value, changes it with Override, Release and Modify, and reads the winner from LastId
 * and LastValue. The stack reports refused operations to the log of the test's world, so the tests
 * read that log to see that a call was turned down. Theory cases write their operations as text,
 * which Apply turns into calls.
 */
using Engine;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class LayersWithDefValueTests
{
    private readonly TestWorld _world = new(seed: 11);

    private LayersWithDefValue<string> NewStack() => new("base", "Test", _world.Log);

    [Fact]
    public void A_new_stack_holds_only_the_default_layer()
    {
        var stack = NewStack();
        Assert.Single(stack.layers);
        Assert.Equal("Default", stack.LastId);
        Assert.Equal("base", stack.LastValue);
        // The default layer answers to its key like a pushed one, so this is true before anything
        // has been overridden.
        Assert.True(stack.IsOverridenWithKey("Default"));
        Assert.True(stack.Contains("Default"));
        Assert.Empty(_world.Log.Entries);
    }

    // Each step: op key priority value; then the expected winner key and value.
    [Theory]
    [InlineData("push A 32767 a", "A", "a")]
    [InlineData("push A 5 a|push B 5 b", "B", "b")]
    [InlineData("push A 5 a|push B 5 b|release B", "A", "a")]
    [InlineData("push A 5 a|push B 5 b|release A", "B", "b")]
    [InlineData("push A 1 a|push B 5 b", "A", "a")]
    [InlineData("push A 5 a|push B -3 b|push C 0 c", "B", "b")]
    [InlineData("push A 5 a|push B 5 b|modify A a2", "B", "b")]
    [InlineData("push A 5 a|push B 5 b|modify B b2", "B", "b2")]
    [InlineData("push A 5 a|push B 5 b|release A|push A 5 a", "A", "a")]
    [InlineData("push A 5 a|release A", "Default", "base")]
    [InlineData("push PlayerDead -32767 dead|push Cover -2 cover|push Weapon 1 aim", "PlayerDead", "dead")]
    [InlineData("push Cover csmb 1 c", "Cover csmb", "c")]
    public void The_lowest_priority_wins_and_the_latest_among_equals(string steps, string winnerKey, string winnerValue)
    {
        var stack = NewStack();
        // Steps run from left to right on one stack. In "push A 5 a|push B -3 b|push C 0 c" B wins
        // although C came last, because -3 is below 0 and 5.
        foreach (string step in steps.Split('|')) Apply(stack, step);
        Assert.Equal(winnerKey, stack.LastId);
        Assert.Equal(winnerValue, stack.LastValue);
    }

    [Fact]
    public void Layers_stay_sorted_highest_number_first_and_equals_keep_their_order()
    {
        var stack = NewStack();
        stack.Override("A", 3, "a");
        stack.Override("B", 1, "b");
        stack.Override("C", 3, "c");
        stack.Override("D", 1, "d");
        // Modify swaps the value in place: A stays ahead of C, which has the same priority 3,
        // instead of moving behind it as a fresh push would.
        stack.Modify("A", "a2");
        string order = string.Join(",", stack.layers.Select(l => l.Key));
        Assert.Equal("Default,A,C,B,D", order);
        Assert.Equal("a2", stack.layers[1].Value);
    }

    [Fact]
    public void Refused_operations_log_one_line_and_change_nothing()
    {
        var stack = NewStack();
        stack.Override("A", 5, "a");

        // Priority -100 would win if it were accepted, so the unchanged winner and priority 5
        // below show that a key in use is refused outright.
        stack.Override("A", -100, "other");
        stack.Release("Missing");
        stack.Modify("Missing", "x");

        Assert.Equal("A", stack.LastId);
        Assert.Equal("a", stack.LastValue);
        Assert.Equal(5, stack.layers[^1].Priority);
        Assert.Equal(
            new[]
            {
                "Key already exists (skipping Add):A LayersWithDefValue<String>",
                "Key does not exists (skipping remove):Missing LayersWithDefValue<String>",
                "Key does not exists (skipping modify):Missing LayersWithDefValue<String>",
            },
            _world.Log.Entries.Select(e => e.Message));
        Assert.All(_world.Log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
    }

    [Fact]
    public void The_last_layer_is_never_removed()
    {
        var stack = NewStack();
        stack.Release("Default");
        Assert.Single(stack.layers);
        Assert.Equal("Default", stack.LastId);
        Assert.Equal("You have tried to remove constant key, this is not allowed", Assert.Single(_world.Log.Entries).Message);
    }

    [Theory]
    [InlineData("Cover csmb", "Cover csmb 2")]
    [InlineData("OnAir", "onair")]
    public void Keys_are_compared_exactly(string pushed, string asked)
    {
        var stack = NewStack();
        stack.Override(pushed, 1, "v");
        // One pair differs by a suffix and the other by case alone, so neither prefix matching nor
        // a comparison that ignores case would pass.
        Assert.False(stack.IsOverridenWithKey(asked));
        stack.Release(asked);
        Assert.Equal(pushed, stack.LastId);
        Assert.Equal(1, _world.Log.Count("Key does not exists (skipping remove):" + asked));
    }

    [Fact]
    public void Values_are_held_by_reference()
    {
        var shared = new ThirdPersonCameraParams();
        var stack = new LayersWithDefValue<CameraModderParamsBase>(new ThirdPersonCameraParams(), "Camera", _world.Log);
        stack.Override("Weapon csmb", 1, shared);
        // The object changes after it was pushed; a stack that copied its values would not show
        // the 12 below.
        shared.AddedFieldOfView = 12f;
        Assert.Same(shared, stack.LastValue);
        Assert.Equal(12f, ((ThirdPersonCameraParams)stack.LastValue).AddedFieldOfView);
    }

    /// <summary>
    /// Runs one step of a theory case. "push Cover csmb 1 c" splits into five words: the key is
    /// "Cover csmb", the priority 1 and the value "c".
    /// </summary>
    private static void Apply(LayersWithDefValue<string> stack, string step)
    {
        string[] parts = step.Split(' ');
        switch (parts[0])
        {
            case "push":
                // Keys may hold blanks: the last two words are the priority and the value.
                stack.Override(string.Join(' ', parts[1..^2]), short.Parse(parts[^2]), parts[^1]);
                break;
            case "release":
                stack.Release(string.Join(' ', parts[1..]));
                break;
            case "modify":
                stack.Modify(string.Join(' ', parts[1..^1]), parts[^1]);
                break;
        }
    }
}
