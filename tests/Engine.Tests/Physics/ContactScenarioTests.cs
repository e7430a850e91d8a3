using Xunit.Abstractions;

namespace Engine.Tests.Physics;

public sealed class ContactScenarioTests(ITestOutputHelper output)
{
    public static TheoryData<string> Rows() => new(ContactTable.Names);

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_contact_scenario_meets_its_goals(string row)
    {
        ContactOutcome outcome = ContactTable.Run(row);

        output.WriteLine($"{row}: {outcome}");
        Assert.True(outcome.Met, $"{row}: {outcome}");
    }
}
