using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A 2 × 0.1 × 0.5 m plank balanced, level, on a narrow static trestle 0.5 m high standing on the floor.</summary>
internal static class Seesaw
{
    public const float Length = 2f;
    public const float Thickness = 0.1f;
    private const float Pivot = 0.5f;

    /// <summary>The height of the plank's top face while it is level.</summary>
    public const float Top = Pivot + Thickness;

    /// <summary>Builds the seesaw with its trestle's foot at <paramref name="at"/>.</summary>
    public static (Rigidbody Plank, BoxCollider Trestle) Build(PhysicsScene scene, float plankMass, Vector3 at = default)
    {
        BoxCollider trestle = scene.Box(at + new Vector3(0f, Pivot / 2f, 0f), new Vector3(0.1f, Pivot, 1f), name: "Trestle");
        return (scene.Crate(at + new Vector3(0f, Pivot + Thickness / 2f, 0f), new Vector3(Length, Thickness, 0.5f), plankMass, "Plank"), trestle);
    }
}
