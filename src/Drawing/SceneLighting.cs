using System.Numerics;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// The scene's ambient colour plus its enabled lights, each shining along its transform's forward axis. A scene without
/// lights gets one white sun from above, as a new scene has, so its solids still show their shape.
/// </summary>
internal sealed class SceneLighting
{
    private static readonly Vector3 s_defaultSun = Rotations.Euler(50f, -30f, 0f).Rotate(Vector3.UnitZ);

    private readonly List<(Vector3 Towards, Vector3 Color)> _lights = new();
    private Vector3 _ambient;

    public void Begin(World world)
    {
        Color ambient = world.Rendering.AmbientColor;
        _ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        _lights.Clear();
    }

    public void Add(Light light)
    {
        Vector3 color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        _lights.Add((-light.Transform.Forward, color));
    }

    public void End()
    {
        if (_lights.Count == 0) _lights.Add((-s_defaultSun, Vector3.One));
    }

    /// <summary>The pixel colour of a face of <paramref name="albedo"/> turned along <paramref name="normal"/>.</summary>
    public uint Shade(Color albedo, Vector3 normal)
    {
        Vector3 light = _ambient;
        for (int i = 0; i < _lights.Count; i++)
        {
            float facing = Vector3.Dot(normal, _lights[i].Towards);
            if (facing > 0f) light += _lights[i].Color * facing;
        }
        return PackedColor.Pack(albedo.R * light.X, albedo.G * light.Y, albedo.B * light.Z, albedo.A);
    }
}
