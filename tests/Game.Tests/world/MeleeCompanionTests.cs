/*
 * Covers the parts that work beside the melee controller: the zone that starts take-downs, the
 * weapon switch with its buttons and models, and the hit check on a swung weapon. Each test starts
 * from a fresh MeleeFixture, with the player at the origin facing +Z, and adds only the objects it
 * needs. The trigger tests then run frames so that contacts are reported.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class MeleeCompanionTests
{
    [Fact]
    public void A_weak_enemy_met_face_to_face_is_taken_down_once_while_the_punch_button_rests()
    {
        var f = new MeleeFixture();
        f.Script.Selctknouckout = 1;
        BoxCollider box = f.Zone.SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 1.8f, 1.2f);
        box.IsTrigger = true;
        // The box is 1.2 deep and centred at z = 1.2, so it spans 0.6 to 1.8 and holds the victim
        // at 1.3.
        f.Zone.Transform.LocalPosition = new Vector3(0f, 0.9f, 1.2f);
        var punch = new SceneObject(f.World, "Punch");
        Button button = punch.AddComponent<Button>();
        Image image = punch.AddComponent<Image>();
        var ui = new SceneObject(f.World, "UIController").AddComponent<UIController>();
        ui.PunchButton = punch;
        f.Zone.uc = ui;
        EnemyAI victim = f.Enemy("Thug", new Vector3(0f, 0f, 1.3f), 180f);
        // At 90 health the victim is held as the target but not attacked. The later drop to 70
        // sets the take-down off, so the limit lies between the two.
        victim.GetComponent<HealthManager>()!.health = 90;
        f.Test.RunSeconds(0.5f);
        Assert.Same(victim.SceneObject, f.Zone.currentTarget);
        Assert.False(f.Zone.callonce);

        victim.hm!.health = 70;
        f.Test.RunSeconds(0.15f);
        Assert.True(f.Zone.callonce);
        Assert.False(button.Interactable);
        Assert.False(image.RaycastTarget);

        f.Test.RunSeconds(0.5f);
        Assert.True(f.Script.usingSpecialAttack);
        Assert.True(f.Flag("KnockOutFront2"));
        Assert.True(victim.animator!.GetBool("SpecialKnockout"));
        Assert.False(button.Interactable);

        // By now 2.75 s have passed since the health drop. The button is back, and the single log
        // line shows that the take-down did not repeat in that time.
        f.Test.RunSeconds(2.1f);
        Assert.True(button.Interactable);
        Assert.True(image.RaycastTarget);
        Assert.Equal(1, f.Test.Log.Count("SpecialAttack"));
    }

    [Theory]
    [InlineData(1, false, true, true, false)]
    [InlineData(2, false, false, false, true)]
    [InlineData(3, true, true, false, false)]
    public void Each_weapon_state_shows_its_buttons_and_models(int presses, bool special, bool crouch, bool melee, bool gun)
    {
        var f = new MeleeFixture();
        PlayerScript s = f.Script;
        s.SpecialAttack_Button = new SceneObject(f.World, "Special");
        s.CrouchButton = new SceneObject(f.World, "Crouch");
        s.MeleeButton2 = new SceneObject(f.World, "Melee 2");
        s.GunMesh = new SceneObject(f.World, "Gun");

        for (int i = 0; i < presses; i++) s.SelectNextWeapon();

        // Three states form a ring: one press gives state 1, two give state 2, and the third wraps
        // to 0, the starting state.
        Assert.Equal((PlayerScript.WeaponState)(presses % 3), s.weaponState);
        Assert.Equal(special, s.SpecialAttack_Button.ActiveSelf);
        Assert.Equal(crouch, s.CrouchButton.ActiveSelf);
        Assert.Equal(melee, s.MeleeButton2.ActiveSelf);
        Assert.Equal(gun, s.GunMesh.ActiveSelf);
    }

    /// <summary>
    /// Damage needs both the specialMelee kind and an open window. Only the first row has both, and
    /// it leaves 100 - 50 = 50 health.
    /// </summary>
    [Theory]
    [InlineData(PlayerAttackCheck.HittingObject.specialMelee, true, 50)]
    [InlineData(PlayerAttackCheck.HittingObject.specialMelee, false, 0)]
    [InlineData(PlayerAttackCheck.HittingObject.rightHand, true, 0)]
    public void Only_the_special_melee_weapon_in_its_window_hurts_an_enemy(PlayerAttackCheck.HittingObject kind, bool window, int damage)
    {
        var f = new MeleeFixture();
        EnemyAI enemy = f.Enemy("Thug", new Vector3(0f, 0f, 3f), 180f);
        SceneObject weapon = new SceneObject(f.World, "Bat");
        // The weapon starts at z = 1.5, short of the enemy at 3, so the contact begins only with
        // the move made after the window is set.
        weapon.Transform.Position = new Vector3(0f, 1f, 1.5f);
        weapon.AddComponent<SphereCollider>().IsTrigger = true;
        weapon.AddComponent<Rigidbody>().IsKinematic = true;
        PlayerAttackCheck check = weapon.AddComponent<PlayerAttackCheck>();
        check.hittingObject = kind;
        check.ps = f.Script;
        check.targetTags.Add(EnemyAI.EnemyTag);
        f.Script.meleeHitting = window;
        f.Test.RunFrames(2);

        weapon.Transform.Position = new Vector3(0f, 1f, 3f);
        f.Test.RunFrames(3);

        Assert.Equal(100 - damage, enemy.hm!.health);
        Assert.Equal(damage > 0, f.Test.Log.Contains("Player hit"));
        // The check mirrors the player script's window whatever its kind, so the rightHand row
        // reads true here although it does no damage.
        Assert.Equal(window, check.MeleeHitting);
    }
}
