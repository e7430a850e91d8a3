/*
 * Covers the player hub: death, relayed animation events, jump forces and a set-up without health.
 * Death is caused by writing the health value and running a frame, in which the hub notices it and
 * changes the body, animator, agent, camera and level. The results are therefore read from those
 * neighbours as well as from the hub itself.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class PlayerAttsTests
{
    [Fact]
    public void Death_runs_once_ragdolls_the_body_fails_the_level_and_focuses_the_camera()
    {
        SceneObject? spine = null;
        var f = new PlayerFixture(configure: p =>
        {
            p.AddComponent<NavMeshAgent>();
            spine = p.CreateChild("Spine");
            // The bone starts as a living player's would, kinematic and a trigger; death must
            // reverse both, while the main body and capsule go the opposite way.
            spine.AddComponent<Rigidbody>().IsKinematic = true;
            spine.AddComponent<BoxCollider>().IsTrigger = true;
        });
        var level = new SceneObject(f.World, "GameManager").AddComponent<GameManager>();
        int deaths = 0;
        f.Hub.onPlayerDead += () => deaths++;
        f.Frame();
        f.Camera!.OverrideCamera(new ThirdPersonCameraParams(), 1, "Weapon csmb");
        // Two other overrides are in place so that the death camera has to win against layers on
        // both sides of zero.
        f.Camera.OverrideCamera(new ThirdPersonCameraParams(), -2, "Cover csmb 2");

        f.Health!.health = 0f;
        f.Frame();

        Assert.True(f.Hub.IsDead);
        Assert.Equal(1, deaths);
        Assert.False(spine!.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(spine.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(f.Body.IsKinematic);
        Assert.True(f.Capsule.IsTrigger);
        Assert.Equal("Ignore Raycast", f.World.Physics.Layers.LayerToName(f.Player.Layer));
        Assert.False(f.Animator!.Enabled);
        Assert.False(f.Player.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.Equal([2f], level.failedWith);

        Assert.Equal("PlayerDead", f.Camera.camTypeDict.LastId);
        // Layers are kept with the winning one last, and the lowest number wins, so this value
        // beats both 1 and -2.
        Assert.Equal(-32767, f.Camera.camTypeDict.layers[^1].Priority);
        var focus = Assert.IsType<FocusCameraParams>(f.Camera.camTypeDict.LastValue);
        Assert.Same(f.Hub.focusCamModifierOnDead, focus.FocusSerializedFields);
        Assert.Same(f.Player.Transform, focus.LerpToTransform);
        Assert.Same(f.Player.Transform, focus.FocusTransform);

        // Further damage to a dead player must not raise the event or fail the level again.
        f.Health.health = -20f;
        f.Test.RunFrames(5);
        Assert.Equal(1, deaths);
        Assert.Single(level.failedWith);
    }

    [Fact]
    public void Health_above_zero_is_alive()
    {
        var f = new PlayerFixture();
        // Just above the limit: the death test shows that exactly zero already counts as dead.
        f.Health!.health = 0.01f;
        f.Test.RunFrames(3);
        Assert.False(f.Hub.IsDead);
        Assert.True(f.Animator!.Enabled);
    }

    /// <summary>
    /// Each name is a method called through SendMessage, first with no subscriber and then with all
    /// eight events subscribed, so a wrong or doubled relay shows in the list.
    /// </summary>
    [Theory]
    [InlineData("NewClipInLeftHand")]
    [InlineData("NewClipOffLeftHand")]
    [InlineData("ReloadDone")]
    [InlineData("IsHandOnGun")]
    [InlineData("IsHandAwayFromGun")]
    [InlineData("GunPartReloadDone")]
    [InlineData("IsHandOnBomb")]
    [InlineData("IsHandOffBomb")]
    public void Animation_events_reach_their_subscribers_and_are_harmless_without(string eventName)
    {
        var f = new PlayerFixture();
        f.Player.SendMessage(eventName);
        // This would be logged if nothing on the player had a method of that name.
        Assert.False(f.World.Log.Contains("has no receiver"));

        var raised = new List<string>();
        PlayerAtts hub = f.Hub;
        hub.onNewClipInLeftHand += () => raised.Add("NewClipInLeftHand");
        hub.onNewClipOffLeftHand += () => raised.Add("NewClipOffLeftHand");
        hub.onReloadDone += () => raised.Add("ReloadDone");
        hub.onIsHandOnGun += () => raised.Add("IsHandOnGun");
        hub.onIsHandAwayFromGun += () => raised.Add("IsHandAwayFromGun");
        hub.onGunPartReloadDone += () => raised.Add("GunPartReloadDone");
        hub.onIsHandOnBomb += () => raised.Add("IsHandOnBomb");
        hub.onIsHandOffBomb += () => raised.Add("IsHandOffBomb");
        f.Player.SendMessage(eventName);
        Assert.Equal([eventName], raised);
    }

    [Fact]
    public void Both_jump_forces_land_in_the_same_physics_step()
    {
        var f = new PlayerFixture();
        f.Body.UseGravity = false;
        f.Body.Mass = 1f;
        f.Frame();
        f.Animator!.Enabled = false; // keep the animation pass (locomotion's root motion) off the body's velocity
        f.Hub.playerPhysic.MoveDir = new Vector3(1f, 0f, 0f);
        f.Hub.playerPhysic.AddJumpControlForce = true;
        f.Hub.playerPhysic.AddJumpDownForce = true;
        // Cleared last, so that motion from the earlier frame does not enter the sums.
        f.Body.Velocity = Vector3.Zero;
        // The physics step equals the frame length below, so the frame holds one step: 500 × 0.02
        // / 1 = 10 sideways.
        f.World.Time.FixedDeltaTime = 0.02f;
        f.Frame(0.02f);
        // 500 N for one 0.02 s step on 1 kg, and an impulse of 10 down.
        Assert.Equal(10f, f.Body.Velocity.X, 3);
        Assert.Equal(-10f, f.Body.Velocity.Y, 3);
    }

    [Fact]
    public void A_hub_without_health_disables_the_player_once_at_set_up()
    {
        var f = new BrokenPlayer(withHealth: false);
        f.Test.RunFrames(3);
        Assert.Equal(1, f.World.Log.Count("(in Player (KorvathTPS.Player.PlayerAtts))Missing :Health | "));
        Assert.False(f.Hub.Enabled);
        Assert.False(f.Input.Enabled);
        // The missing health is the sole error over three frames; nothing else may fail as a
        // consequence.
        Assert.Equal(1, f.World.Log.CountAt(LogLevel.Error));
    }

    /// <summary>Stands in for the level hub, which is reached only by name.</summary>
    private sealed class GameManager : Behaviour
    {
        public readonly List<float> failedWith = new();

        /// <summary>
        /// The body of an iterator runs only when it is advanced, so an entry in the list shows
        /// that the routine was started and not merely called.
        /// </summary>
        private IEnumerator LevelFailed(float delay)
        {
            failedWith.Add(delay);
            yield break;
        }
    }
}
