using Engine;

namespace Content;

/// <summary>On the player: its display and crosshair are shown while it is, so a level's other characters keep theirs hidden.</summary>
public sealed class PlayerHudSwitch : Behaviour
{
    public SceneObject? hud;
    public SceneObject? screen;

    protected override void OnEnable()
    {
        if (EngineObject.Exists(hud)) hud.SetActive(true);
        if (EngineObject.Exists(screen)) screen.SetActive(true);
    }

    // At a scene unload the display may go first.
    protected override void OnDisable()
    {
        if (EngineObject.Exists(hud)) hud.SetActive(false);
        if (EngineObject.Exists(screen)) screen.SetActive(false);
    }
}
