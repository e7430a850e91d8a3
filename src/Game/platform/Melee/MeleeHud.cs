/*
 * Keeps the display's state in public fields that MeleeMotor fills through these methods as health
 * changes and at death; nothing here draws or times a fade.
 */
namespace KorvathTPS.Platform;

/// <summary>The melee character's head-up display: health fill, damage flash, action text and the death text.</summary>
public sealed class MeleeHud : Behaviour, IHealthHud
{
    public float healthFill = 1f;
    public bool damageImageShown;
    public bool damaged;
    public Color flashColour = new(1f, 0f, 0f, 0.5f);
    public bool actionTextShown;
    public string deathText = string.Empty;
    public float deathFadeIn;
    public float deathFadeOut;

    /// <summary>
    /// Clamped because a blow can take the motor's health below zero: -20 of 100 arrives as -0.2
    /// and is kept as 0.
    /// </summary>
    public void SetHealthFill(float fill) => healthFill = Math.Clamp(fill, 0f, 1f);

    public void ShowDamage()
    {
        damageImageShown = true;
        damaged = true;
    }

    public void HideDamage() => damageImageShown = false;

    public void HideActionText() => actionTextShown = false;

    public void ShowDeathText(string text, float fadeIn, float fadeOut)
    {
        deathText = text;
        deathFadeIn = fadeIn;
        deathFadeOut = fadeOut;
        Log.Info($"HUD: {text}");
    }
}
