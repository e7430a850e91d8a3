namespace KorvathTPS.Platform;

/// <summary>Tweens its object's local rotation between two sets of Euler angles (degrees).</summary>
public sealed class TweenRotation : UITweener
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    protected override void Apply(float factor) => Transform.LocalRotation = Rotations.Euler(Vectors.Lerp(From, To, factor));
}
