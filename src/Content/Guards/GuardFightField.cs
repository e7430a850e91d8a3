using Engine;
using Engine.Input;
using Engine.Navigation;
using KorvathTPS;
using KorvathTPS.Shooter;
using System.Numerics;

namespace Content;

/// <summary>
/// Many guards in a ring round the player on a field of low walls, every one of them fighting: the player, too tough
/// to fall, walks a square in the middle by the stick for as long as the field is played. The load of the fight
/// benchmark and of its allocation test.
/// </summary>
public sealed class GuardFightField
{
    // The ring's radii, metres: the nearest guards fight at close range, the farthest well inside sight range.
    private const float InnerRadius = 10f;
    private const float RingStep = 4f;
    private const int Rings = 4;
    private const float WallSpacing = 8f;
    // One side of the player's square takes this long; the timeline runs this many laps.
    private const float SideSeconds = 2f;
    private const int Laps = 150;

    private GuardFightField(Health player, IReadOnlyList<ShooterBehaviour> guards)
    {
        Player = player;
        Guards = guards;
    }

    public Health Player { get; }

    public IReadOnlyList<ShooterBehaviour> Guards { get; }

    /// <param name="fighting">
    /// False leaves the player off the layer the guards look for: nobody sees it, and the same guards on the same field
    /// stand idle, the baseline a fight's figures are read against.
    /// </param>
    public static GuardFightField Build(World world, int guardCount, bool fighting = true)
    {
        GuardLayers layers = GuardLayers.Of(world);
        int perRing = (guardCount + Rings - 1) / Rings;
        float outer = InnerRadius + RingStep * (Rings - 1);
        GuardYard.Build(world, layers, YardLayout.Field(outer + 8f, WallSpacing));

        SceneObject template = GuardTemplate.Create(world, null);
        var guards = new List<ShooterBehaviour>(guardCount);
        NavMesh mesh = world.Navigation.Mesh!;
        for (int i = 0; i < guardCount; i++)
        {
            float radius = InnerRadius + RingStep * (i % Rings);
            float angle = MathF.Tau * (i / Rings) / perRing + i % Rings * 0.4f;
            var at = new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
            if (mesh.SamplePosition(at, out NavMeshHit hit, 3f)) at = hit.Position;
            SceneObject guard = world.Instantiate(template, at, Rotations.LookRotation(-new Vector3(at.X, 0f, at.Z), Vector3.UnitY));
            guard.Name = $"Guard {i}";
            guards.Add(guard.GetComponent<ShooterBehaviour>()!);
        }

        Health player = PlayerTemplate.Create(world, new PlayerOptions { Configure = fighting ? layers.MakeFightable : null }).GetComponent<Health>()!;
        player.maxHealth = player.health = float.MaxValue;
        world.Input.Play(Square());
        return new GuardFightField(player, guards);
    }

    private static InputScript Square()
    {
        var script = new InputScript();
        float t = 1f;
        for (int lap = 0; lap < Laps; lap++)
        {
            script.AxisFor("VerticalL", 0.5f, InputTime.Seconds(t), InputTime.Seconds(t + SideSeconds));
            script.AxisFor("HorizontalL", 0.5f, InputTime.Seconds(t + SideSeconds), InputTime.Seconds(t + 2f * SideSeconds));
            script.AxisFor("VerticalL", -0.5f, InputTime.Seconds(t + 2f * SideSeconds), InputTime.Seconds(t + 3f * SideSeconds));
            script.AxisFor("HorizontalL", -0.5f, InputTime.Seconds(t + 3f * SideSeconds), InputTime.Seconds(t + 4f * SideSeconds));
            t += 4f * SideSeconds;
        }
        return script;
    }
}
