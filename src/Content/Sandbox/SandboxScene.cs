using Engine;

namespace Content;

/// <summary>A small scene that shows the engine's routines, invokes and a scene reload in the play log.</summary>
public static class SandboxScene
{
    public static void Build(World world)
    {
        var session = world.FindObjectOfType<SandboxSession>();
        if (session is null)
        {
            var keeper = new SceneObject(world, "Session");
            keeper.AddComponent<SandboxSession>();
            world.DontDestroyOnLoad(keeper);
        }

        var clock = new SceneObject(world, "Clock");
        clock.AddComponent<SandboxClock>();

        var blinker = new SceneObject(world, "Blinker");
        blinker.AddComponent<SandboxBlinker>().period = 0.75f;

        SandboxAnimation.Add(world);
        SandboxPhysics.Add(world);
        SandboxPlatform.Add(world);
    }
}
