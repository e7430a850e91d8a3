namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>One bone the sight tests on a humanoid target, with its weight in the confidence.</summary>
[Serializable]
public sealed class HumanoidRayChecks
{
    public bool check = true;
    public HumanBone bone;
    public float visionMultiplier = 1f;
    public float hitEasiness = 1f;
}
