namespace Engine.Tests.Physics;

/// <summary>What a contact scenario measured: its goals, and figures that only explain them.</summary>
internal sealed class ContactOutcome(params ContactGoal[] goals)
{
    public IReadOnlyList<ContactGoal> Goals { get; } = goals;

    public string Note { get; init; } = "";

    public bool Met => Goals.All(g => g.Met);

    public override string ToString() => string.Join("; ", Goals) + (Note.Length > 0 ? $"; {Note}" : "");
}
