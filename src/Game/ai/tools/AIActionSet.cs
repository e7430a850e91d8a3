using KorvathTPS.ScriptableTools.Actions;

namespace KorvathTPS.ScriptableTools;

/// <summary>An authored list of AIActions in the order the brain visits them.</summary>
public sealed class AIActionSet : Asset
{
    public List<AIAction?> actionList = new();
}
