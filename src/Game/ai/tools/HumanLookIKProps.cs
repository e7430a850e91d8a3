/*
 * Holds only default values and no logic; the plain and Back smoothing values start equal at 3,
 * while the angle speeds differ, 4 against 4.5.
 */
namespace KorvathTPS.ScriptableTools;

/// <summary>Tuning of the guard's look-at executor.</summary>
[Serializable]
public sealed class HumanLookIKProps
{
    public float headIKSmooth = 3f;
    public float headIKBackSmooth = 3f;
    public float maxLookTAngleHorizontal = 75f;
    public float maxLookTAngleVertical = 90f;
    public float angleLerpSpeed = 4f;
    public float angleLerpBackSpeed = 4.5f;
    public float slawBodyWeight = 1f;
    public float slawHeadWeight = 1f;
    public float slawClamp = 0.5f;
}
