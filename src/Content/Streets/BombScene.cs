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
/// The bomb level (melee): a lock container holds the time bomb with three wires. The player walks up and opens the
/// case by its button, orbits the bomb's camera with the orbit button and the pointer's sideways motion, then points at
/// the wire its briefing named and holds the cut; the container's success or failure list ends the level through the hub.
/// </summary>
public static class BombScene
{
    public const string Name = "bomb";
    public const string OrbitButton = "Fire3";
    public const string OrbitAxis = "Mouse X";
    public const string CutButton = "Fire1";
    private const string Tool = "bomb defusal set";
    private static readonly Vector3 s_caseAt = new(0f, 1f, 7f);

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Bomb Case",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.None,
        });
        level.Ground(new Vector3(0f, 0f, 4f), new Vector2(8f, 14f));

        BombCase bombCase = Case(level, s_caseAt, out BombDefusalLock bomb);
        Button open = LevelPieces.Offer(level, "Open Case Button", ScreenLayout.Interact, new Vector3(0f, 0f, 5f), bombCase, nameof(BombCase.Open));

        level.Timelines(
            win: t => Defuse(t, open, bomb, BombDefusalLock.WinWire),
            lose: t => Defuse(t, open, bomb, BombDefusalLock.FailWire));
    }

    // Up to the case and open it; a slow orbit for a look round the bomb (fast orbiting sets it off), then the cut.
    private static TouchTimeline Defuse(TouchTimeline t, Button open, BombDefusalLock bomb, string wireName) => t
        .Stick(new Vector2(0f, 1f), 1f, 2.4f)
        .Tap(open, 3f)
        .Press(OrbitButton, 3.5f, 4.5f)
        .Axis(OrbitAxis, 0.1f, 3.5f, 4.5f)
        .Then(4.8f, cut => Cut(cut, bomb, wireName));

    /// <summary>
    /// The pointer onto the named wire where it shows on the bomb's camera at this moment, and the cut held until the
    /// wire parts.
    /// </summary>
    public static void Cut(TouchTimeline cut, BombDefusalLock bomb, string wireName)
    {
        Transform? wire = Array.Find(bomb.wires, w => EngineObject.Exists(w) && w.SceneObject.Name == wireName);
        if (wire is null || bomb.cameraObject?.GetComponent<Camera>() is not { } view) return;
        Vector3 onScreen = view.WorldToScreenPoint(wire.Position);
        cut.Point(new Vector2(onScreen.X, onScreen.Y), 0f).Press(CutButton, 0.3f, 1.6f);
    }

    /// <summary>
    /// The bomb case at <paramref name="at"/>: its lock container, which ends the level by the bomb's outcome, the bomb
    /// asleep in it with its own camera (which wakes and goes with it) and help line, and the reporter that tells its
    /// play; the level offers the opening.
    /// </summary>
    public static BombCase Case(Level level, Vector3 at, out BombDefusalLock bomb)
    {
        World world = level.World;
        var host = new SceneObject(world, "Bomb Case");
        host.Transform.Position = at;
        LockContainer container = host.AddComponent<LockContainer>();
        container.gameManager = level.Hub;
        container.requiredTool = Tool;
        container.interfaceObjects = new SceneObject?[] { level.Screens.InGameUI };
        container.successActivation.AddCall(container, nameof(LockContainer.LevelComplete));
        container.failureActivation.AddCall(container, nameof(LockContainer.LevelFail));

        var view = new SceneObject(world, "Bomb Camera");
        view.Transform.Position = at + new Vector3(0f, 0.6f, -1.6f);
        view.Transform.LookAt(at);
        Camera camera = view.AddComponent<Camera>();
        MinimapLayers.HideFrom(camera);
        // The bomb's own view is on while the bomb is out, over the player's.
        camera.Depth = 1f;
        bomb = Bomb(world, host, view, null);
        view.Transform.SetParent(bomb.Transform, true);
        bomb.helpText = HelpLabel(level.Screens.SceneObject);
        container.lockObject = bomb.SceneObject;
        CaseLook(host);

        BombCase bombCase = host.AddComponent<BombCase>();
        bombCase.gm = level.Hub;
        bombCase.container = container;
        bombCase.bomb = bomb;
        bombCase.tool = Tool;

        BombReporter reporter = new SceneObject(world, "Bomb Reporter").AddComponent<BombReporter>();
        reporter.bomb = bomb;
        reporter.container = container;
        return bombCase;
    }

    /// <summary>
    /// What shows of the case: the case on its stand, the bomb's size less a little, so that the bomb out covers it and it
    /// is there again once the bomb has gone.
    /// </summary>
    private static void CaseLook(SceneObject host)
    {
        Shader standard = Shader.Find(host.World, RenderSettings.DefaultShader)!;
        SceneObject look = host.CreateChild("Case");
        look.Transform.LocalScale = new Vector3(0.9f);
        look.AddComponent<MeshRenderer>().SharedMaterial = new Material(standard) { Color = new Color(0.36f, 0.38f, 0.26f) };
        // From the floor up to the case: the bomb's middle stands a metre up.
        SceneObject stand = host.CreateChild("Case Stand");
        stand.Transform.LocalPosition = new Vector3(0f, -0.725f, 0f);
        stand.Transform.LocalScale = new Vector3(0.6f, 0.55f, 0.6f);
        stand.AddComponent<MeshRenderer>().SharedMaterial = new Material(standard) { Color = new Color(0.45f, 0.36f, 0.28f) };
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
        // A small lamp on the case's lid.
        beeper.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        beeper.Transform.LocalScale = new Vector3(0.12f);
        beeper.AddComponent<MeshRenderer>().SharedMaterial = new Material(standard);
        bomb.beeperObject = beeper.Transform;

        SceneObject cutter = bombObject.CreateChild("Cutter");
        cutter.Transform.LocalPosition = new Vector3(0f, 0.4f, -0.3f);
        cutter.AddComponent<Animation>().AddClip(new Motion("SnipSnip", 1f, false));
        bomb.cutterObject = cutter.Transform;

        bomb.wires = new Transform?[3];
        // Across the upper front of the case, clear of its face, where the bomb's camera sees them above the screen's buttons.
        for (int i = 0; i < bomb.wires.Length; i++) bomb.wires[i] = Wire(bombObject, $"Wire {i + 1}", new Vector3(-0.3f + 0.3f * i, 0.2f, -0.6f), standard);
        return bomb;
    }

    /// <summary>The bomb's help line along the bottom left of the screen, clear of the melee buttons, shown while the bomb is open.</summary>
    public static Text HelpLabel(SceneObject canvas)
    {
        Text text = UiLayout.Text(canvas, "Bomb Help", string.Empty, ScreenLayout.Help, ScreenLayout.HelpSize, UiStyle.Small - 2, TextAnchor.LowerLeft);
        text.SceneObject.SetActive(false);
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
        // The cut ends: a thin stub where the wire was.
        SceneObject cutEnds = wire.CreateChild("WireCut");
        cutEnds.Transform.LocalScale = new Vector3(0.05f, 0.2f, 0.05f);
        cutEnds.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader);
        wire.CreateChild("IconCut");
        return wire.Transform;
    }
}
