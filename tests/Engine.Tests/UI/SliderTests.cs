/*
 * Checks when a slider reports a change, by collecting the values passed to OnValueChanged.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SliderTests
{
    private static (Slider Slider, List<float> Changes) Slider()
    {
        var world = new TestWorld();
        var slider = world.Spawn<Slider>("Bar");
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        return (slider, changes);
    }

    [Fact]
    public void Value_changed_fires_only_when_the_clamped_value_really_changes()
    {
        var (slider, changes) = Slider();
        slider.MaxValue = 10f;

        slider.Value = 4f;
        slider.Value = 4f;
        slider.Value = 12f;
        slider.Value = 11f;
        slider.SetValueWithoutNotify(2f);
        slider.Value = 2f;
        slider.MaxValue = 1f;

        // 4 fires once, 12 is clamped to 10 and fires, and 11 clamps to the same 10. The silent 2
        // makes the next 2 no change, and lowering the maximum to 1 pulls the value down and
        // fires.
        Assert.Equal([4f, 10f, 1f], changes);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Whole_numbers_round_and_a_rounding_to_the_same_value_is_no_change()
    {
        var (slider, changes) = Slider();
        slider.MaxValue = 5f;
        slider.WholeNumbers = true;

        slider.Value = 0.4f;
        slider.Value = 2.6f;
        slider.Value = 3.2f;

        // 0.4 rounds to the starting 0, 2.6 to 3, and 3.2 to 3 again; 3 / 5 = 0.6.
        Assert.Equal([3f], changes);
        Assert.Equal(0.6f, slider.NormalizedValue, 5);
    }
}
