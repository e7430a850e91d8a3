using System.Numerics;
using KorvathTPS.AILogic;

namespace Game.Tests.Ai.Planning;

/// <summary>One situation to plan in: the world state, goal priorities, the guard's position, whether search points are left, and optionally authored costs.</summary>
public sealed record PlannerCase(string Name, AIWorldState World, float[] Priorities, Vector3 GuardPosition, bool LostUnchecked, float[]? Costs)
{
    public override string ToString() => Name;
}
