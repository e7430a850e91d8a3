/*
 * Checks how ItemsAround lists guns and supply boxes inside a trigger volume and which of them it
 * offers for pickup. The nested Fixture sets up camera, volume and items, and its Step runs frames
 * of exactly one physics step, so a test can tell what changes in the step of an exit from what
 * changes one step later. Items are moved in or out by setting their position; the tests then read
 * the list, the best gun and the current box.
 */
using Engine;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

[Collection(AllocationGuards.Name)]
public sealed class ItemsAroundTests
{
    private const int Pickups = 8;

    /// <summary>A camera at the origin looking along +z and an item checker volume of radius 3 around (0, 0, 2).</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The camera is optional so that one test can see the checker start without it. The layer
        /// is defined before any item uses it.
        /// </summary>
        public Fixture(bool withCamera = true)
        {
            Test.World.Physics.Layers.Define(Pickups, "Pickups");
            if (withCamera) Test.Spawn("Main Camera").Tag = "MainCamera";
            Checker = Test.Spawn("ItemChecker", new Vector3(0f, 0f, 2f));
            // The checker gets a body so that it takes part in trigger notices, and a kinematic
            // one so that it does not fall away from its place.
            Checker.AddComponent<Rigidbody>().IsKinematic = true;
            SphereCollider volume = Checker.AddComponent<SphereCollider>();
            volume.Radius = 3f;
            volume.IsTrigger = true;
            Items = Checker.AddComponent<ItemsAround>();
            // The mask holds one bit per layer, here 1 << 8 = 256, so Pickups is the only layer
            // listed.
            Items.layerMask = 1 << Pickups;
        }

        public TestWorld Test { get; } = new(11);
        public SceneObject Checker { get; }
        public ItemsAround Items { get; }

