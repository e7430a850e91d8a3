using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Content;

/// <summary>Pieces many levels place: walkable floors, trigger zones, points, objective arrows and the radar.</summary>
public static class LevelPieces
{
    /// <summary>A walkable floor for the street actors (and the shooter's runs to cover), minus the given obstacles.</summary>
    public static void NavFloor(World world, Vector2 min, Vector2 max, params SceneObject[] obstacles)
    {
        var builder = new NavMeshBuilder().AddFloor(min.X, min.Y, max.X, max.Y);
        foreach (SceneObject obstacle in obstacles)
        {
            Bounds bounds = obstacle.GetComponent<BoxCollider>()!.Bounds;
            builder.AddObstacle(bounds.Center, bounds.Size);
        }
        world.Navigation.SetMesh(builder.Build());
    }

    /// <summary>A box trigger standing on the ground at <paramref name="at"/>.</summary>
    public static SceneObject Zone(World world, string name, Vector3 at, Vector3 size)
    {
        var zone = new SceneObject(world, name);
        zone.Transform.Position = at;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.IsTrigger = true;
        return zone;
    }

    public static SceneObject Point(World world, string name, Vector3 at)
    {
        var point = new SceneObject(world, name);
        point.Transform.Position = at;
        return point;
    }

    /// <summary>A solid box (a wall, a shelf, a car body) standing on the ground.</summary>
    public static SceneObject Block(World world, string name, Vector3 at, Vector3 size)
    {
        var block = new SceneObject(world, name);
        block.Transform.Position = at;
        BoxCollider box = block.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return block;
    }

    /// <summary>The 3-D arrow over the start and the minimap arrow, both walking the same targets.</summary>
    public static void Arrows(Level level, params SceneObject?[] targets)
    {
        LookAt arrow = Point(level.World, "Objective Arrow", level.Plan.PlayerStart + new Vector3(0f, 2.5f, 0f)).AddComponent<LookAt>();
        arrow.targets = targets;
        arrow.useArrow = true;
        LookAt2D arrow2D = level.Minimap.CreateChild("Minimap Arrow").AddComponent<LookAt2D>();
        arrow2D.targets = targets;
        level.Hub.arrow = arrow;
        level.Hub.arrow2D = arrow2D;
    }

    /// <summary>The minimap radar over the tracked objects, switching to rim markers beyond <paramref name="radius"/>.</summary>
    public static Radar Radar(Level level, float radius, params SceneObject?[] tracked)
    {
        World world = level.World;
        Radar radar = level.Minimap.AddComponent<Radar>();
        radar.switchDistance = radius;
        // Hidden until the radar's first step puts each marker on its layer.
        int hidden = MinimapLayers.Invisible(world);
        SceneObject marker = world.CreateTemplate("Radar Marker");
        marker.Layer = hidden;
        SceneObject sprite = marker.CreateChild(global::Radar.SpriteChild);
        sprite.Layer = hidden;
        sprite.AddComponent<SpriteRenderer>();
        radar.radarPrefab = marker;
        radar.trackedObjects = tracked;
        return radar;
    }

    /// <summary>
    /// A searchlight (or a camera cone) sweeping about its mount at <paramref name="at"/>: its cone catches a player who
    /// moves or stands in it, and sees dead bodies; the caught line shows on the screens.
    /// </summary>
    public static Detected_Light Searchlight(Level level, string name, Vector3 at, Vector3 cone, float sweepDegrees, float sweepSeconds)
    {
        World world = level.World;
        SceneObject mount = Point(world, name, at);
        TweenRotation sweep = mount.AddComponent<TweenRotation>();
        sweep.From = new Vector3(0f, -sweepDegrees, 0f);
        sweep.To = new Vector3(0f, sweepDegrees, 0f);
        sweep.Duration = sweepSeconds;
        sweep.Style = TweenStyle.PingPong;
        sweep.PlayOnEnable = true;
        SceneObject beam = mount.CreateChild(name + " Cone");
        BoxCollider box = beam.AddComponent<BoxCollider>();
        box.Size = cone;
        box.Center = new Vector3(0f, cone.Y * 0.5f, 0f);
        box.IsTrigger = true;
        beam.AddComponent<Engine.Audio.AudioSource>().Clip = new Engine.Audio.AudioClip("Alarm", 2f);
        Detected_Light light = beam.AddComponent<Detected_Light>();
        light.ParentGameobject = mount;
        SceneObject caught = LevelScreens.CaughtText(level, name + " Caught Text", "You Were Spotted");
        caught.AddComponent<LevelTextReporter>();
        light.caughttext = caught;
        return light;
    }

    /// <summary>
    /// A reach zone that shows its own button, among the on-foot controls, while the player stands in it; the button
    /// calls the method, once.
    /// </summary>
    public static Engine.UI.Button Offer(Level level, string name, Vector2 at, Vector3 where, Behaviour target, string method)
    {
        Engine.UI.Button button = LevelScreens.Tap(level.Screens.controls!, name, at, target, method);
        button.SceneObject.SetActive(false);
        SceneObject reach = Zone(level.World, name + " Reach", where, new Vector3(3f, 2f, 3f));
        reach.AddComponent<Rigidbody>().IsKinematic = true;
        reach.AddComponent<PickUpItem>().InteractButton = button.SceneObject;
        // A second tap would plant a second charge or play the cut-scene again.
        LevelOffer offer = reach.AddComponent<LevelOffer>();
        offer.button = button.SceneObject;
        button.OnClick.AddCall(offer, nameof(LevelOffer.Taken));
        return button;
    }

    /// <summary>An effect (a blast, flames) that shows when a script activates it, and says so in the log.</summary>
    public static SceneObject Effect(World world, string name, Vector3 at)
    {
        SceneObject effect = Point(world, name, at);
        effect.AddComponent<ParticleSystem>();
        effect.AddComponent<LevelPropReporter>();
        effect.SetActive(false);
        return effect;
    }

    /// <summary>A bundle of cash lying on the ground; the player walking in collects it.</summary>
    public static SceneObject Cash(World world, string name, Vector3 at, float amount)
    {
        SceneObject cash = Zone(world, name, at, new Vector3(1f, 1.5f, 1f));
        cash.AddComponent<Rigidbody>().IsKinematic = true;
        cash.AddComponent<MoneyScript>().amount = amount;
        return cash;
    }

    /// <summary>A trigger that completes a melee level when the player walks in (tagged "Target").</summary>
    public static SceneObject Goal(World world, string name, Vector3 at, Vector3 size)
    {
        SceneObject goal = Zone(world, name, at, size);
        goal.Tag = "Target";
        return goal;
    }

    /// <summary>A waypoint the player walks through on the way to the objective; it moves the arrows on.</summary>
    public static ArrowWaypointScript Waypoint(Level level, string name, Vector3 at, SceneObject? next, float delay = 0f)
    {
        ArrowWaypointScript waypoint = Zone(level.World, name, at, new Vector3(3f, 2f, 3f)).AddComponent<ArrowWaypointScript>();
        waypoint.gameManager = level.Hub;
        waypoint.nextWaypoint = next;
        waypoint.delay = delay;
        return waypoint;
    }
}
