using Engine;
using Engine.Input;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Shooter;
using System.Numerics;

namespace Content;

/// <summary>
/// Two armed guards walk their routes in the yard while the player, with a rifle and moved only by touches, steps out
/// from behind the warehouse: one guard spots it and tells the other, both take cover behind the low walls, peek and
/// fire bursts, reload; the player goes back into hiding, the guards lose it, search where it was last seen and return
/// to their routes. Then the player comes out again and fires back, the view dragged onto each guard in turn, until the
/// guards or the player are dead.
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

        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        SceneObject player = PlayerTemplate.Create(world, new PlayerOptions
        {
            Position = GuardYard.HidingPlace,
            Rotation = Quaternion.Identity,
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(90, 0, 0),
            Configure = layers.MakeFightable,
        });

        GuardsReporter reporter = new SceneObject(world, "Guards Reporter").AddComponent<GuardsReporter>();
        reporter.guards.Add(west);
        reporter.guards.Add(east);
        reporter.player = player.GetComponent<KorvathTPS.Health>();

        GuardsSceneTouches touches = new SceneObject(world, "Guards Scene Touches").AddComponent<GuardsSceneTouches>();
        touches.player = player;
        touches.guards.Add(west);
        touches.guards.Add(east);
        touches.walks = Walks();
        touches.fightBackAt = FightBackAt;
        touches.levelMask = layers.Level;
    }

    private static ShooterBehaviour Guard(World world, SceneObject template, string name, Vector3[] route)
    {
        template.GetComponent<ShooterBehaviour>()!.patrolRoute = GuardYard.Route(world, name + " Route", route);
        SceneObject guard = world.Instantiate(template, route[0], Quaternion.Identity);
        guard.Name = name;
        return guard.GetComponent<ShooterBehaviour>()!;
    }

    // Back at the warehouse's east end after the second walk out, the guards on their routes again.
    private const float FightBackAt = 53.0f;

    // The camera keeps its heading: the stick's forward walks north, right walks east. Out through the gap behind the
    // crates, along the passage and round the warehouse's east end into the guards' sight; back the same way once they
    // have reloaded; out again when they are back on their routes.
    private static InputScript Walks() => new InputScript()
        .AxisFor("VerticalL", 1f, InputTime.Seconds(1f), InputTime.Seconds(1.5f))
        .AxisFor("HorizontalL", 1f, InputTime.Seconds(1.5f), InputTime.Seconds(5.5f))
        .AxisFor("VerticalL", -1f, InputTime.Seconds(5.5f), InputTime.Seconds(6.5f))
        .AxisFor("VerticalL", 1f, InputTime.Seconds(16.8f), InputTime.Seconds(19.0f))
        .AxisFor("HorizontalL", -1f, InputTime.Seconds(19.0f), InputTime.Seconds(22.7f))
        .AxisFor("VerticalL", -1f, InputTime.Seconds(22.7f), InputTime.Seconds(23.0f))
        .AxisFor("VerticalL", 1f, InputTime.Seconds(46.0f), InputTime.Seconds(47.2f))
        .AxisFor("HorizontalL", 1f, InputTime.Seconds(47.2f), InputTime.Seconds(51.1f))
        .AxisFor("VerticalL", -1f, InputTime.Seconds(51.1f), InputTime.Seconds(52.4f));
}
