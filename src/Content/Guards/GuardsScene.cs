using Engine;
using Engine.Input;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Shooter;
using System.Numerics;

namespace Content;

/// <summary>
/// Two armed guards walk their routes in the yard while the player, moved only by the stick, steps out from behind the
/// shed: one guard spots it and tells the other, both take cover behind the low walls, peek and fire bursts, reload;
/// the player goes back behind the shed, the guards lose it, search where it was last seen and return to their routes.
/// </summary>
public static class GuardsScene
{
    public const string Name = "guards";

    public static void Build(World world)
    {
        GuardLayers layers = GuardLayers.Of(world);
        GuardYard.Build(world, layers);

        SceneObject template = GuardTemplate.Create(world, null);
        ShooterBehaviour west = Guard(world, template, "Guard West", GuardYard.WestRoute);
        ShooterBehaviour east = Guard(world, template, "Guard East", GuardYard.EastRoute);

        SceneObject player = PlayerTemplate.Create(world, new PlayerOptions
        {
            Position = GuardYard.HidingPlace,
            Rotation = Quaternion.Identity,
            Configure = layers.MakeFightable,
        });
        world.Input.Play(Timeline());

        GuardsReporter reporter = new SceneObject(world, "Guards Reporter").AddComponent<GuardsReporter>();
        reporter.guards.Add(west);
        reporter.guards.Add(east);
        reporter.player = player.GetComponent<KorvathTPS.Health>();
    }

    private static ShooterBehaviour Guard(World world, SceneObject template, string name, Vector3[] route)
    {
        template.GetComponent<ShooterBehaviour>()!.patrolRoute = GuardYard.Route(world, name + " Route", route);
        SceneObject guard = world.Instantiate(template, route[0], Quaternion.Identity);
        guard.Name = name;
        return guard.GetComponent<ShooterBehaviour>()!;
    }

    // The camera keeps its heading: the stick's forward walks north, right walks east. Out through the gap behind the
    // crates, along the passage and round the warehouse's east end into the guards' sight; later back the same way.
    private static InputScript Timeline() => new InputScript()
        .AxisFor("VerticalL", 1f, InputTime.Seconds(1f), InputTime.Seconds(1.6f))
        .AxisFor("HorizontalL", 1f, InputTime.Seconds(1.6f), InputTime.Seconds(5.5f))
        .AxisFor("VerticalL", -1f, InputTime.Seconds(5.5f), InputTime.Seconds(6.5f))
        .AxisFor("VerticalL", 1f, InputTime.Seconds(22f), InputTime.Seconds(24.2f))
        .AxisFor("HorizontalL", -1f, InputTime.Seconds(24.2f), InputTime.Seconds(27.8f))
        .AxisFor("VerticalL", -1f, InputTime.Seconds(27.8f), InputTime.Seconds(28.1f));
}
