using System.Numerics;
using Engine;
using Engine.Animation;

namespace Content;

/// <summary>
/// A character that walks a one-metre square by root motion: the walker sets the parameters, the controller turns
/// at each corner, a state behaviour reports state changes and the walk clip's events report footsteps.
/// It survives the sandbox's reload, so the square goes on across it.
/// </summary>
public static class SandboxAnimation
{
    public static void Add(World world)
    {
        if (world.FindObjectOfType<SandboxWalker>() is not null) return;
        var walker = new SceneObject(world, "Walker");
        Animator animator = walker.AddComponent<Animator>();
        animator.Controller = CreateController();
        walker.AddComponent<SandboxWalker>();
        world.DontDestroyOnLoad(walker);
    }

    private static AnimatorController CreateController()
    {
        Motion walk = new Motion("walk", 0.4f, loop: true)
            .WithRootMotion(a => new Vector3(0f, 0f, a.GetFloat("Speed")))
            .AddEvent(0.25f, "Footstep", "left")
            .AddEvent(0.75f, "Footstep", "right");
        Motion turn = new Motion("turn right", 0.2f, loop: false)
            .WithRootMotion(null, a => a.GetFloat("TurnRate"));
        return new AnimatorControllerBuilder("Sandbox Walker")
            .Float("Speed").Float("TurnRate").Trigger("Corner")
            .Layer("Base Layer", m => m
                .Behaviour<SandboxWalkerStates>()
                .State("Walk", s => s.Motion(walk).Tag("Locomotion"))
                .State("Turn", s => s.Motion(turn).Tag("Turning"))
                .Transition("Walk", "Turn", t => t.If("Corner"))
                .Transition("Turn", "Walk", t => t.ExitTime(1f)))
            .Build();
    }
}
