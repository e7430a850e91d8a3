/*
 * Checks that the physics world notices changes made to colliders and bodies between steps. The
 * theory sets up a volume and a probe so that the named change is the only thing missing, or the
 * only thing to be lost, then steps, applies it and steps again. A Listener on the volume counts
 * trigger callbacks, and the test looks at whether that count grows. The string naming the change
 * selects both the setup and the change itself, so the two must stay in step.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A trigger volume and a probe sphere inside it: a change to either takes effect at the next step, whether it gives
/// the probe a body, takes one away, makes the volume a trigger or moves it onto a layer that meets the probe's.
/// </summary>
public sealed class ColliderChangeTests
{
    /// <summary>
    /// The setup turns this layer's collisions off against all 32 layers, itself included.
    /// </summary>
    private const int Unmet = 8;

    /// <summary>
    /// Enter and stay count alike, since the test asks only whether the pair is being reported at
    /// all.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Heard { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Heard++;

        protected override void OnTriggerStay(Collider other) => Heard++;
    }

    /// <summary>
    /// The flag says whether the volume hears the probe after the change; beforehand the opposite
    /// must hold.
    /// </summary>
    public static TheoryData<string, bool> Changes() => new()
    {
        { "the probe gets a kinematic body", true },
        { "the probe's parent gets a kinematic body", true },
        { "the probe's body is removed", false },
        { "the volume becomes a trigger", true },
        { "the volume's layer starts to meet the probe's", true },
        { "the volume moves to a layer that meets the probe's", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_collider_or_its_body_counts_from_the_next_step(string change, bool heardAfter)
    {
        var scene = new PhysicsScene();
        BoxCollider volume = scene.Box(Vector3.Zero, new Vector3(2f), name: "Volume");
        volume.IsTrigger = change != "the volume becomes a trigger";
        Listener listener = volume.SceneObject.AddComponent<Listener>();
        SceneObject parent = scene.Test.Spawn("Parent");
        SphereCollider probe = scene.Sphere(Vector3.Zero, 0.3f, "Probe");
        probe.Transform.SetParent(parent.Transform);
        // These two changes need a probe that already has a body: one takes it away, the other
        // leaves only the trigger flag missing.
        if (change is "the probe's body is removed" or "the volume becomes a trigger") Kinematic(probe.SceneObject);
        if (change.StartsWith("the volume's layer", StringComparison.Ordinal) || change.StartsWith("the volume moves", StringComparison.Ordinal))
        {
            Kinematic(probe.SceneObject);
            for (int layer = 0; layer < 32; layer++) scene.Physics.IgnoreLayerCollision(Unmet, layer);
            volume.SceneObject.Layer = Unmet;
        }
        scene.Steps(3);
        Assert.Equal(!heardAfter, listener.Heard > 0);

        switch (change)
        {
            case "the probe gets a kinematic body": Kinematic(probe.SceneObject); break;
            case "the probe's parent gets a kinematic body": Kinematic(parent); break;
            case "the probe's body is removed": scene.World.Destroy(probe.GetComponent<Rigidbody>()); break;
            case "the volume becomes a trigger": volume.IsTrigger = true; break;
            // Passing false turns the collision between the two layers back on.
            case "the volume's layer starts to meet the probe's": scene.Physics.IgnoreLayerCollision(Unmet, probe.SceneObject.Layer, false); break;
            default: volume.SceneObject.Layer = probe.SceneObject.Layer; break;
        }
        // The count is read two steps after the change, so a last callback around the change
        // itself is not mistaken for continued contact.
        scene.Steps(2);
        int heard = listener.Heard;
        scene.Steps(3);

        Assert.Equal(heardAfter, listener.Heard > heard);
    }

    [Fact]
    public void A_resting_collider_given_a_body_falls_and_lands_on_the_floor()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        SphereCollider ball = scene.Sphere(new Vector3(0f, 1f, 0f), 0.25f, "Ball");
        scene.Steps(3);

        Rigidbody body = ball.SceneObject.AddComponent<Rigidbody>();
        scene.Seconds(1.5f);

        // The centre comes to rest one radius above the floor. The fall of 0.75 m takes about 0.4
        // s, leaving over a second to settle and sleep.
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
        Assert.True(body.IsSleeping);
    }

    private static void Kinematic(SceneObject o) => o.AddComponent<Rigidbody>().IsKinematic = true;
}
