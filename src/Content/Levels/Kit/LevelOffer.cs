using Engine;

namespace Content;

/// <summary>A reach zone whose button does its work once: the tap takes the button away and closes the zone.</summary>
public sealed class LevelOffer : Behaviour
{
    public SceneObject? button;

    public void Taken()
    {
        button?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
