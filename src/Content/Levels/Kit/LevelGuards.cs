using System.Numerics;
using Engine;
using KorvathTPS;
using KorvathTPS.AIDictionary;
using KorvathTPS.Shooter;

namespace Content;

/// <summary>
/// A shooter level's armed guards: placed from one guard template, each with its patrol route and a death hook that
/// counts its kill at the hub, all watched by the guards' reporter, which tells the fight in the log.
/// </summary>
public sealed class LevelGuards
{
    private const float NeckHeight = 1.58f;

    private readonly World _world;
    private readonly SceneObject _template;
    private readonly GuardsReporter _reporter;
    private readonly List<ShooterBehaviour> _guards = new();

    public LevelGuards(Level level, SceneObject player)
    {
        _world = level.World;
        _template = GuardTemplate.Create(_world, null);
        _template.AddComponent<KorvathDeath>();
        _reporter = new SceneObject(_world, "Guards Reporter").AddComponent<GuardsReporter>();
        _reporter.player = player.GetComponent<Health>();
    }

    /// <summary>Guards watching the character the player chose.</summary>
    public LevelGuards(Level level) : this(level, level.Characters[GameManager.CurrentCharacterActive])
    {
    }

    public IReadOnlyList<ShooterBehaviour> All => _guards;

    /// <summary>The reporter's object: guards woken later need it asleep until they are.</summary>
    public SceneObject Reporter => _reporter.SceneObject;

    /// <summary>Every guard placed so far as a target for the player: its chest while it stands.</summary>
    public IReadOnlyList<Func<Vector3?>> Targets()
    {
        var targets = new List<Func<Vector3?>>(_guards.Count);
        foreach (ShooterBehaviour guard in _guards) targets.Add(() => Chest(guard));
        return targets;
    }

    /// <summary>
    /// Every guard placed so far as a target once it has shown it fights (it has taken cover or aimed at the player),
    /// or once <paramref name="all"/> says every one is: its chest while it stands.
    /// </summary>
    public IReadOnlyList<Func<Vector3?>> Fighting(Func<bool> all)
    {
        var targets = new List<Func<Vector3?>>(_guards.Count);
        foreach (ShooterBehaviour guard in _guards) targets.Add(() => all() || Fights(guard) ? Chest(guard) : null);
        return targets;
    }

    /// <summary>A guard standing at <paramref name="at"/>, facing <paramref name="yaw"/> degrees, walking the route when it has one.</summary>
    public ShooterBehaviour Place(string name, Vector3 at, float yaw, params Vector3[] route)
    {
        _template.GetComponent<ShooterBehaviour>()!.patrolRoute = route.Length > 0 ? GuardYard.Route(_world, name + " Route", route) : null;
        SceneObject guard = _world.Instantiate(_template, at, Rotations.Euler(0f, yaw, 0f));
        guard.Name = name;
        ShooterBehaviour shooter = guard.GetComponent<ShooterBehaviour>()!;
        _guards.Add(shooter);
        _reporter.guards.Add(shooter);
        return shooter;
    }

    private static bool Fights(ShooterBehaviour guard) => guard.ai is { } ai
        && (ai.WorldState.GetValue(AIWorldKeys.WSAction.isInCover) == "True" || ai.WorldState.GetValue(AIWorldKeys.WSAction.weaponAimed) == "True");

    /// <summary>Where a bomb is lobbed at a guard: the ground it stands on; none once it is down.</summary>
    public static Vector3? Feet(ShooterBehaviour guard) => guard.isDead || !EngineObject.Exists(guard) ? null : guard.Transform.Position;

    /// <summary>Where a player aims at a guard: its neck, so a shot a little high takes the head and one a little low the chest; none once it is down.</summary>
    public static Vector3? Chest(ShooterBehaviour guard) =>
        guard.isDead || !EngineObject.Exists(guard) ? null : guard.Transform.Position + new Vector3(0f, NeckHeight, 0f);
}
