/*
 * Tests two developer tools: the screenshot key, whose running number is kept in the preferences,
 * and the scene check, which sorts objects by their colliders and meshes. Each test works in a
 * bare TestWorld without a level.
 */
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Levels;

public sealed class DevToolsTests
{
    /// <summary>
    /// The frame with the key up ends the press, so that a second call counts as a new press and
    /// not as a key still held.
    /// </summary>
    private static void PressK(TestWorld test)
    {
        test.World.Input.SetKey(KeyCode.K, true);
        test.RunFrames(1);
        test.World.Input.SetKey(KeyCode.K, false);
        test.RunFrames(1);
    }

    [Fact]
    public void Two_presses_on_a_fresh_install_save_two_numbered_screenshots_at_four_times_the_screen_and_the_count_goes_on_next_run()
    {
        var prefs = new MemoryPreferenceStore();
        var test = new TestWorld(51, preferences: prefs);
        test.Spawn<CaptureScreen>("Screenshots");
        test.RunFrames(1);
        PressK(test);
        PressK(test);
        Assert.Equal(["Screenshot1.png", "Screenshot2.png"], test.World.Devices.Screenshots);
        // The stored number is the next one to use: after screenshots 1 and 2 it is 3.
        Assert.Equal(3, prefs.GetInt("Screenshot"));
        Assert.True(test.Log.Contains("Device: screenshot Screenshot1.png (5120 x 2880)."));

        // A second world on the reopened preferences plays the part of the next run of the game.
        var next = new TestWorld(52, preferences: prefs.Reopen());
        CaptureScreen tool = next.Spawn<CaptureScreen>("Screenshots");
        next.RunFrames(1);
        Assert.Equal(3, tool.num);
        PressK(next);
        Assert.Equal(["Screenshot3.png"], next.World.Devices.Screenshots);
    }

    /// <summary>
    /// Children come before their parent, so the chimney precedes the roof and the roof the house.
    /// The wall has two box colliders but is listed once, the inactive lamp is in no list, and the
    /// rock's mesh collider keeps it out of the list of meshes without a collider.
    /// </summary>
    [Fact]
    public void The_scene_check_lists_children_before_parents_and_a_doubled_collider_with_a_hidden_mesh_only_once()
    {
        var test = new TestWorld(53);
        SceneObject root = test.Spawn("House");
        root.AddComponent<MeshRenderer>();
        SceneObject wall = root.CreateChild("Wall");
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<MeshRenderer>().Enabled = false;
        SceneObject roof = root.CreateChild("Roof");
        roof.AddComponent<MeshRenderer>();
        SceneObject chimney = roof.CreateChild("Chimney");
        chimney.AddComponent<MeshRenderer>();
        SceneObject hidden = root.CreateChild("Hidden Lamp");
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        SceneObject rock = root.CreateChild("Rock");
        rock.AddComponent<MeshRenderer>();
        rock.AddComponent<MeshCollider>();

        GetChildrenWithDuplicateComponents check = test.Spawn<GetChildrenWithDuplicateComponents>("Checker");
        check.parentObject = root;
        test.RunFrames(1);

        Assert.Equal([wall], check.objectsWithDoubleColliders);
        Assert.Equal(1, check.objectsWithDoubleColliders_No);
        Assert.Equal([chimney, roof, root], check.objects_WithNoCollider_WithMesh);
        Assert.Equal(3, check.objects_WithNoCollider_WithMesh_No);
        Assert.Equal([rock], check.objects_WithMeshColliders);
    }
}
