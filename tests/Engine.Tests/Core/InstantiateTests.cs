/*
 * Pins down what a clone of an object, component or asset copies, what it shares and what it
 * starts afresh. Each test fills a template or asset with field values, instantiates it and
 * compares the two by identity or value. The nested types supply one field for each case the
 * copying has to tell apart. Templates never wake in these tests, so an awake count above zero can
 * only come from a live clone.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// The attribute makes this authored data, so a clone gets its own deep copy, list included.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float speed = 1f;
        public List<int> steps = new();
    }

    /// <summary>
    /// Without the attribute the object is not copied, and a clone keeps the one its own field
    /// initializer made.
    /// </summary>
    public sealed class Plain
    {
        public int value;
    }

    private sealed class Gun : Behaviour
    {
        public Transform? muzzle;
        public Gun? self;
        public SceneObject? target;
        public Tuning tuning = new();
        public List<Tuning> styles = new();
        public Transform[] parts = [];
        public Plain plain = new();
        public int awakeCount;
        /// <summary>
        /// Left out of the copy: the template's 99 does not carry over, and the clone shows the
        /// initializer's 5.
        /// </summary>
        [NonSerialized] public int runtimeOnly = 5;
        public event Action? Fired;

        protected override void Awake() => awakeCount++;

        public void Fire() => Fired?.Invoke();
    }

    private sealed class Settings : Asset
    {
        public Tuning tuning = new();
        public Asset? other;
        public List<string> names = new();
    }

    [Fact]
    public void Clone_remaps_references_inside_the_hierarchy_and_shares_the_rest()
    {
        var test = new TestWorld();
        var outside = test.Spawn("Target");
        var template = test.World.CreateTemplate("Rifle");
        var muzzle = template.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);
        var gun = template.AddComponent<Gun>();
        gun.muzzle = muzzle.Transform;
        gun.self = gun;
        gun.target = outside;
        // One element lies inside the cloned hierarchy and one outside, so the array has to be
        // remapped element by element rather than as a whole.
        gun.parts = [muzzle.Transform, outside.Transform];
        gun.runtimeOnly = 99;
        gun.Fired += () => { };

        SceneObject clone = test.World.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copy = clone.GetComponent<Gun>()!;

        Assert.Equal("Rifle(Clone)", clone.Name);
        Assert.Same(template, clone.SourceTemplate);
        Assert.Same(clone.Transform.Find("Muzzle"), copy.muzzle);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.target);
        Assert.Same(copy.muzzle, copy.parts[0]);
        Assert.Same(outside.Transform, copy.parts[1]);
        // The muzzle keeps its local offset (0, 0, 1) under a root placed at (10, 0, 0), which
        // gives (10, 0, 1).
        Assert.Equal(new Vector3(10, 0, 1), copy.muzzle!.Position);
        Assert.Equal(5, copy.runtimeOnly);
        // The clone has woken once, while the template's count stays at 0 because templates do not
        // run Awake.
        Assert.Equal(1, copy.awakeCount);
        Assert.Equal(0, gun.awakeCount);
    }

    [Fact]
    public void Clone_deep_copies_serializable_records_and_lists_but_shares_other_objects()
    {
        var test = new TestWorld();
        var template = test.World.CreateTemplate("Rifle");
        var gun = template.AddComponent<Gun>();
        gun.tuning.steps.Add(3);
        // The same record is now reachable through two fields. The clone must keep that sharing,
        // with both fields pointing at one copy, not two.
        gun.styles.Add(gun.tuning);

        var a = test.World.Instantiate(template).GetComponent<Gun>()!;
        var b = test.World.Instantiate(template).GetComponent<Gun>()!;
        // Both clones exist before this change, so any state shared between them would show up in
        // b.
        a.tuning.speed = 9f;
        a.tuning.steps.Add(4);

        Assert.NotSame(gun.tuning, a.tuning);
        Assert.NotSame(a.tuning, b.tuning);
        Assert.Same(a.tuning, a.styles[0]);
        Assert.Equal(1f, b.tuning.speed);
        Assert.Equal([3], b.tuning.steps);
        Assert.NotSame(gun.plain, a.plain); // not authored data: the clone keeps its own initial value
    }

    [Fact]
    public void Clone_of_a_clone_keeps_the_original_template()
    {
        var test = new TestWorld();
        var template = test.World.CreateTemplate("Shell");
        var first = test.World.Instantiate(template);
        var second = test.World.Instantiate(first);
        // The link goes back to the template itself, not to the clone that was copied.
        Assert.Same(template, second.SourceTemplate);
    }

    [Fact]
    public void Asset_clone_is_a_fresh_instance_with_authored_fields_copied()
    {
        var test = new TestWorld();
        var shared = new Settings { Name = "Shared" };
        // A field that refers to another asset is shared by the clone, unlike the Tuning record
        // and the list of names, which are copied.
        var authored = new Settings { Name = "Guard Set", other = shared };
        authored.names.Add("patrol");

        Settings clone = test.World.InstantiateAsset(authored);
        clone.names.Add("aim");
        clone.tuning.speed = 4f;

        Assert.Equal("Guard Set(Clone)", clone.Name);
        Assert.Same(authored, clone.SourceAsset);
        Assert.Same(shared, clone.other);
        Assert.Equal(["patrol"], authored.names);
        Assert.Equal(1f, authored.tuning.speed);
    }

    [Fact]
    public void Clone_copies_tag_layer_active_flag_and_enabled_flags()
    {
        var test = new TestWorld();
        var template = test.World.CreateTemplate("Pickup");
        template.Tag = "Ammo";
        template.Layer = 8;
        var gun = template.AddComponent<Gun>();
        gun.Enabled = false;
        var hidden = template.CreateChild("Hidden");
        // The clone's child inherits the inactive flag, so its Gun exists but has not woken, and
        // its awake count is still 0.
        hidden.SetActive(false);
        hidden.AddComponent<Gun>();

        SceneObject clone = test.World.Instantiate(template);

        Assert.Equal("Ammo", clone.Tag);
        Assert.Equal(8, clone.Layer);
        Assert.False(clone.GetComponent<Gun>()!.Enabled);
        Assert.False(clone.Transform.Find("Hidden")!.SceneObject.ActiveSelf);
        Assert.Equal(0, clone.Transform.Find("Hidden")!.SceneObject.GetComponent<Gun>()!.awakeCount);
    }
}
