/// <summary>The colour range of a club's lights, authored for the scene; it has no behaviour of its own.</summary>
public sealed class ClubLights : Behaviour
{
    public Color from = Color.White;
    public Color to = Color.White;
}
