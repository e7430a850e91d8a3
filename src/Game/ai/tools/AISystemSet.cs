using KorvathTPS.ScriptableTools.AISystems;

namespace KorvathTPS.ScriptableTools;

/// <summary>An authored list of AISystems in the order the brain visits them.</summary>
public sealed class AISystemSet : Asset
{
    public List<AISystem?> systemList = new();
}
