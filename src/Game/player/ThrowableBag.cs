namespace KorvathTPS.Player;

/// <summary>One throwable type carried (or given by a supply box), named by its bomb template.</summary>
[Serializable]
public sealed class ThrowableBag
{
    public SceneObject throwablePrefab;
    public int haveCount;
    public int maxCarryCount;

    public ThrowableBag(SceneObject throwablePrefab, int haveCount, int maxCarryCount)
    {
        this.throwablePrefab = throwablePrefab;
        this.haveCount = haveCount;
        this.maxCarryCount = maxCarryCount;
    }
}
