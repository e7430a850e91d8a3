using Content;
using Engine;
using KorvathTPS;
using Tests.Shared;

namespace Game.Tests.Ai.Fight;

[Collection(AllocationGuards.Name)]
public sealed class FightAllocationTests
{
    [Fact]
    public void A_warm_fight_allocates_only_in_frames_that_make_objects_but_for_tables_reaching_a_new_peak()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        GuardFightField field = GuardFightField.Build(world, 8);
        world.RunFrames(4000, TestWorld.Frame);
        var parts = new List<ApplyDamageScript>();
        field.Player.GetComponentsInChildren(parts);
        int hits = 0;
        foreach (ApplyDamageScript part in parts) part.onTakeDamage += (_, _, _, _, _, _, _) => hits++;

        int making = 0, other = 0, allocating = 0;
        long bytes = 0;
        SceneObject newest = world.Objects[^1];
        for (int frame = 0; frame < 1800; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick(TestWorld.Frame);
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Objects are listed as they are made: a new last one was made this frame (or the last one went).
            if (world.Objects[^1] != newest)
            {
                newest = world.Objects[^1];
                making++;
                continue;
            }
            other++;
            if (frameBytes == 0) continue;
            allocating++;
            bytes += frameBytes;
        }

        Assert.True(making > 0, "the guards reload, making magazines");
        Assert.True(hits > 0, "the guards' bullets go on hitting the player");
        // A pair, path or listener table grows only when the fight brings more of them at once than ever before.
        Assert.True(allocating * 100 <= other, $"{allocating} of {other} frames that made no object allocated {bytes} B");
    }
}
