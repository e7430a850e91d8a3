/*
 * Tells the three collision shapes apart; a default value is Sphere.
 */
namespace Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
