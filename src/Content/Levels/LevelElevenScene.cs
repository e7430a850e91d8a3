using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Content;

/// <summary>
/// Story level 11, the supermarket (melee): the gang's takings sit in two cash registers; three hammer blows break a
/// register and spill its cash, the arrows move on to the next, and breaking the last one blows the shop's lights.
/// The shopkeeper behind the counter must not be hurt.
/// </summary>
public static class LevelElevenScene
{
    public const string Name = "11";
    private const float Takings = 100f;

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Supermarket",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.CashCollected,
            Cash = 2 * Takings,
            Hammer = true,
            Hints = ["Switch to the hammer with the weapon button; three blows break a register.", .. LevelPlan.DefaultHints],
        });
        level.Ground(new Vector3(0f, 0f, 5f), new Vector2(14f, 16f));
        LevelPieces.NavFloor(world, new Vector2(-6.5f, -2.5f), new Vector2(6.5f, 12f));

        MeshRenderer lights = LevelPieces.Point(world, "Shop Lights", new Vector3(0f, 4f, 5f)).AddComponent<MeshRenderer>();
        lights.SharedMaterial = new Material(Shader.Find(world, RenderSettings.DefaultShader)!);
        lights.SharedMaterial.SetColor("_EmissionColor", Color.White);

        PropHealth first = Register(level, "Register 1", new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 5f));
        PropHealth second = Register(level, "Register 2", new Vector3(3f, 0f, 6f), new Vector3(3f, 0f, 5.15f));
        second.supermarketEnvironment = lights;
        LevelPieces.Arrows(level, first.SceneObject, second.SceneObject, null);

        NPCScript shopkeeper = StreetActors.Civilian(world, "Shopkeeper", new Vector3(-3f, 0f, 6f), 180f, level.Hub, StreetController.Build());
        shopkeeper.levelFailIfKilled = true;
        shopkeeper.safePoints.Add(LevelPieces.Point(world, "Stock Room", new Vector3(-6f, 0f, 10f)).Transform);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t =>
            {
                t.Stick(new Vector2(0f, 1f), 1f, 2.67f).Tap(c.Weapon, 3f);
                Swing(t, c, 3.5f);
                // The stick is off while a blow lasts.
                t.Stick(new Vector2(1f, 0f), 10.4f, 11.4f).Stick(new Vector2(0f, 1f), 11.5f, 11.55f);
                Swing(t, c, 12f);
                t.Tap(c.Next, 22f);
            },
            lose: t =>
            {
                // Up to the counter and the hammer at the shopkeeper.
                t.Stick(new Vector2(-0.483f, 1f), 1f, 2.9f).Tap(c.Weapon, 3f);
                Swing(t, c, 3.5f);
            });
    }

    // Three hammer blows break a register.
    private static void Swing(TouchTimeline t, LevelControls c, float from) => t.Taps(c.Melee1, from, 2.3f, 3);

    /// <summary>A register: its trigger takes the hammer's blows; broken, it spills its cash at <paramref name="spill"/>.</summary>
    private static PropHealth Register(Level level, string name, Vector3 at, Vector3 spill)
    {
        World world = level.World;
        SceneObject register = LevelPieces.Zone(world, name, at + new Vector3(0f, 0.5f, 0.3f), new Vector3(1f, 1f, 0.6f));
        register.AddComponent<AudioSource>().PlayOnAwake = false;
        SceneObject whole = LevelPieces.Block(world, name + " Whole", at + new Vector3(0f, 0f, 0.3f), new Vector3(0.9f, 1.4f, 0.5f));
        SceneObject cash = LevelPieces.Cash(world, name + " Takings", spill, Takings);
        cash.SetActive(false);
        PropHealth prop = register.AddComponent<PropHealth>();
        prop.gameManager = level.Hub;
        prop.propHealth = 6f;
        prop.updateArrow = true;
        prop.hitSound = new AudioClip("Register Crunch", 0.3f);
        prop.enabledObjects = new SceneObject?[] { cash };
        prop.disabledObjects = new SceneObject?[] { whole };
        return prop;
    }
}
