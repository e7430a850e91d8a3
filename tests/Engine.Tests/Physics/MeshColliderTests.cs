/*
 * Casts a ray along +Z at a mesh collider given only a size, and checks that it meets a box
 * centred on the transform, before and after scaling.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    [Fact]
    public void A_mesh_collider_is_hit_as_the_box_of_its_mesh_and_scales_with_its_transform()
    {
        var world = new World(61);
        var rock = new SceneObject(world, "Rock");
        rock.Transform.Position = new Vector3(0f, 0f, 10f);
        MeshCollider mesh = rock.AddComponent<MeshCollider>();
        mesh.MeshSize = new Vector3(2f, 2f, 4f);
        world.Tick(0.02f);

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(mesh, hit.Collider);
        // The centre at z = 10 less half the depth of 4 puts the near face at 8.
        Assert.Equal(8f, hit.Distance, 3);

        rock.Transform.LocalScale = new Vector3(2f);
        world.Tick(0.02f);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // Scale 2 makes the half depth 4, so the face moves to 6.
        Assert.Equal(6f, hit.Distance, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.MeshSize = new Vector3(-1f, 1f, 1f));
    }
}
