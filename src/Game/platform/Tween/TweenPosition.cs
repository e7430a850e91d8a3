namespace KorvathTPS.Platform;

/// <summary>Tweens its object's local position from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    protected override void Apply(float factor) => Transform.LocalPosition = Vectors.Lerp(From, To, factor);
}
