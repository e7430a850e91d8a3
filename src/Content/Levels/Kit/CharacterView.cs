using Engine;

namespace Content;

/// <summary>
/// Gives a shooter character its own camera rig while it is the level's player: the rig wakes with the character, its
/// camera becomes the hub's player camera, and it sleeps again with the character.
/// </summary>
public sealed class CharacterView : Behaviour
{
    public GameManager? gm;
    public SceneObject? rig;
    public SceneObject? view;

    protected override void OnEnable()
    {
        rig?.SetActive(true);
        if (gm is not null) gm.player_Cam = view;
    }

    // At a scene unload the rig may go first.
    protected override void OnDisable()
    {
        if (EngineObject.Exists(rig)) rig.SetActive(false);
    }
}
