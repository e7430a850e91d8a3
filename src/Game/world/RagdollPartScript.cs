/// <summary>On each ragdoll part: a hard impact against another object scores for the dismount.</summary>
public sealed class RagdollPartScript : Behaviour
{
    private const float ScoringSpeed = 4f;

    public StairDismount? mainScript;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (mainScript is null || collision.Transform.Root == Transform.Root) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed > ScoringSpeed) mainScript.score += 100 * (int)MathF.Round(speed);
    }
}
