using Engine;
using Engine.Animation;
using Engine.UI;

namespace Content;

/// <summary>
/// The display's digit animation: the digits up to <see cref="lastPlace"/> fade out to invisible at the middle of the
/// state, where the clip's event has them written, and back in. A change is started for the last place that differs,
/// so every place that may differ is among them.
/// </summary>
public sealed class HudDigitFade : StateMachineBehaviour
{
    private static readonly string[] s_digitNames = ["Text0", "Text1", "Text2"];

    public int lastPlace;

    private readonly Text?[] _digits = new Text?[3];
    private bool _found;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_found) return;
        _found = true;
        for (int i = 0; i < _digits.Length; i++) _digits[i] = animator.Transform.Find(s_digitNames[i])?.GetComponent<Text>();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        SetAlpha(MathF.Abs(1f - 2f * Mathx.Clamp01(stateInfo.NormalizedTime)));

    // Cut short by the next change, the digits must not stay half faded.
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => SetAlpha(1f);

    private void SetAlpha(float alpha)
    {
        for (int i = 0; i <= lastPlace && i < _digits.Length; i++)
        {
            if (_digits[i] is { } digit) digit.Color = digit.Color.WithAlpha(alpha);
        }
    }
}
