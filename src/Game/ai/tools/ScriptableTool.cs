namespace KorvathTPS.ScriptableTools;

/// <summary>Base of the authored building blocks: sensors, systems, goals and actions.</summary>
public abstract class ScriptableTool : Asset
{
}
