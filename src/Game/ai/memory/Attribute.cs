/*
 * Pairs a value with its confidence in a struct, so assignment copies both.
 */
namespace KorvathTPS.AIMemoryData;

/// <summary>A remembered value with its own confidence (clamped to 0..1).</summary>
public struct Attribute<TType>
{
    public TType value;
    /// <summary>
    /// Writing this field directly bypasses the clamp; Confidence and both Set overloads apply it,
    /// storing 1.4 as 1.
    /// </summary>
    public float confidence;

    public TType Value
    {
        readonly get => value;
        set => this.value = value;
    }

    public float Confidence
    {
        readonly get => confidence;
        set => confidence = Math.Clamp(value, 0f, 1f);
    }

    public void Set(TType _value, float _confidence)
    {
        value = _value;
        Confidence = _confidence;
    }

    public void Set(Attribute<TType> att) => Set(att.value, att.confidence);
}
