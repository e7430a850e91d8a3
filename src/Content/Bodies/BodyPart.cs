using System.Numerics;

namespace Content;

/// <summary>One damage box of a body: where it sits on its bone's parent, its size, and how much a hit on it counts.</summary>
public readonly record struct BodyPart(string Name, Vector3 LocalPosition, Vector3 Size, float DamageMultiplier);
