/// <summary>Holds the level's in-level screens for smoking props; it has no behaviour of its own.</summary>
public sealed class Smoking : Behaviour
{
    public UIController? uicontroller;

    protected override void Start() => uicontroller = World.Find("UIController")?.GetComponent<UIController>();
}
