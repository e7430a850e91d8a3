/// <summary>
/// What the level hub and the in-level screens ask of the melee player (its controller, motor and player script).
/// The melee mode implements it on the melee character's object.
/// </summary>
public interface IMeleePlayer
{
    /// <summary>The motor's time scale, which the melee controller applies as the global time scale.</summary>
    void PauseGame(int value);

    bool LockMovement { set; }

    float CurrentHealth { set; }

    void WalkRun();

    void ChangeState(bool state);

    void SpecialAttack();

    /// <summary>Shows the attack, crouch, special-attack and walk/run buttons of this character.</summary>
    void ShowMeleeButtons();
}
