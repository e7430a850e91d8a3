using System.Numerics;
using Engine;
using Engine.Physics;

namespace Content;

/// <summary>A level as the kit built it: its hub, screens, controls, player characters and cameras; a level adds its own world.</summary>
public sealed class Level
{
    public required World World { get; init; }
    public required LevelPlan Plan { get; init; }
    public required GameManager Hub { get; init; }
    public required UIController Screens { get; init; }
    public required LevelControls Controls { get; init; }

    /// <summary>One character per carousel entry, in carousel order, all inactive until the hub picks one.</summary>
    public required SceneObject[] Characters { get; init; }

    /// <summary>The player's camera object: the level's view in melee levels, the chosen character's rig camera otherwise.</summary>
    public SceneObject? PlayerCamera => Hub.player_Cam;
    public required SceneObject CarCamera { get; init; }
    public required SceneObject Minimap { get; init; }
    public required SceneObject EnvFx { get; init; }

    /// <summary>A flat box of ground, its top at height 0.</summary>
    public SceneObject Ground(Vector3 centre, Vector2 size)
    {
        var ground = new SceneObject(World, "Ground");
        ground.Transform.Position = centre - new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size.X, 1f, size.Y);
        // The shooter stands, takes cover and bounces its camera on this layer.
        ground.Layer = PlayerTemplate.CollisionLayer(World);
        return ground;
    }

    /// <summary>The touch timelines that win and lose the level; the world's choice says which one plays.</summary>
    public void Timelines(Action<TouchTimeline> win, Action<TouchTimeline>? lose)
    {
        LevelTimeline timeline = new SceneObject(World, "Touch Timeline").AddComponent<LevelTimeline>();
        timeline.win = win;
        timeline.lose = lose;
    }

    /// <summary>The melee character the hub swaps in for the player (the character swap), asleep until then.</summary>
    public SceneObject SecondCharacter(string name, Vector3 at, float yaw)
    {
        SceneObject second = MeleePlayerTemplate.Create(World, name, Controls, Screens, Plan.Hammer);
        second.Transform.Position = at;
        second.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        Hub.player2 = second;
        Hub.helptransform = LevelPieces.Point(World, "Player Marker", Plan.PlayerStart);
        return second;
    }

    /// <summary>
    /// The switch from the melee mode to the shooter: a shooter character with the level's guns waits inside the
    /// brawler the player chose, and a reach zone at <paramref name="where"/> offers the button that switches (the
    /// screens fade, the shooter steps out where the brawler stands, the shooter's controls come up).
    /// </summary>
    public (SceneObject Shooter, Engine.UI.Button Take) ShooterSwitch(string button, Vector3 where)
    {
        SceneObject brawler = Characters[GameManager.CurrentCharacterActive];
        SceneObject shooter = ShooterCharacter.Create(World, brawler.Name + " (Rifle)", Plan, Hub);
        // The switch itself hides the brawler's view: the shooter's own must not take its place first.
        shooter.GetComponent<CharacterView>()!.gm = null;
        shooter.Transform.SetParent(brawler.Transform, false);
        shooter.Transform.LocalPosition = Vector3.Zero;
        shooter.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Hub.KorvathPlayer = shooter;
        return (shooter, LevelPieces.Offer(this, button, ScreenLayout.Interact, where, Screens, nameof(UIController.SwitchPlayer)));
    }

    /// <summary>Does <paramref name="author"/> for every player character.</summary>
    public void EachCharacter(Action<SceneObject> author)
    {
        foreach (SceneObject character in Characters) author(character);
    }
}
