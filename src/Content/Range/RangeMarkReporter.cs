/*
 * Logs its object's position once, at Start, with the parent's name if there is one; on a
 * template, each clone reports itself this way.
 */
using Engine;
using System.Numerics;

namespace Content;

/// <summary>Writes where a bullet mark or an explosion appeared.</summary>
public sealed class RangeMarkReporter : Behaviour
{
    protected override void Start()
    {
        Vector3 p = Transform.Position;
        string on = Transform.Parent is null ? "" : $" on {Transform.Parent.SceneObject.Name}";
        Log.Info($"{SceneObject.Name.Replace(World.CloneSuffix, "", StringComparison.Ordinal)}{on} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}).");
    }
}
