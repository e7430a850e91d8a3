using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The bomb level: a lock container holds the time bomb with three wires. A scripted player opens it, orbits the
/// camera, points at a wire and cuts it; the container's success or failure list ends the level through the hub.
/// </summary>
public static class BombScene
{
    public const string Name = "bomb";

    private static readonly Vector3 s_bombAt = new(0f, 1f, 2f);

    public static void Build(World world)
    {
        GameManager gm = DemoStage.Hub(world, LevelType.ThirdPersonShooter);
        UIController ui = gm.uicontroller!;
        var player = new SceneObject(world, "Korvath") { Tag = "Player" };
        player.SetActive(false);
        gm.Characters = new SceneObject?[] { player };

        var host = new SceneObject(world, "Bomb Case");
        host.Transform.Position = s_bombAt;
        LockContainer container = host.AddComponent<LockContainer>();
        container.gameManager = gm;
        container.requiredTool = "bomb defusal set";
        container.interfaceObjects = new SceneObject?[] { ui.InGameUI };
        container.successActivation.AddCall(container, nameof(LockContainer.LevelComplete));
        container.failureActivation.AddCall(container, nameof(LockContainer.LevelFail));

        var cameraObject = new SceneObject(world, "Bomb Camera");
        cameraObject.Transform.Position = s_bombAt + new Vector3(0f, 0.6f, -1.6f);
        cameraObject.Transform.LookAt(s_bombAt);
        cameraObject.AddComponent<Camera>();

        BombDefusalLock bomb = Bomb(world, host, cameraObject, player);
        bomb.helpText = HelpLabel(ui.SceneObject);
        container.lockObject = bomb.SceneObject;

        BombDefuser defuser = new SceneObject(world, "Bomb Player").AddComponent<BombDefuser>();
        defuser.container = container;
        defuser.cameraObject = cameraObject.GetComponent<Camera>();
        defuser.wires = bomb.wires;
        defuser.tool = container.requiredTool;

        BombReporter reporter = new SceneObject(world, "Bomb Reporter").AddComponent<BombReporter>();
        reporter.bomb = bomb;
        reporter.container = container;
    }

    /// <summary>The time bomb with three wires, asleep in its case until the case opens.</summary>
    public static BombDefusalLock Bomb(World world, SceneObject host, SceneObject cameraObject, SceneObject? player)
    {
        Shader standard = Shader.Find(world, RenderSettings.DefaultShader)!;
        var bombObject = new SceneObject(world, "Time Bomb");
        bombObject.SetActive(false);
        bombObject.Transform.Position = host.Transform.Position;
        bombObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(standard);
        bombObject.AddComponent<AudioSource>().PlayOnAwake = false;
        BombDefusalLock bomb = bombObject.AddComponent<BombDefusalLock>();
        bomb.cameraObject = cameraObject.Transform;
        bomb.lockParent = host.Transform;
        bomb.activator = player;
        bomb.wireColors = new[] { Color.Red, Color.Blue, Color.Green };
        bomb.soundCut = new AudioClip("Snip", 0.3f);
        bomb.soundBeep = new AudioClip("Beep", 0.1f);
        bomb.soundFail = new AudioClip("Boom", 2f);
        bomb.soundUnlock = new AudioClip("Defused", 1f);

        SceneObject timer = bombObject.CreateChild("Timer");
        timer.AddComponent<TextMesh>();
        bomb.timerObject = timer.Transform;
        SceneObject beeper = bombObject.CreateChild("Beeper");
        beeper.AddComponent<MeshRenderer>().SharedMaterial = new Material(standard);
        bomb.beeperObject = beeper.Transform;

        SceneObject cutter = bombObject.CreateChild("Cutter");
        cutter.Transform.LocalPosition = new Vector3(0f, 0.4f, -0.3f);
        cutter.AddComponent<Animation>().AddClip(new Motion("SnipSnip", 1f, false));
        bomb.cutterObject = cutter.Transform;

        bomb.wires = new Transform?[3];
        for (int i = 0; i < bomb.wires.Length; i++) bomb.wires[i] = Wire(bombObject, $"Wire {i + 1}", new Vector3(-0.3f + 0.3f * i, 0f, -0.1f), standard);
        return bomb;
    }

    /// <summary>The bomb's help line across the bottom 60 pixels of the screen, shown while the bomb is open.</summary>
    public static Text HelpLabel(SceneObject canvas)
    {
        SceneObject label = canvas.CreateChild("Bomb Help");
        label.SetActive(false);
        Text text = label.AddComponent<Text>();
        RectTransform rect = text.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 60f);
        return text;
    }

    private static Transform Wire(SceneObject bomb, string name, Vector3 localPosition, Shader shader)
    {
        SceneObject wire = bomb.CreateChild(name);
        wire.Tag = BombDefusalLock.WireTag;
        wire.Transform.LocalPosition = localPosition;
        SphereCollider collider = wire.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        collider.IsTrigger = true;
        wire.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader);
        wire.CreateChild("WireCut").AddComponent<MeshRenderer>().SharedMaterial = new Material(shader);
        wire.CreateChild("IconCut");
        return wire.Transform;
    }
}
