namespace Engine.Tests.Physics;

/// <summary>The families of <see cref="RandomScene"/>, each drawn its own way from a seed.</summary>
internal enum RandomSceneKind
{
    Mixed,
    FrictionlessBouncyPile,
    Elastic,
    Hung,
}
