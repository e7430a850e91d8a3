namespace Engine.UI;

/// <summary>A picture; <see cref="FillAmount"/> (0..1) is how much of it a filled bar shows.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }
}
