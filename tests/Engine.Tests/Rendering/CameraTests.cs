/*
 * Checks a camera's conversions between world and screen, its field of view and the choice of the
 * main camera. The helper spawns a tagged camera at a position and yaw, and the tests compare its
 * results with points whose place on the screen is known or must survive a round trip.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Shares its name with the type, so static members of the type need the full
    /// Engine.Rendering.Camera here.
    /// </summary>
    private static Camera Camera(TestWorld world, Vector3 position, float yaw)
    {
        SceneObject obj = world.Spawn("Main Camera", position);
        obj.Tag = Engine.Rendering.Camera.MainCameraTag;
        obj.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void World_and_screen_points_convert_both_ways_and_rays_pass_through_the_pixel()
    {
        var world = new TestWorld();
        world.World.Screen.SetResolution(1000, 500);
        Camera camera = Camera(world, new Vector3(1, 2, 3), 90f);

        // A yaw of 90° looks along +X, so this point is 10 m straight ahead: the middle of the
        // 1000 × 500 screen, with the depth as Z.
        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(11, 2, 3));
        Assert.True(Vector3.Distance(new Vector3(500, 250, 10), ahead) < 1E-3f, $"{ahead}");

        var world3 = new Vector3(8, 4.5f, 1);
        Vector3 screen = camera.WorldToScreenPoint(world3);
        Assert.True(Vector3.Distance(world3, camera.ScreenToWorldPoint(screen)) < 1E-3f);

        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Lands on the point only if the ray's direction has unit length.
        Vector3 along = ray.GetPoint(Vector3.Distance(ray.Origin, world3));
        Assert.True(Vector3.Distance(world3, along) < 1E-3f, $"{along}");
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 4);
    }

    [Fact]
    public void A_wider_field_of_view_draws_things_nearer_the_centre()
    {
        var world = new TestWorld();
        Camera camera = Camera(world, Vector3.Zero, 0f);
        float narrow = camera.WorldToScreenPoint(new Vector3(0, 1, 10)).Y;
        camera.FieldOfView = 90f;
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < narrow);
        camera.FieldOfView = 500f;
        Assert.Equal(179f, camera.FieldOfView);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_camera()
    {
        var world = new TestWorld();
        Assert.Null(Engine.Rendering.Camera.Main(world.World));
        // Enabled and spawned first but not given the tag, so it must be passed over.
        world.Spawn<Camera>("Minimap");
        Camera first = Camera(world, Vector3.Zero, 0f);
        Camera second = Camera(world, Vector3.One, 0f);

        Assert.Same(first, Engine.Rendering.Camera.Main(world.World));
        first.Enabled = false;
        Assert.Same(second, Engine.Rendering.Camera.Main(world.World));
    }
}
