using Engine;

namespace Content;

/// <summary>The street's script: at its moment the player lands a blow on the protected civilian.</summary>
public sealed class StreetDirector : Behaviour
{
    public NPCScript? hostage;
    public float blowAt = 7.5f;
    public int blowDamage = 10;

    private bool _struck;

    protected override void Update()
    {
        if (_struck || hostage is null || Time.Time < blowAt) return;
        _struck = true;
        Log.Info($"Street: the player strikes {hostage.SceneObject.Name}, who must not be hurt.", this);
        hostage.GetHit(blowDamage, true, false);
    }
}
