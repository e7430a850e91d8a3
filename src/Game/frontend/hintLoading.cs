using System.Collections;
using Engine.UI;

/// <summary>Cycles hint texts on a loading panel, every 3 s, in order or at random.</summary>
public sealed class hintLoading : Behaviour
{
    public const float HintSeconds = 3f;

    public string[] hints = [];
    public SceneObject? hint_text;
    public int hintsIndex;
    public bool isLinear;

    private IEnumerator ShowHints()
    {
        Text? text = hint_text is { IsAlive: true } ? hint_text.GetComponent<Text>() : null;
        if (text is null)
        {
            Log.Warning("hintLoading: hint_text has no text; no hints shown.", this);
            yield break;
        }
        hintsIndex = isLinear ? hintsIndex + 1 : Random.Range(0, hints.Length);
        // Loading panels also show while play is frozen; the hints go on in real time then.
        yield return Time.TimeScale != 0f ? Wait.Seconds(HintSeconds) : Wait.RealSeconds(HintSeconds);
        if (hintsIndex >= 0 && hintsIndex < hints.Length) text.Value = hints[hintsIndex];
        else hintsIndex = -1;
        StartRoutine("ShowHints");
    }
}
