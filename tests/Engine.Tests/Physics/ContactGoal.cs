using System.Globalization;

namespace Engine.Tests.Physics;

/// <summary>One measured figure of a contact scenario beside the limit its goal sets (at most, or at least).</summary>
internal readonly record struct ContactGoal(string What, float Measured, float Limit, string Unit, bool AtLeast = false)
{
    public bool Met => AtLeast ? Measured >= Limit : Measured <= Limit;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{What} {Measured:0.####} {Unit} ({(AtLeast ? "at least" : "at most")} {Limit:0.####}){(Met ? "" : " MISSED")}");
}
