namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>A sensor driven by events it subscribes to when it starts.</summary>
public abstract class AISensorTrigger : AISensor
{
}
