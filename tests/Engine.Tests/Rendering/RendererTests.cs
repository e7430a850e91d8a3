/*
 * Checks rendering components as game scripts use them: material sharing, how long a particle
 * effect plays, and the points of a line. The tests spawn components in a fresh TestWorld, so none
 * sees another's materials or clock.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RendererTests
{
    [Fact]
    public void A_renderer_changes_its_own_copy_of_a_shared_material()
    {
        var world = new TestWorld();
        var shared = new Material(Shader.Find(world.World, "Standard")!) { Color = Color.Red };
        var a = world.Spawn<MeshRenderer>("Wire A");
        var b = world.Spawn<MeshRenderer>("Wire B");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material, unlike SharedMaterial, gives the renderer a copy of its own. The new
        // shader and emission colour therefore stay with A, while the red set before carries over.
        a.Material!.Shader = Shader.Find(world.World, "Self-Illumin/Diffuse")!;
        a.Material.SetColor("_EmissionColor", Color.Yellow);

        Assert.Equal("Self-Illumin/Diffuse", a.Material.Shader.Name);
        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Equal("Standard", b.Material!.Shader.Name);
        Assert.False(b.Material.HasProperty("_EmissionColor"));
        Assert.Same(a.Material, a.Material);
        Assert.Null(Shader.Find(world.World, "No/Such"));
    }

    [Fact]
    public void A_particle_effect_plays_for_its_duration_in_scaled_time_unless_it_loops()
    {
        var world = new TestWorld();
        var effect = world.Spawn<ParticleSystem>("Blood");
        effect.Loop = false;
        effect.Duration = 0.5f;
        Assert.True(effect.IsPlaying);
        world.RunSeconds(0.4f);
        Assert.True(effect.IsPlaying);
        // 0.4 s + 0.2 s makes 0.6 s, past the duration of 0.5 s.
        world.RunSeconds(0.2f);
        Assert.False(effect.IsPlaying);

        effect.Loop = true;
        effect.Play();
        world.RunSeconds(3f);
        Assert.True(effect.IsPlaying);
        effect.Stop();
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_line_keeps_its_points_when_it_grows()
    {
        var world = new TestWorld();
        var line = world.Spawn<LineRenderer>("Path");
        line.SetPositions([new(1, 0, 0), new(2, 0, 0)]);
        // Growing from two points to three keeps the first two and fills index 2 with zero.
        line.PositionCount = 3;
        Assert.Equal(new System.Numerics.Vector3(2, 0, 0), line.GetPosition(1));
        Assert.Equal(System.Numerics.Vector3.Zero, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }
}
