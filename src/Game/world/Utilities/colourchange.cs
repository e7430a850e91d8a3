using Engine.Rendering;
using Engine.UI;

#pragma warning disable CS8981 // scenes bind this name

/// <summary>Pulses its image's and renderer's colour between two colours, and may switch its object off after a while.</summary>
public sealed class colourchange : Behaviour
{
    public Color colorStart = Color.Red;
    public Color colorEnd = Color.Green;
    public float duration = 1f;
    public Image? image;
    public Renderer? rend;
    public bool disable;
    public float disableDelay = 10f;

    protected override void Start()
    {
        if (GetComponent<Image>() is { } ownImage) image = ownImage;
        if (GetComponent<Renderer>() is { } ownRenderer) rend = ownRenderer;
        if (disable) StartRoutine(SwitchOff());
    }

    protected override void Update()
    {
        // A zero or negative duration would divide 0 by 0; hold the start colour instead.
        float t = duration > 0f ? Mathx.PingPong(Time.Time, duration) / duration : 0f;
        Color colour = Color.Lerp(colorStart, colorEnd, t);
        if (rend is { Material: { } material }) material.Color = colour;
        if (image is not null) image.Color = colour;
    }

    private System.Collections.IEnumerator SwitchOff()
    {
        yield return Wait.Seconds(disableDelay);
        SceneObject.SetActive(false);
    }
}
