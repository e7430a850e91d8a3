using Engine;
using Engine.UI;

namespace Content;

/// <summary>Writes to the play log when a text of the level's screens comes up, with what it says.</summary>
public sealed class LevelTextReporter : Behaviour
{
    protected override void OnEnable() => Log.Info($"Screens: \"{GetComponent<Text>()?.Value}\" shows ({SceneObject.Name}).");
}
