/*
 * Switches the Light on this object on when a collider tagged Player enters the trigger and off
 * when one leaves; both callbacks go through Switch, which needs the reference that Start looks up
 * once.
 */
using Engine.Rendering;

/// <summary>Lights its lamp while the player is inside its trigger.</summary>
public sealed class streetLight : Behaviour
{
    private Light? _light;

    protected override void Start()
    {
        _light = GetComponent<Light>();
        if (_light is not null) return;
        Log.Warning($"streetLight on {SceneObject.Name}: no light on the object.", this);
        Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other) => Switch(other, true);

    protected override void OnTriggerExit(Collider other) => Switch(other, false);

    private void Switch(Collider other, bool on)
    {
        if (!Enabled || _light is null || !other.CompareTag("Player")) return;
        _light.Enabled = on;
    }
}
