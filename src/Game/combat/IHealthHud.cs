namespace KorvathTPS;

/// <summary>The health part of the player's head-up display that <see cref="Health"/> writes.</summary>
public interface IHealthHud
{
    /// <summary>Sets the health filler, 0..1.</summary>
    void SetHealthFill(float fill);

    /// <summary>Shows the damage image in the HUD's flash colour and sets its damaged flag.</summary>
    void ShowDamage();

    void HideDamage();
}
