using Engine;

namespace Content;

/// <summary>Writes to the play log when the level's companion is straightened up and no longer protected.</summary>
public sealed class CompanionReporter : Behaviour
{
    public NPCScript? companion;

    private bool _safe;

    protected override void LateUpdate()
    {
        if (_safe || companion is null || companion.levelFailIfKilled) return;
        _safe = true;
        Log.Info($"Level: {companion.SceneObject.Name} stands up straight and looks after himself.");
    }
}
