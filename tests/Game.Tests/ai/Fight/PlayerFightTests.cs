using Content;
using Engine.Animation;
using KorvathTPS;
using KorvathTPS.Shooter;
using System.Numerics;

namespace Game.Tests.Ai.Fight;

public sealed class PlayerFightTests
{
    [Fact]
    public void The_players_rifle_fired_by_touch_kills_a_guard_without_hurting_the_player()
    {
        var rig = new FightRig(11, yard: false);
        // Its back to the player: it learns of the fight only from the hits.
        ShooterBehaviour guard = rig.Guard("Guard", new Vector3(0f, 0f, 8f), 0f);
        Health guardHealth = guard.GetComponent<Health>()!;
        Health player = rig.ArmedPlayer(Vector3.Zero, 0f);
        rig.Run(0.5f);
        // The view, past the player's shoulder, dragged onto the guard's back; then the trigger held.
        Vector3 back = guard.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Spine)!.Position;
        var touches = new TouchTimeline(rig.World.Time.UnscaledTime);
        rig.World.Input.Play(touches.Look(ShooterSight.DragTo(player.SceneObject, back), 0f).Press("Fire", 0.5f, 5.5f).Script);

        rig.RunUntil(() => guard.isDead, 6f, "the guard falls to the player's rifle");

        Assert.True(guardHealth.health <= 0f);
        Assert.Equal(player.maxHealth, player.health);
    }
}
