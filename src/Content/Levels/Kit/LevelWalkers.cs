/*
 * Builds walking street bodies and sets them on routes of fixed points. A level first needs an
 * actor that already carries a NavMeshAgent and a NavigationWalker, such as the body made here,
 * then hands it to the looping or the patrol method. Both turn the positions into marker objects
 * and give the new route component those markers, its speed and the actor's own agent and walker.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS.Platform;

namespace Content;

/// <summary>Routes for the street actors: the looping walker of civilians and thugs, and the police patrol.</summary>
public static class LevelWalkers
{
    public static RunCirclesNavMesh Loop(SceneObject actor, float speed, params Vector3[] points)
    {
        RunCirclesNavMesh walker = actor.AddComponent<RunCirclesNavMesh>();
        walker.speed = speed;
        walker.waypoint = Points(actor, points);
        // Looked up once, here: an agent or walker added to the actor later would not reach this
        // field or the next.
        walker.nma = actor.GetComponent<NavMeshAgent>();
        walker.aicc = actor.GetComponent<NavigationWalker>();
        return walker;
    }

    public static PoliceWaypoint Patrol(SceneObject actor, PoliceWaypoint.AiType type, float speed, params Vector3[] points)
    {
        PoliceWaypoint walker = actor.AddComponent<PoliceWaypoint>();
        walker.WaypointType = type;
        walker.speed = speed;
        walker.waypoint = Points(actor, points);
        walker.nma = actor.GetComponent<NavMeshAgent>();
        walker.aicc = actor.GetComponent<NavigationWalker>();
        return walker;
    }

    /// <summary>A walking body with no fight in it (a police officer, a guard on patrol): capsule, agent, walker, animator.</summary>
    public static SceneObject Walker(World world, string name, Vector3 at, AnimatorController controller)
    {
        var body = new SceneObject(world, name);
        body.Transform.Position = at;
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half the height, so the capsule spans 0 to 1.8 above the body's origin and the given
        // position is where the feet stand.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        // Kinematic, so gravity and collisions do not push the body about.
        body.AddComponent<Rigidbody>().IsKinematic = true;
        NavMeshAgent agent = body.AddComponent<NavMeshAgent>();
        agent.Speed = 1.5f;
        agent.StoppingDistance = 0.5f;
        body.AddComponent<CharacterMover>();
        body.AddComponent<NavigationWalker>();
        body.AddComponent<Animator>().Controller = controller;
        body.AddComponent<Engine.Audio.AudioSource>().PlayOnAwake = false;
        return body;
    }

    private static SceneObject?[] Points(SceneObject actor, Vector3[] points)
    {
        var route = new SceneObject?[points.Length];
        // Markers keep the order given and count from 1: an actor "Guard" with two points gets
        // "Guard Point 1" and "Guard Point 2". No points give an empty route, not null.
        for (int i = 0; i < points.Length; i++) route[i] = LevelPieces.Point(actor.World, $"{actor.Name} Point {i + 1}", points[i]);
        return route;
    }
}
