/*
 * Sets up two independent scenes in one world: a walker that must find its way over a navigation
 * mesh, and a canvas button with its tapper. Add only wires them up; SandboxWalker and
 * SandboxTapper act once their Start runs.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Navigation;
using Engine.UI;

namespace Content;

/// <summary>A room with a pillar that an agent walks round, and a screen button that a scripted tap presses.</summary>
public static class SandboxPlatform
{
    public static void Add(World world)
    {
        // The pillar covers x 9 to 11 and z 2 to 8, so the straight line at z = 5 is blocked and a
        // gap of 2 remains on either side.
        world.Navigation.SetMesh(new NavMeshBuilder()
            .AddFloor(0f, 0f, 20f, 10f)
            .AddObstacle(new Vector3(10f, 1f, 5f), new Vector3(2f, 2f, 6f))
            .Build());

        var walker = new SceneObject(world, "Walker");
        walker.Transform.Position = new Vector3(2f, 0f, 5f);
        NavMeshAgent agent = walker.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = 0.5f;
        agent.Speed = 12f;
        agent.Acceleration = 30f;
        walker.AddComponent<SandboxWalker>().destination = new Vector3(18f, 0f, 5f);

        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject buttonObject = canvas.CreateChild("Start Button");
        buttonObject.AddComponent<Image>().Color = UiStyle.Button;
        RectTransform rect = buttonObject.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(240f, 80f);
        rect.AnchoredPosition = new Vector2(0f, -200f);
        Button button = buttonObject.AddComponent<Button>();
        SandboxTapper tapper = buttonObject.AddComponent<SandboxTapper>();
        // The call is bound by the method's name, so renaming Tapped in SandboxTapper needs the
        // same change here.
        button.OnClick.AddCall(tapper, "Tapped");
        UiLayout.Label(button, "Start");
    }
}
