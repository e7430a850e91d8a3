using Engine;

namespace Game.Tests.Levels;

/// <summary>Stands in for the melee character: records what the hub and the screens ask of it.</summary>
public sealed class FakeMeleePlayer : Behaviour, IMeleePlayer
{
    public List<int> pauses = new();
    public bool? locked;
    public float? health;
    public List<string> calls = new();

    public void PauseGame(int value) => pauses.Add(value);

    public bool LockMovement { set => locked = value; }

    public float CurrentHealth { set => health = value; }

    public void WalkRun() => calls.Add("WalkRun");

    public void ChangeState(bool state) => calls.Add($"ChangeState {state}");

    public void SpecialAttack() => calls.Add("SpecialAttack");

    public void ShowMeleeButtons() => calls.Add("ShowMeleeButtons");
}
