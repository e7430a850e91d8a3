using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// Story level 6, the cellar (melee): a time bomb in a case at the end of the cellar. The player walks up, opens the
/// case with the interact button and cuts the wire the briefing named; the wrong wire sets the bomb off.
/// </summary>
public static class LevelSixScene
{
    public const string Name = "6";
    private static readonly Vector3 s_caseAt = new(0f, 1f, 7f);

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Cellar",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.None,
            Hints = ["Hold the cut until the wire parts; let go early and it stays whole.", .. LevelPlan.DefaultHints],
        });
        level.Ground(new Vector3(0f, 0f, 4f), new Vector2(8f, 14f));

        BombCase bombCase = BombScene.Case(level, s_caseAt, out BombDefusalLock bomb);
        SceneObject reach = LevelPieces.Zone(world, "Bomb Case Reach", new Vector3(0f, 0f, 5f), new Vector3(3f, 2f, 3f));
        reach.AddComponent<Rigidbody>().IsKinematic = true;
        PickUpItem pickup = reach.AddComponent<PickUpItem>();
        pickup.InteractButton = level.Controls.Interact.SceneObject;
        level.Controls.Interact.OnClick.AddCall(bombCase, nameof(BombCase.Open));

        LevelControls c = level.Controls;
        level.Timelines(
            win: t => Defuse(t, c, bomb, BombDefusalLock.WinWire).Tap(c.Next, 12f),
            lose: t => Defuse(t, c, bomb, BombDefusalLock.FailWire));
    }

    // Up to the case, open it, and once the bomb is out cut the named wire where it shows on the bomb's camera.
    private static TouchTimeline Defuse(TouchTimeline t, LevelControls c, BombDefusalLock bomb, string wireName) => t
        .Stick(new Vector2(0f, 1f), 1f, 2.4f)
        .Tap(c.Interact, 3f)
        .Then(3.5f, cut => BombScene.Cut(cut, bomb, wireName));
}
