/*
 * Guards the per-frame code of street actors against heap allocations. It sets up a fighter, a
 * gunner, a civilian and a vision zone, lets them settle, then compares the thread's allocated
 * bytes before and after 60 frames.
 */
using System.Numerics;
using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class StreetAllocationTests
{
    [Fact]
    public void A_brawler_in_its_stance_an_aiming_gunner_a_civilian_and_a_watching_zone_allocate_nothing_per_frame()
    {
        var street = new StreetFixture(s =>
        {
            EnemyAI brawler = s.Enemy("Brawler", new Vector3(0f, 0f, 3f), 180f);
            brawler.autoTargetPlayer = true;
            // Its swings stay out of the measured second: the engine copies the component list for every clip event.
            brawler.reHitTime = 10f;
            EnemyAI gunner = s.Enemy("Gunner", new Vector3(8f, 0f, 0f), -90f);
            StreetActors.Arm(gunner, 15);
            s.Civilian("Passer-by", new Vector3(-5f, 0f, 5f));
            EnemyAI lookout = s.Enemy("Lookout", new Vector3(-8f, 0f, -8f));
            PlayerDetected zone = StreetActors.Zone(s.World, lookout.SceneObject, PlayerDetected.VisionType.FrontVision, new Vector3(0f, 1f, 3f), Vector3.One);
            zone.castLine = true;
            var wall = new SceneObject(s.World, "Wall");
            wall.Transform.Position = new Vector3(-4f, 1f, -4f);
            wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(3f, 3f, 0.5f);
        });
        // Start-up work may allocate, so it has to be over before the first reading.
        street.Test.RunSeconds(3f);

        // This counter grows with each allocation on this thread and does not drop when garbage is
        // collected, so a difference of zero means nothing was allocated on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        street.Test.RunFrames(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
