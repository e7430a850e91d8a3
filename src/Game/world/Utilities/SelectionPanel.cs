using KorvathTPS.Platform;

/// <summary>Grows the level cards that become active and shrinks the ones that do not, through their scale tweens.</summary>
public sealed class SelectionPanel : Behaviour
{
    public SceneObject[] LevelChild_Active = [];
    public SceneObject[] LevelChild_Deactive = [];

    public void ActivAnim()
    {
        for (int i = 0; i < LevelChild_Active.Length; i++) Tween(LevelChild_Active[i], $"LevelChild_Active[{i}]")?.PlayForward();
        for (int i = 0; i < LevelChild_Deactive.Length; i++) Tween(LevelChild_Deactive[i], $"LevelChild_Deactive[{i}]")?.PlayReverse();
    }

    private TweenScale? Tween(SceneObject? card, string field)
    {
        TweenScale? tween = card is { IsAlive: true } ? card.GetComponent<TweenScale>() : null;
        if (tween is null) Log.Warning($"SelectionPanel: {field} has no scale tween.", this);
        return tween;
    }
}
