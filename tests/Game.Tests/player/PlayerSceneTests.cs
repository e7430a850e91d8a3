using Content;
using Engine;

namespace Game.Tests.player;

public sealed class PlayerSceneTests
{
    [Fact]
    public void The_scripted_player_shows_flags_overrides_look_camera_grenades_gaits_a_steered_jump_cover_death_and_the_reload_in_order()
    {
        var world = new World(new WorldOptions { Seed = 1, Catalog = GameCatalog.Create() });
        world.Scenes.LoadNow(PlayerScene.Name);
        world.RunFrames(1080, 1f / 60f);

        Assert.Equal(0, world.Log.CountAt(LogLevel.Error) + world.Log.CountAt(LogLevel.Warning));
        string[] expectedInOrder =
        [
            "Grounded: no",
            "Camera: ThirdPersonToFirstPersonTransition, won by 'Locomotion csmb'",
            "Look-at: won by 'Throw csmb', looking at 'Grenade(Clone)'",
            "Look-at: head turning 29° right",
            "Input: +Fire1Down +FirePress +LookDrag",
            "Stacks: weapon gates won by 'Cover csmb' (Aim Weapon open, Holster closed)",
            "Camera: ThirdPerson, won by 'Cover csmb'",
            "Input: +MenuUpDown",
            "Bomb: Grenade(Clone) bounced off Floor",
            "Stacks: weapon gates won by 'Default'",
            "Stacks: camera won by 'Weapon csmb'",
            "Target: Dummy took 70.0 Explosion damage",
            "Camera: shaking",
            "Bomb: Placed Bomb set off by a blast nearby",
            "Bomb: Grenade(Clone) exploded by fuse",
            "Target: Crate pushed",
            "Target: Dummy took 31.1 Explosion damage",
            "Look-at: won by 'Default', look off",
            "Bomb: Placed Bomb exploded by fuse",
            "Camera: shake over, offsets back to zero",
            "Locomotion: walking at speed",
            "Locomotion: running at speed",
            "Locomotion: sprinting at speed",
            "Locomotion: running at speed 0.80",
            "Locomotion: crouching on, animator style 1",
            "Locomotion: walking at speed",
            "Locomotion: crouching off, animator style 0",
            "Locomotion: quick turn by -180°",
            "Locomotion: turned, heading 17",
            "Input: +JumpDown",
            "Grounded: no",
            "Stacks: weapon gates won by 'OnAir' (Aim Weapon closed, Holster closed)",
            "Look-at: won by 'OnAir', look off",
            "Jump: standing start, heading 17",
            "Jump: airborne at height",
            "Stacks: weapon gates won by 'Default'",
            "Look-at: won by 'Default', look off",
            "Jump: landed, heading 90°, carried (2.",
            "Stacks: weapon gates won by 'Cover csmb' (Aim Weapon closed, Holster closed)",
            "Cover: in cover at (2.5, 8.7), leaning right, crouch 0.9",
            "Cover: moving along the wall from",
            "Cover: stopped at (2.6, 9.5)",
            "Cover: side switched, now leaning left",
            "Cover: in cover at (2.6, 9.5), leaning left",
            "Input: +Fire2Down +Fire2Press",
            "Stacks: weapon gates won by 'Cover csmb 2' (Aim Weapon open, Holster closed)",
            "Look-at: won by 'Cover csmb 2', looking at 'Target'",
            "Cover: up peek, aim angle",
            "Cover: peek over",
            "Director: the camera turns to the far wall.",
            "Cover: running to the camera's cover, locomotion won by 'Cover csmb 2'",
            "Cover: in cover at (-2.4, 9.5), leaning left",
            "Cover: left cover at (-2.4, 9.5), locomotion won by 'Default'",
            "Player: dead; layer 'Ignore Raycast', animator off, camera won by 'PlayerDead'",
            "Camera: Focus, won by 'PlayerDead'",
            "Session: player scene load number 2.",
        ];
        int at = 0;
        var messages = world.Log.Entries.Select(e => e.Message).ToList();
        foreach (string expected in expectedInOrder)
        {
            int found = messages.FindIndex(at, m => m.StartsWith(expected, StringComparison.Ordinal));
            Assert.True(found >= 0, $"missing after line {at}: {expected}\n{string.Join('\n', messages)}");
            at = found + 1;
        }
        LogEntry death = world.Log.Entries.First(e => e.Message.StartsWith("Player: dead", StringComparison.Ordinal));
        LogEntry reload = world.Log.Entries.Last(e => e.Message == "Scene 'player' loaded.");
        Assert.InRange(reload.Time - death.Time, 4f, 4f + 2f / 60f);
    }
}
