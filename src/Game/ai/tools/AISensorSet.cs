using KorvathTPS.ScriptableTools.AISensors;

namespace KorvathTPS.ScriptableTools;

/// <summary>An authored list of AISensors in the order the brain visits them.</summary>
public sealed class AISensorSet : Asset
{
    public List<AISensor?> sensorList = new();
}
