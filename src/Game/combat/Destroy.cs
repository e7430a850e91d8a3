namespace Common;

/// <summary>Removes its object once it has been enabled for <see cref="destroyTime"/> scaled seconds.</summary>
public sealed class Destroy : Behaviour
{
    public float destroyTime = 2f;
    public float destroyTimeRandomize;

    [NonSerialized] public float countToTime;

    protected override void Awake() => destroyTime += Random.Value * destroyTimeRandomize;

    protected override void Update()
    {
        countToTime += Time.DeltaTime;
        if (destroyTime <= countToTime) World.Destroy(SceneObject);
    }
}
