/*
 * Holds a number within two bounds and tells listeners when it changes. The setters for the
 * bounds, the whole-number switch and the value all end in Set, which clamps, rounds, compares and
 * only then stores, so a moved bound can itself change the value.
 */
namespace Engine.UI;

/// <summary>A value between a minimum and a maximum, optionally whole numbers; value-changed fires only on a real change.</summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public UIValueEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            // Finite throws before the assignment, so a rejected bound leaves the slider as it
            // was.
            _min = Finite(value);
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = Finite(value);
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Mathx.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        // Sorted because the bounds may be set in either order, even crossed.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Mathx.Clamp(Finite(value), lo, hi);
        // Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        // Stored before the event, so listeners already read the new value.
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Slider values must be finite.");
}
