using Engine;

namespace Content;

/// <summary>Writes to the play log when an object of the level appears or goes away through an after-kill rule.</summary>
public sealed class LevelPropReporter : Behaviour
{
    protected override void OnEnable() => Log.Info($"Level: {SceneObject.Name} appears at {Transform.Position}.");

    protected override void OnDisable() => Log.Info($"Level: {SceneObject.Name} goes away.");
}
