/*
 * Runs the complete player scene and judges it by its log alone. The test sends no input of its
 * own: it loads the scene, ticks the world for a fixed number of frames, and then reads the
 * entries. Three checks follow: no warnings or errors, a long list of messages found in the given
 * order, and the delay between the player's death and the scene's reload. The last check relies on
 * the ordered one having already found a death message.
 */
using Content;
using Engine;

namespace Game.Tests.player;

public sealed class PlayerSceneTests
{
    /// <summary>
    /// One run covers many systems because their effects on each other are part of what is checked.
    /// A throw, for example, must close the weapon gates before the bomb leaves the hand, and they
    /// must open again after it.
    /// </summary>
    [Fact]
    public void The_touch_driven_player_shoots_reloads_switches_drops_collects_modifies_and_throws_reading_its_display_then_moves_takes_cover_dies_and_reloads_in_order()
    {
        // The seed is fixed because the list below holds exact figures, such as damage and clip
        // counts, that have to come out the same on every run.
        var world = new World(new WorldOptions { Seed = 1, Catalog = GameCatalog.Create() });
        world.Scenes.LoadNow(PlayerScene.Name);
        // 1800 frames of 1/60 s are 30 simulated seconds. The run has to last past the death and
        // the reload that follows it, since the final expected line is written by the second scene
        // load.
        world.RunFrames(1800, 1f / 60f);

        // Neither count can be negative, so a sum of zero means both are zero. This comes before
        // the order check, so a stray warning fails the test even when the expected lines are all
        // there.
        Assert.Equal(0, world.Log.CountAt(LogLevel.Error) + world.Log.CountAt(LogLevel.Warning));
        // Each string is the start of a message, not the whole of it. Some stop in the middle of a
        // number, as in "carried (2.", which leaves the remaining digits free. Other messages may
        // stand between two expected ones, so a new log line does no harm unless it matches an
        // entry too early. The ammunition figures tie steps together: the reload takes the bag
        // from 60 to 51, nine rounds, and brings the clip back to 30; the later 27 / 051 shows
        // three more rounds gone and the bag untouched.
        string[] expectedInOrder =
        [
            "Display: Rifle, clip 00 / 000, Sticky 01, health 100",
            "Weapon: drawing Rifle",
            "Text: Collected :6, Shotgun Shells",
            "Display: Rifle, clip 30 / 060, Sticky 01, health 100",
            "Weapon: Rifle in the right hand",
            "Text: Press use button to collect :Shotgun",
            "Input: +LookDrag",
            "Weapon: hip fire with Rifle; camera won by 'Weapon csmb', locomotion by 'Weapon csmb', look-at by 'Weapon csmb'",
            "Input: +Fire1Down +FirePress",
            "Crosshair: shown, 4 ticks",
            "Weapon: Rifle fired, clip 29",
            "Crosshair: opened by a shot to 2.25",
            "Target: Shooting Target hit in the",
            "Display: Rifle, clip 28 / 060, Sticky 01, health 100",
            "Target: Shooting Target is down",
            "Input: -FirePress",
            "Weapon: aim ended; camera won by 'Default', locomotion by 'Weapon csmb Locomotion', look-at by 'Default'",
            "Reload: the old magazine fell out, a fresh one is in the left hand",
            "Crosshair: closed again",
            "Reload: the fresh magazine is seated in Rifle",
            "Crosshair: hidden",
            "Reload: Rifle loaded, clip 30, bag 51",
            "Display: Rifle, clip 30 / 051, Sticky 01, health 100",
            "Weapon: sight aim with Rifle; camera won by 'Weapon csmb'",
            "Input: +Fire2Down +Fire2Press",
            "Crosshair: shown, 4 ticks",
            "Weapon: Rifle fired, clip 29",
            "Crosshair: opened by a shot",
            "Weapon: aim ended",
            "Weapon: switching Rifle -> Pistol",
            "Crosshair: closed again",
            "Weapon: Rifle put away",
            "Crosshair: hidden",
            "Weapon: drawing Pistol",
            "Display: Pistol, clip 12 / 024, Sticky 01, health 100",
            "Weapon: Pistol in the right hand",
            "Weapon: collected Shotgun; carried Rifle, Pistol, Shotgun",
            "Weapon: dropped Pistol; carried Rifle, Shotgun",
            "Text: Collected :12, Pistol Rounds",
            "Text: Press use button to collect :Pistol",
            "Weapon: drawing Rifle",
            "Display: Rifle, clip 27 / 051, Sticky 01, health 100",
            "Weapon: Rifle in the right hand",
            "Camera: Focus, won by 'Weapon csmb Modifying'",
            "Modify: on; camera won by 'Weapon csmb Modifying', locomotion by 'Weapon csmb Locomotion', look-at by 'Weapon csmb Modifying'",
            "Modify: focus on the Barrel slot",
            "Modify: focus on the Sight slot",
            "Modify: Rifle now carries Long Barrel, Standard Magazine, Red Dot",
            "Modify: off; camera won by 'Default'",
            "Stacks: weapon gates won by 'Throw csmb' (Aim Weapon closed, Holster closed)",
            "Throw: Sticky in the left hand",
            "Camera: ThirdPerson, won by 'Throw csmb'",
            "Throw: Sticky thrown at 8.9 m/s, 2 left",
            "Stacks: weapon gates won by 'Default' (Aim Weapon open, Holster open)",
            "Display: Rifle, clip 27 / 051, Frag 02, health 100",
            "Bomb: Sticky(Clone) bounced off Far Cover Wall",
            "Locomotion: walking at speed",
            "Locomotion: running at speed",
            "Target: Dummy took 46.7 Explosion damage",
            "Camera: shaking",
            "Bomb: Placed Bomb set off by a blast nearby",
            "Bomb: Sticky(Clone) exploded by fuse at (-3.0, 0.2, 6.5)",
            "Target: Crate pushed",
            "Target: Dummy took 33.7 Explosion damage",
            "Bomb: Placed Bomb exploded by fuse",
            "Locomotion: sprinting at speed",
            "Locomotion: running at speed 0.80",
            "Locomotion: crouching on, animator style 1",
            "Locomotion: walking at speed",
            "Locomotion: crouching off, animator style 0",
            "Locomotion: quick turn by",
            "Locomotion: turned, heading",
            "Input: +JumpDown",
            "Grounded: no",
            "Stacks: weapon gates won by 'OnAir' (Aim Weapon closed, Holster closed)",
            "Look-at: won by 'OnAir', look off",
            "Jump: standing start, heading",
            "Jump: airborne at height",
            "Stacks: weapon gates won by 'Default'",
            "Look-at: won by 'Default', look off",
            "Jump: landed, heading 90°, carried (2.",
            "Stacks: weapon gates won by 'Cover csmb' (Aim Weapon closed, Holster closed)",
            "Cover: in cover at (2.5, 8.7), leaning right, crouch 0.9",
            "Cover: moving along the wall from",
            "Cover: stopped at (2.6, 9.",
            "Cover: side switched, now leaning left",
            "Cover: in cover at (2.6, 9.",
            "Weapon: sight aim with Rifle; camera won by 'Cover csmb 2', locomotion by 'Cover csmb', look-at by 'Cover csmb 2'",
            "Input: +Fire2Down +Fire2Press",
            "Stacks: weapon gates won by 'Cover csmb 2' (Aim Weapon open, Holster closed)",
            "Look-at: won by 'Cover csmb 2', looking at 'Target'",
            "Cover: up peek, aim angle",
            "Crosshair: shown, 4 ticks",
            "Weapon: aim ended; camera won by 'Cover csmb'",
            "Cover: peek over",
            "World text: Press 'Cover' button to move at (-2.9, 9.",
            "Cover: running to the camera's cover, locomotion won by 'Cover csmb 2'",
            "Cover: in cover at (-2.4, 9.6), leaning right",
            "Cover: left cover at (-2.4, 9.6), locomotion won by 'Weapon csmb Locomotion'",
            "Display: Rifle, clip 27 / 051, Frag 02, health -150",
            "Player: dead; layer 'Ignore Raycast', animator off, camera won by 'PlayerDead'",
            "Camera: Focus, won by 'PlayerDead'",
            "Session: player scene load number 2.",
        ];
        // Index of the first log entry not yet used up by a match.
        int at = 0;
        var messages = world.Log.Entries.Select(e => e.Message).ToList();
        // Taking the earliest match for each string leaves the most entries for the rest, so if
        // the list can be matched in order at all, this loop manages it.
        foreach (string expected in expectedInOrder)
        {
            // When the previous match was the last entry, at equals the list's length. FindIndex
            // accepts that as a start and returns -1, so the check below reports the missing line
            // instead of an exception. Ordinal comparison keeps the result independent of the
            // machine's culture.
            int found = messages.FindIndex(at, m => m.StartsWith(expected, StringComparison.Ordinal));
            // On failure, at shows where the search began, and the full log follows, so the point
            // where the order broke can be read from the output.
            Assert.True(found >= 0, $"missing after line {at}: {expected}\n{string.Join('\n', messages)}");
            // Stepping past the match stops one entry from serving two expected lines: "Weapon:
            // Rifle fired, clip 29" is listed twice and needs two separate shots in the log.
            at = found + 1;
        }
        LogEntry death = world.Log.Entries.First(e => e.Message.StartsWith("Player: dead", StringComparison.Ordinal));
        // The last match is needed because the scene is also loaded at the start. Had that been
        // the only load, the difference below would not be positive and the range check would
        // fail.
        LogEntry reload = world.Log.Entries.Last(e => e.Message == "Scene 'player' loaded.");
        // The delay is four seconds. The upper bound leaves two frames, about 0.033 s, because
        // death and reload can only happen on whole frames.
        Assert.InRange(reload.Time - death.Time, 4f, 4f + 2f / 60f);
    }
}