        /// <summary>
        /// The layer can be overridden to make a gun that the mask leaves out.
        /// </summary>
        public Transform Gun(string name, Vector3 position, int layer = Pickups)
        {
            SceneObject gun = Test.Spawn(name, position);
            gun.Layer = layer;
            gun.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.6f);
            gun.AddComponent<GunAtt>();
            return gun.Transform;
        }

        public SupplyBox Box(string name, Vector3 position)
        {
            SceneObject box = Test.Spawn(name, position);
            box.Layer = Pickups;
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            return box.AddComponent<SupplyBox>();
        }

        /// <summary>One frame of 0.02 s: exactly one physics step.</summary>
        public void Step(int count = 1) => Test.RunFrames(count, 0.02f);
    }

    /// <summary>
    /// At x -1 and 1 with z 2 both guns are equally far off the camera's line, so only the order of
    /// arrival can decide. The late gun is created first to show that creation order does not
    /// count.
    /// </summary>
    [Fact]
    public void Of_two_guns_equally_near_the_line_of_sight_the_one_that_arrived_first_is_chosen()
    {
        var f = new Fixture();
        Transform late = f.Gun("Late", new Vector3(-1f, 0f, 20f));    // made first, but outside the volume
        Transform early = f.Gun("Early", new Vector3(1f, 0f, 2f));
        f.Step(3);
        // Moves from z 20, far outside the sphere that ends at z 5, to a place inside it.
        late.Position = new Vector3(-1f, 0f, 2f);
        f.Step(3);

        Assert.Equal(new[] { early, late }, f.Items.collectableWeapons);
        Assert.Same(early, f.Items.BestPickable);
    }

    [Fact]
    public void A_listed_gun_with_its_collider_off_is_passed_over_and_the_last_choice_stays_when_none_qualifies()
    {
        var f = new Fixture();
        // Seen from the origin, Near is about 6 degrees off the view line and Far 45 degrees, so
        // Near wins while both qualify.
        Transform near = f.Gun("Near", new Vector3(0.2f, 0f, 2f));
        Transform far = f.Gun("Far", new Vector3(2f, 0f, 2f));
        f.Step(3);
        Assert.Same(near, f.Items.BestPickable);

        near.GetComponent<Collider>()!.Enabled = false;             // carried: no exit, still listed
        f.Step(2);
        Assert.Contains(near, f.Items.collectableWeapons);
        Assert.Same(far, f.Items.BestPickable);

        far.GetComponent<Collider>()!.Enabled = false;
        f.Step(2);
        // Both colliders are off now, so no gun qualifies; the choice is kept rather than cleared.
        Assert.Same(far, f.Items.BestPickable);
    }

    /// <summary>
    /// The choice lags one step behind the list while other guns remain, but is cleared in the same
    /// step when the list becomes empty.
    /// </summary>
    [Fact]
    public void A_gun_leaving_keeps_the_old_choice_until_the_next_step_and_the_last_one_leaving_clears_it()
    {
        var f = new Fixture();
        Transform first = f.Gun("First", new Vector3(0f, 0f, 2f));
        Transform second = f.Gun("Second", new Vector3(1.5f, 0f, 2f));
        f.Step(3);
        Assert.Same(first, f.Items.BestPickable);

        first.Position = new Vector3(0f, 0f, 30f);
        f.Step();
        Assert.Equal(new[] { second }, f.Items.collectableWeapons);
        Assert.Same(first, f.Items.BestPickable);                   // picked before the exit arrived
        f.Step();
        Assert.Same(second, f.Items.BestPickable);

        second.Position = new Vector3(0f, 0f, -30f);
        f.Step();
        Assert.Empty(f.Items.collectableWeapons);
        Assert.Null(f.Items.BestPickable);
    }

    /// <summary>
    /// Only one box is remembered. An exit clears it even though the other box is still inside, and
    /// the next step's stay notice sets it again.
    /// </summary>
    [Fact]
    public void Leaving_one_of_two_boxes_clears_the_box_until_the_other_is_noticed_again()
    {
        var f = new Fixture();
        SupplyBox staying = f.Box("Staying", new Vector3(-1.5f, 0f, 2f));
        SupplyBox leaving = f.Box("Leaving", new Vector3(1.5f, 0f, 2f));
        f.Step(3);
        Assert.Same(leaving, f.Items.CAmmoBag);                     // the later stay notice of the step

        leaving.Transform.Position = new Vector3(0f, 0f, 40f);
        f.Step();
        Assert.Null(f.Items.CAmmoBag);
        f.Step();
        Assert.Same(staying, f.Items.CAmmoBag);
    }

    [Fact]
    public void Only_masked_layers_are_listed_but_anything_leaving_is_removed()
    {
        var f = new Fixture();
        Transform unmasked = f.Gun("Unmasked", new Vector3(0f, 0f, 2f), layer: PhysicsLayers.Default);
        f.Step(3);
        Assert.Empty(f.Items.collectableWeapons);

        Transform gun = f.Gun("Gun", new Vector3(0.5f, 0f, 2f));
        f.Step(3);
        // Taken off the masked layer before it leaves, so the exit comes from a layer that would
        // not be listed; it must be removed all the same.
        gun.SceneObject.Layer = PhysicsLayers.Default;
        gun.Position = new Vector3(0f, 0f, 40f);
        f.Step();
        Assert.Empty(f.Items.collectableWeapons);
        Assert.Null(f.Items.BestPickable);
        // The unmasked gun still exists, so it was missing from the list because of its layer and
        // not because it was destroyed.
        Assert.True(EngineObject.Exists(unmasked));
    }

    /// <summary>
    /// A destroyed item must not remain as a stale reference: within two steps it is gone from the
    /// list, and both choices are null.
    /// </summary>
    [Fact]
    public void A_gun_or_box_destroyed_inside_the_volume_is_dropped_instead_of_staying_chosen()
    {
        var f = new Fixture();
        Transform gun = f.Gun("Gun", new Vector3(0f, 0f, 2f));
        SupplyBox box = f.Box("Box", new Vector3(1.5f, 0f, 2f));
        f.Step(3);
        Assert.Same(gun, f.Items.BestPickable);
        Assert.Same(box, f.Items.CAmmoBag);

        f.Test.World.Destroy(gun.SceneObject);
        f.Test.World.Destroy(box.SceneObject);
        f.Step(2);

        Assert.Empty(f.Items.collectableWeapons);
        Assert.Null(f.Items.BestPickable);
        Assert.Null(f.Items.CAmmoBag);
    }

    /// <summary>
    /// The whole checker object is deactivated, so a gun lying inside the volume is not listed
    /// either.
    /// </summary>
    [Fact]
    public void Without_a_main_camera_the_checker_logs_and_switches_itself_off()
    {
        var f = new Fixture(withCamera: false);
        f.Gun("Gun", new Vector3(0f, 0f, 2f));
        f.Step(3);

        Assert.True(f.Test.Log.Contains("Needed reference not found in ItemChecker (KorvathTPS.Player.ItemsAround)"));
        Assert.False(f.Checker.ActiveSelf);
        Assert.Empty(f.Items.collectableWeapons);
    }

    [Fact]
    public void A_steady_physics_step_with_guns_in_reach_allocates_nothing()
    {
        var f = new Fixture();
        f.Gun("A", new Vector3(0f, 0f, 2f));
        f.Gun("B", new Vector3(1f, 0f, 2f));
        f.Box("Box", new Vector3(-1.5f, 0f, 2f));
        // Lets the items enter and the lists grow first, so that only repeated stay handling and
        // choosing are measured.
        f.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
