using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>A position as the play log prints it: metres to one decimal.</summary>
public readonly record struct Vector3Text(Vector3 Value)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({Value.X:0.0}, {Value.Y:0.0}, {Value.Z:0.0})");
}
