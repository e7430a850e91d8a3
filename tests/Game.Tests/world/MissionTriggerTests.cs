/*
 * Exercises the scripted objects that drive a mission: the door cut-scene and its death zone,
 * arrow waypoints, searchlights, breakable props, the companion straightener and the van remover.
 * Most tests build a LevelFixture, keep the actors clear of the trigger while a few frames run,
 * then set one down on the origin, where the trigger stands, and read the state after simulated
 * time. Delays are pinned by checking just before and just after they run out, so the run lengths
 * within a test add up and can't be changed one at a time.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class MissionTriggerTests
{
    /// <summary>
    /// Zones are put at the origin and reach 1 m from it, so a body parked here, 20 m off, touches
    /// none of them until a test moves it.
    /// </summary>
    private static readonly Vector3 s_away = new(0f, 0f, -20f);

    /// <summary>A melee level whose player (away from every trigger) has a melee controller on the left stick and a body.</summary>
    private static LevelFixture MeleeLevel(Action<LevelFixture>? more = null) => new(author: level =>
    {
        level.GM.levelType = LevelType.MelleCombat;
        MeleeBody(level.Player);
        // Runs last, when the player already has its melee body, so a test can add to a finished
        // level while it is still being authored.
        more?.Invoke(level);
    });

    /// <summary>
    /// Makes a body a melee character parked at s_away. It is kinematic and without gravity, so it
    /// stays where a test puts it instead of falling or being pushed, and it carries its own
    /// joystick, which lets a second character be built the same way.
    /// </summary>
    private static MeleeController MeleeBody(SceneObject body)
    {
        body.Transform.Position = s_away;
        body.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        Rigidbody rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        body.AddComponent<Animator>().Controller = MeleePlayerAnimator.Build();
        MeleeController controller = body.AddComponent<MeleeController>();
        controller.joystick = body.AddComponent<VirtualJoystick>();
        body.AddComponent<PlayerScript>();
        return controller;
    }

    /// <summary>
    /// Builds a 2 m trigger box around the given point and puts the tested component on it. The
    /// component goes on last, when the trigger collider is already in place.
    /// </summary>
    private static T Zone<T>(LevelFixture level, string name, Vector3 at) where T : Component, new()
    {
        SceneObject zone = level.Test.Spawn(name, at);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        return zone.AddComponent<T>();
    }

    /// <summary>
    /// Builds a cut-scene with a door that rests in "closed" until told to play "doorexplode". The
    /// camera and the blast start switched off, so finding them on later shows that the cut-scene
    /// did it.
    /// </summary>
    private static CutScene Door(LevelFixture level, out SceneObject camera, out SceneObject blast)
    {
        CutScene scene = level.Test.Spawn<CutScene>("Door Cut-scene");
        // The clip lasts 8 s, longer than the six seconds after which the cut-scene that doesn't
        // end the level is expected to silence it. Finding it quiet at 6.1 s therefore means it
        // was stopped, not that it ran out.
        scene.SceneObject.AddComponent<AudioSource>().Clip = new AudioClip("Door Blast", 8f);
        SceneObject door = level.Test.Spawn("Door");
        scene.doorAnimator = door.AddComponent<Animator>();
        scene.doorAnimator.Controller = new AnimatorControllerBuilder("Door")
            .Layer("Base Layer", m => m.State("closed", s => s.Motion(new Motion("Closed", 1f, loop: true))).State("doorexplode", s => s.Motion(new Motion("Blast", 1f, loop: false))).Default("closed"))
            .Build();
        camera = level.Test.Spawn("Cut-scene Camera");
        camera.SetActive(false);
        blast = level.Test.Spawn("Blast");
        blast.SetActive(false);
        scene.Cameralookat = camera;
        scene.explosion = new SceneObject?[] { blast };
        return scene;
    }

    [Fact]
    public void The_door_cut_scene_stops_the_player_shows_its_camera_and_ends_the_level_after_the_fade()
    {
        var level = MeleeLevel();
        CutScene scene = Door(level, out SceneObject camera, out SceneObject blast);
        level.Test.RunSeconds(8f);
        // The fade panel's state is recorded rather than assumed; the later checks look for it to
        // flip from whatever it was.
        bool fadeBefore = LevelFixture.Tween(level.UI.FadePanel).IsOpen;

        scene.Death();

        // No frame has run since Death, so everything down to the vibration must happen inside the
        // call itself. The door's animator state is read after one frame, because an animator
        // changes state when it is updated.
        Assert.False(level.Player.GetComponent<MeleeController>()!.Enabled);
        Assert.True(level.Player.GetComponent<Animator>()!.GetBool("Death_Temp"));
        Assert.False(level.UI.InGameUI!.ActiveSelf);
        Assert.False(level.GM.player_Cam!.ActiveSelf);
        Assert.True(camera.ActiveSelf);
        Assert.True(blast.ActiveSelf);
        Assert.True(scene.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1, level.World.Devices.Vibrations);
        level.Test.RunFrames(1);
        Assert.True(scene.doorAnimator!.GetCurrentAnimatorStateInfo(0).IsName("doorexplode"));

        // With the frame above this stops just short of 6 s, where the fade must not have begun.
        // The next 0.2 s crosses 6 s and flips it, and the level must still be running then; it
        // ends within the following 2.1 s, by about 8.2 s after Death.
        level.Test.RunSeconds(5.9f);
        Assert.Equal(fadeBefore, LevelFixture.Tween(level.UI.FadePanel).IsOpen);
        level.Test.RunSeconds(0.2f);
        Assert.NotEqual(fadeBefore, LevelFixture.Tween(level.UI.FadePanel).IsOpen);
        Assert.False(level.GM.end);

        level.Test.RunSeconds(2.1f);
        Assert.True(level.GM.end);
        Assert.True(LevelFixture.Tween(level.UI.LevelCompletePanel).IsOpen);
    }

    [Fact]
    public void Without_ending_the_level_the_cut_scene_gives_back_the_view_and_counters_and_swaps_the_melee_character_six_and_three_seconds_on()
    {
        // Declared out here because the lambda that fills it runs inside the fixture's
        // constructor, while the test needs the character afterwards.
        SceneObject second = null!;
        var level = MeleeLevel(l =>
        {
            second = new SceneObject(l.World, "Second Character") { Tag = "Player" };
            MeleeBody(second);
            // The second character waits switched off, so that its coming on, together with the
            // first one's going off, shows the swap.
            second.SetActive(false);
            l.GM.player2 = second;
        });
        CutScene scene = Door(level, out _, out _);
        // Picks the branch that returns to play instead of ending the level.
        scene.iscomplete = false;
        level.Test.RunSeconds(1f);

        scene.Death();
        Assert.False(level.UI.InGameUI!.ActiveSelf);
        // The view comes back at 6 s and the characters swap 3 s later. At 6.1 s the first has
        // happened and the second hasn't; the next 3 s bring the time to 9.1 s, past the swap.
        level.Test.RunSeconds(6.1f);
        Assert.True(level.GM.player_Cam!.ActiveSelf);
        Assert.True(level.UI.InGameUI.ActiveSelf);
        Assert.False(scene.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1000f, level.Player.GetComponent<MeleeController>()!.currentHealth);
        Assert.False(second.ActiveSelf);

        level.Test.RunSeconds(3f);
        Assert.True(second.ActiveSelf);
        Assert.False(level.Player.ActiveSelf);
        Assert.Same(second, level.GM.player);

        // Reaches 14.1 s after Death, well beyond the roughly 8.2 s by which the ending cut-scene
        // has finished the level.
        level.Test.RunSeconds(5f);
        Assert.False(level.GM.end);
    }

    [Fact]
    public void The_delayed_blast_opens_the_death_zone_for_a_second_and_a_player_inside_fails_the_level_once()
    {
        var level = MeleeLevel();
        CutScene scene = Door(level, out SceneObject camera, out _);
        // The death zone is a second CutScene, on a trigger of its own: the door's one switches it
        // on through deathCollider, and this one catches the player and sets its own failed flag.
        CutScene zone = Zone<CutScene>(level, "Death Zone", Vector3.Zero);
        zone.SceneObject.SetActive(false);
        scene.deathCollider = zone.SceneObject;
        // Gives the player a second collider tagged "Player", so two of them are in the zone at
        // once. The counts of one at the end show that the second doesn't fail the level again.
        SceneObject hand = level.Player.CreateChild("Hand");
        hand.Tag = "Player";
        hand.AddComponent<SphereCollider>().Radius = 0.2f;
        level.Test.RunSeconds(1f);
        // The player is in place before the blast is called, so the zone must catch somebody it
        // opens around, not just somebody who walks in.
        level.Player.Transform.Position = Vector3.Zero;

        scene.delayExplosion();
        // The zone is shut at 4.9 s, open at 5.1 s and shut again at 6.1 s, which brackets a 5 s
        // delay and an opening of about a second. The failed panel is looked for at 7.6 s, after
        // the zone has closed.
        level.Test.RunSeconds(4.9f);
        Assert.False(zone.SceneObject.ActiveSelf);
        Assert.False(camera.ActiveSelf);

        level.Test.RunSeconds(0.2f);
        Assert.True(zone.SceneObject.ActiveSelf);
        Assert.True(camera.ActiveSelf);
        Assert.True(zone.failed);
        Assert.Equal("Untagged", level.Player.Tag);
        Assert.True(level.Player.GetComponent<Animator>()!.GetBool("Death_Temp"));

        level.Test.RunSeconds(1f);
        Assert.False(zone.SceneObject.ActiveSelf);
        level.Test.RunSeconds(1.5f);
        Assert.True(LevelFixture.Tween(level.UI.LevelFailedPanel).IsOpen);
        Assert.Equal(1, level.Test.Log.Count("Level_Failed"));
        Assert.Equal(1, level.Test.Log.Count(": caught in the blast; the level fails."));
    }

    [Fact]
    public void A_waypoint_advances_both_arrows_once_after_its_delay_and_shows_the_next_waypoint()
    {
        var level = new LevelFixture();
        SceneObject walker = TriggerFixture.Walker(level);
        // The hand is a second "Player" collider that goes into the waypoint with the walker, so
        // one arrival brings two entries.
        SceneObject hand = walker.CreateChild("Hand");
        hand.Tag = "Player";
        hand.AddComponent<SphereCollider>().Radius = 0.2f;
        SceneObject a = level.Test.Spawn("A"), b = level.Test.Spawn("B");
        LookAt arrow = level.Test.Spawn<LookAt>("Arrow");
        // A third, empty slot leaves room for a wrong second step: an arrow advanced twice would
        // be past B, with a target number of 2 instead of 1.
        arrow.targets = new SceneObject?[] { a, b, null };
        LookAt2D arrow2D = level.Test.Spawn<LookAt2D>("Minimap Arrow");
        arrow2D.targets = new SceneObject?[] { a, b, null };
        level.GM.arrow = arrow;
        level.GM.arrow2D = arrow2D;
        SceneObject next = level.Test.Spawn("Next Waypoint");
        next.SetActive(false);
        var waypoint = TriggerFixture.Trigger<ArrowWaypointScript>(level, "Waypoint");
        waypoint.gameManager = level.GM;
        waypoint.nextWaypoint = next;
        waypoint.delay = 1f;
        level.Test.RunFrames(2);

        walker.Transform.Position = Vector3.Zero;
        // The delay is 1 s, so nothing may change at 0.9 s. By 1.1 s the arrows point at B, the
        // next waypoint is on and this one has switched itself off.
        level.Test.RunSeconds(0.9f);
        Assert.False(next.ActiveSelf);
        Assert.Equal(0, arrow.currentTargetNumber);

        level.Test.RunSeconds(0.2f);
        Assert.True(next.ActiveSelf);
        Assert.False(waypoint.SceneObject.ActiveSelf);
        Assert.Same(b, arrow.currentTarget);
        Assert.Same(b, arrow2D.currentTarget);
        Assert.Equal(1, arrow.currentTargetNumber);
    }

    /// <summary>A searchlight with a sweep tween and a caught text, over the origin.</summary>
    private static Detected_Light Light(LevelFixture level, out TweenRotation sweep, out SceneObject caught)
    {
        SceneObject mount = level.Test.Spawn("Searchlight Mount");
        sweep = mount.AddComponent<TweenRotation>();
        sweep.To = new Vector3(0f, 90f, 0f);
        sweep.Duration = 4f;
        // A ping-pong sweep goes back and forth without finishing, so a sweep found disabled was
        // stopped by the light and didn't just run out.
        sweep.Style = TweenStyle.PingPong;
        Detected_Light light = Zone<Detected_Light>(level, "Light Cone", Vector3.Zero);
        light.SceneObject.AddComponent<AudioSource>().Clip = new AudioClip("Alarm", 2f);
        Rigidbody body = light.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        light.ParentGameobject = mount;
        caught = level.Test.Spawn("Caught Text");
        // Starts with the wording for a caught player; the dead-body test expects the light to
        // replace it with DeadBodyText.
        caught.AddComponent<Text>().Value = "You Are Caught";
        caught.SetActive(false);
        light.caughttext = caught;
        return light;
    }

    /// <summary>
    /// Crouching alone isn't enough: the player must also be nearly still. A stick at 0.2 still
    /// passes and one at 0.3 is caught, so the limit lies between them, while an upright player is
    /// caught without moving at all.
    /// </summary>
    [Theory]
    [InlineData("crouching and moving", true, 0.3f, true)]
    [InlineData("crouching and still", true, 0f, false)]
    [InlineData("upright and still", false, 0f, true)]
    [InlineData("crouching and creeping at 0.2", true, 0.2f, false)]
    public void A_searchlight_catches_a_melee_player_who_moves_or_stands_up(string what, bool crouching, float stick, bool isCaught)
    {
        var level = MeleeLevel();
        Detected_Light light = Light(level, out TweenRotation sweep, out SceneObject caught);
        level.Test.RunFrames(2);
        // Crouch and stick are set before the player is moved into the cone, so the light's first
        // look already finds the pose under test.
        level.Player.GetComponent<MeleeController>()!.crouch = crouching;
        // The stick pushes towards the camera's right; a slow push keeps the player inside the cone.
        level.World.Input.SetAxis(VirtualJoystick.HorizontalAxis, stick);
        level.Player.Transform.Position = Vector3.Zero;

        level.Test.RunSeconds(0.3f);
        // Compared inside Assert.True so that a failure names the case.
        Assert.True(isCaught == light.end, what);
        Assert.Equal(isCaught, caught.ActiveSelf);
        Assert.Equal(isCaught, light.GetComponent<AudioSource>()!.IsPlaying);
        if (!isCaught) return;
        Assert.Equal("You Are Caught", caught.GetComponent<Text>()!.Value);
        Assert.True(sweep.Enabled);
        // The sweep outlives the catch for a moment: it still runs at 0.3 s and is off by 0.6 s.
        // The failed panel is open by 1.2 s.
        level.Test.RunSeconds(0.3f);
        Assert.False(sweep.Enabled);
        level.Test.RunSeconds(0.6f);
        Assert.True(LevelFixture.Tween(level.UI.LevelFailedPanel).IsOpen);
    }

    [Fact]
    public void The_shooter_character_cannot_crouch_out_of_the_light()
    {
        // This player gets a collider but no MeleeController, so there is no crouch for the light
        // to read; standing still in the cone is enough to be caught within three frames.
        var level = new LevelFixture(author: l =>
        {
            l.Player.Transform.Position = s_away;
            l.Player.AddComponent<SphereCollider>().Radius = 0.4f;
        });
        Detected_Light light = Light(level, out _, out _);
        level.Test.RunFrames(2);
        level.Player.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(3);
        Assert.True(light.end);
    }

    [Fact]
    public void Two_dead_bodies_in_one_cone_fail_the_level_once_and_a_live_one_not_at_all()
    {
        var level = new LevelFixture();
        Detected_Light light = Light(level, out TweenRotation sweep, out SceneObject caught);
        // Makes an "Enemy" body whose health decides the case: 5 is alive, 0 is dead.
        SceneObject Body(string name, int health)
        {
            SceneObject body = TriggerFixture.Walker(level, "Enemy", name);
            HealthManager hm = body.AddComponent<HealthManager>();
            hm.health = health;
            return body;
        }
        SceneObject alive = Body("Sleeping Guard", 5);
        level.Test.RunFrames(2);
        alive.Transform.Position = Vector3.Zero;
        level.Test.RunSeconds(0.5f);
        Assert.False(light.end);

        // Both bodies are put in the cone before another frame runs, so they are found together,
        // and the single "Level_Failed" shows that the second adds nothing. The live guard stays
        // in the cone throughout.
        Body("Guard 1", 0).Transform.Position = Vector3.Zero;
        Body("Guard 2", 0).Transform.Position = Vector3.Zero;
        level.Test.RunSeconds(1.5f);

        Assert.True(light.end);
        Assert.Equal(Detected_Light.DeadBodyText, caught.GetComponent<Text>()!.Value);
        Assert.True(caught.ActiveSelf);
        // Unlike a caught player, a dead body leaves the searchlight sweeping, here still after
        // 1.5 s.
        Assert.True(sweep.Enabled);
        Assert.Equal(1, level.Test.Log.Count("Level_Failed"));
        Assert.True(LevelFixture.Tween(level.UI.LevelFailedPanel).IsOpen);
    }

    [Fact]
    public void A_prop_of_six_breaks_on_the_third_hammer_hit_and_a_longer_name_does_not_hit_it()
    {
        var level = new LevelFixture();
        SceneObject a = level.Test.Spawn("A"), b = level.Test.Spawn("B");
        LookAt arrow = level.Test.Spawn<LookAt>("Arrow");
        arrow.targets = new SceneObject?[] { a, b };
        arrow.useArrow = true;
        level.GM.arrow = arrow;
        PropHealth prop = Zone<PropHealth>(level, "Shop Shelf", Vector3.Zero);
        prop.SceneObject.AddComponent<AudioSource>();
        prop.gameManager = level.GM;
        prop.propHealth = 6f;
        prop.updateArrow = true;
        prop.hitSound = new AudioClip("Smash", 0.2f);
        SceneObject broken = level.Test.Spawn("Broken Shelf");
        broken.SetActive(false);
        SceneObject whole = level.Test.Spawn("Whole Shelf");
        prop.enabledObjects = new SceneObject?[] { broken };
        prop.disabledObjects = new SceneObject?[] { whole };
        MeshRenderer lights = level.Test.Spawn<MeshRenderer>("Shop Lights");
        lights.SharedMaterial = new Material(Shader.Find(level.World, RenderSettings.DefaultShader)!);
        // White to begin with, so that black at the end shows the break put the shop lights out.
        lights.SharedMaterial.SetColor("_EmissionColor", Color.White);
        prop.supermarketEnvironment = lights;
        SceneObject hammer = TriggerFixture.Walker(level, "PlayerWeapon", "hammer");
        SceneObject fake = TriggerFixture.Walker(level, "PlayerWeapon", "hammer (1)");
        level.Test.RunFrames(2);

        // One blow: two frames inside the prop's trigger so the entry is noticed, then two frames
        // away, so the next swing counts as a new entry rather than a tool that never left.
        void Swing(SceneObject tool)
        {
            tool.Transform.Position = Vector3.Zero;
            level.Test.RunFrames(2);
            tool.Transform.Position = s_away;
            level.Test.RunFrames(2);
        }
        // The weapon tag alone doesn't count. "hammer (1)" has the same tag as "hammer" and must
        // leave the health at 6.
        Swing(fake);
        Assert.Equal(6f, prop.propHealth);
        Swing(hammer);
        Swing(hammer);
        // A hit takes 2.5, so two leave 6 - 2.5 - 2.5 = 1. The third finds 1 left and breaks the
        // prop without taking more, which is why the health still reads 1 below.
        Assert.Equal(1f, prop.propHealth);
        Assert.False(prop.isDestroyed);
        Assert.True(whole.ActiveSelf);
        Swing(hammer);
        Assert.True(prop.isDestroyed);
        Assert.True(broken.ActiveSelf);
        Assert.False(whole.ActiveSelf);
        Assert.Same(b, arrow.currentTarget);
        Assert.Equal(Color.Black, lights.Material!.GetColor("_EmissionColor"));
        // A blow on the broken prop changes nothing: the health stays at 1 and the arrow, moved on
        // once by the break, stays at B.
        Swing(hammer);
        Assert.Equal(1f, prop.propHealth);
        Assert.Same(b, arrow.currentTarget);
    }

    /// <summary>
    /// The first case has the right name and both switches on. The second has the name with both
    /// switches off, and the third both switches on with the wrong name, so neither of them may
    /// change the companion.
    /// </summary>
    [Theory]
    [InlineData("Cousin Ali", true, true, true)]
    [InlineData("Cousin Ali", false, false, false)]
    [InlineData("Passer-by", true, true, false)]
    public void The_straightener_stands_the_cousin_up_and_protects_a_cousin_left_alone(string name, bool straighten, bool alone, bool acts)
    {
        var level = new LevelFixture();
        var trigger = TriggerFixture.Trigger<Rotate_Axis>(level, "Straightener");
        trigger.changeRotation = straighten;
        trigger.isNPCAlone = alone;
        trigger.y = 90f;
        SceneObject companion = level.Test.Spawn(name, s_away);
        companion.AddComponent<BoxCollider>().Size = Vector3.One;
        // Without gravity the companion stays where it is put, yet it isn't kinematic, so finding
        // it kinematic afterwards is the trigger's doing.
        companion.AddComponent<Rigidbody>().UseGravity = false;
        companion.Transform.LocalEulerAngles = new Vector3(80f, 0f, 0f);
        NPCScript npc = companion.AddComponent<NPCScript>();
        // The NPC's own script is switched off and serves here as the holder of levelFailIfKilled,
        // which starts true so that clearing it can be seen.
        npc.Enabled = false;
        npc.levelFailIfKilled = true;
        level.Test.RunFrames(2);

        companion.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(2);

        bool turned = acts && straighten;
        // Compares two truths: the companion stands at (0, 90, 0), the trigger's y with the 80
        // degree tilt gone, exactly when a turn is expected.
        Assert.Equal(turned, Vector3.Distance(new Vector3(0f, 90f, 0f), companion.Transform.LocalEulerAngles) < 0.01f);
        Assert.Equal(turned, companion.GetComponent<Rigidbody>()!.IsKinematic);
        // Protection means the flag is cleared: the companion's death no longer fails the level.
        // That takes both the right name and isNPCAlone.
        Assert.Equal(!(acts && alone), npc.levelFailIfKilled);
    }

    [Fact]
    public void The_van_remover_takes_only_the_van_and_then_stops_catching()
    {
        var level = new LevelFixture();
        var remover = TriggerFixture.Trigger<DestroyObjectCollision>(level, "Van Remover");
        SceneObject truck = TriggerFixture.Walker(level, "Untagged", "Van (Clone)");
        SceneObject van = TriggerFixture.Walker(level, "Untagged", "Van");
        level.Test.RunFrames(2);

        // The near-namesake goes in first, while the remover is still catching, so it survives
        // because of its name and not because the collider is already off.
        truck.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(2);
        Assert.True(truck.IsAlive);
        van.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(2);

        Assert.False(van.IsAlive);
        Assert.True(truck.IsAlive);
        // The remover switches off its collider and not its whole object, so the object can still
        // be asked for it here.
        Assert.False(remover.GetComponent<BoxCollider>()!.Enabled);
    }
}
