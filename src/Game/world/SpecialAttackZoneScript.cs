using System.Collections;
using Engine.UI;
using KorvathTPS.Platform;

/// <summary>
/// The trigger in front of the melee player: holds the enemy a take-down would hit and, for a weakened enemy met face
/// to face, offers the take-down itself while the punch button rests.
/// </summary>
public sealed class SpecialAttackZoneScript : Behaviour
{
    private const string CheckMethod = "Guuu";
    private const int WeakHealth = 80;
    private static readonly int s_specialKnockout = Animator.StringToHash("SpecialKnockout");

    public List<string> targetTags = new();
    public SceneObject? Special_button;
    public SceneObject? Parent;
    public SceneObject? currentTarget;
    public UIController? uc;
    public bool callonce;

    private bool _offered;

    protected override void Start()
    {
        Parent = Transform.Parent?.SceneObject;
        uc = World.FindObjectOfType<UIController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!targetTags.Contains(other.SceneObject.Tag)) return;
        currentTarget = other.SceneObject;
        _offered = false;
        // Raw 0..360 yaws compared without wrap-around, as the take-down animations were authored against.
        float targetYaw = currentTarget.Transform.EulerAngles.Y;
        float zoneYaw = Transform.EulerAngles.Y;
        if (targetYaw <= zoneYaw + 90f && targetYaw >= zoneYaw - 90f) return;
        // A second target replaces the first; one repeating check is enough.
        CancelInvoke(CheckMethod);
        InvokeRepeating(CheckMethod, 0.1f, 0.1f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject != currentTarget) return;
        currentTarget = null;
        CancelInvoke(CheckMethod);
    }

    public void Guuu()
    {
        // One offer per entry: repeating it would only re-lock the punch button while the take-down runs.
        if (!EngineObject.Exists(currentTarget) || callonce || _offered) return;
        HealthManager? health = currentTarget.GetComponent<HealthManager>();
        if (health is null || health.health > WeakHealth) return;
        MeleeMotor? motor = Parent?.GetComponent<MeleeMotor>();
        if (motor is { iscrawl: true }) return;
        callonce = true;
        _offered = true;
        SetPunchButton(false);
        StartRoutine(OfferTakeDown());
    }

    private IEnumerator OfferTakeDown()
    {
        yield return Wait.RealSeconds(0.5f);
        Parent?.GetComponent<PlayerScript>()?.SpecialAttack();
        if (EngineObject.Exists(currentTarget)) currentTarget.GetComponent<Animator>()?.SetBool(s_specialKnockout, true);
        Parent?.GetComponent<Animator>()?.ResetTrigger(MeleeParameters.MeleeAttack);
        callonce = false;
        yield return Wait.RealSeconds(2f);
        SetPunchButton(true);
    }

    private void SetPunchButton(bool on)
    {
        SceneObject? punch = uc?.PunchButton;
        if (punch is null) return;
        if (punch.GetComponent<Button>() is { } button) button.Interactable = on;
        if (punch.GetComponent<Image>() is { } image) image.RaycastTarget = on;
    }
}
