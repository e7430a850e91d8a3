using System.Numerics;
using Engine;
using KorvathTPS.Player;

namespace Content;

/// <summary>
/// Story level 16, the safehouse (shooter): the player comes in with only a pistol; a rifle lies by the door and a
/// supply crate stands beside it. The use button collects the rifle (the pickup finder) and fills the bags from the
/// crate; the gang's takings lie a step ahead. Two guards walk the safehouse's yard: the takings and both guards are needed.
/// </summary>
public static class LevelSixteenScene
{
    public const string Name = "16";

    // A small walled yard: the back room along the north, a counter in the middle, crates and barriers to fight from.
    private static readonly YardLayout s_safehouse = new(10f,
    [
        ("Counter", new Vector3(0f, GuardYard.WallHeight / 2f, 0f), new Vector3(4f, GuardYard.WallHeight, 0.6f)),
        ("Crates West", new Vector3(-5f, GuardYard.WallHeight / 2f, 3f), new Vector3(3f, GuardYard.WallHeight, 0.6f)),
        ("Crates East", new Vector3(5f, GuardYard.WallHeight / 2f, 3f), new Vector3(3f, GuardYard.WallHeight, 0.6f)),
        ("Barrier West", new Vector3(-6.5f, GuardYard.WallHeight / 2f, -4f), new Vector3(0.5f, GuardYard.WallHeight, 3f)),
        ("Barrier East", new Vector3(6.5f, GuardYard.WallHeight / 2f, -4f), new Vector3(0.5f, GuardYard.WallHeight, 3f)),
    ],
    [("Back Room", new Vector3(0f, 2f, 8f), new Vector3(10f, 4f, 3f))]);
    private static readonly Vector3[] s_westRound = [new(-8f, 0f, -8f), new(-8f, 0f, 6f), new(-3f, 0f, 5.5f)];
    private static readonly Vector3[] s_eastRound = [new(8f, 0f, 6f), new(8f, 0f, -8f), new(3f, 0f, -2f)];

    public static void Build(World world)
    {
        GuardYard.Build(world, GuardLayers.Of(world), s_safehouse);
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        var start = new Vector3(0f, 0f, -7f);
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Safehouse",
            Objective = LevelCompleteCondition.EnemiesAndCash,
            Enemies = 2,
            Cash = 200f,
            PlayerStart = start,
            Guns = [arsenal.Pistol],
            Ammo = arsenal.Ammo(0, 12, 0),
            Hints = ["Stand by a gun or a crate and press use to take it.", LevelPlan.CoinsHint],
        });
        PlayerArsenal.LyingGun(world, arsenal.Rifle, start + new Vector3(0.7f, 0.2f, 0.3f));
        SupplyBox crate = LevelPieces.Block(world, "Rifle Crate", start + new Vector3(-1.2f, 0f, 0.2f), new Vector3(0.8f, 0.6f, 0.6f)).AddComponent<SupplyBox>();
        crate.ammoBags.Add(new AmmoBag(arsenal.RifleRounds, 90, 90));
        LevelPieces.Cash(world, "Takings", start + new Vector3(0f, 0f, 2.2f), 200f);

        var guards = new LevelGuards(level);
        guards.Place("Guard West", s_westRound[1], 180f, s_westRound);
        guards.Place("Guard East", s_eastRound[0], 180f, s_eastRound);

        GameManager hub = level.Hub;
        level.Timelines(
            win: t => t
                .Press("Use", 0.6f, 0.65f)
                .Press("Use", 1.6f, 1.65f)
                // A swipe up takes the next gun, the rifle.
                .Drag(new Vector2(300f, 200f), new Vector2(300f, 420f), 2f, 0.05f, 1)
                .Stick(new Vector2(0f, 1f), 2.4f, 3.2f)
                .Fight(hub, guards.Targets(), 3.5f, 20f)
                .Tap(level.Controls.Next, 28f),
            lose: t => t.Stick(new Vector2(0f, 1f), 1f, 2.5f));
    }
}
