/// <summary>A slow decorative bullet that flies forward and is gone 2 s of real time after it started.</summary>
public sealed class Bullet : Behaviour
{
    public const float LifeSeconds = 2f;
    public const float Speed = 0.8f;

    public float startTime;

    protected override void Start() => startTime = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup - startTime > LifeSeconds)
        {
            Destroy(SceneObject);
            return;
        }
        Transform.Translate(new Vector3(0f, 0f, Speed * Time.DeltaTime));
    }
}
