/*
 * Runs the weapon state machine of a player frame by frame and checks what the hands hold, which
 * events fire and how the gun list reacts to switches and destroyed guns. A test builds a
 * WeaponFixture, optionally with its own guns, ammo or player settings, then usually calls Drawn
 * to reach the idle state before it acts. Input goes in through Press, Hold and Swipe, and frames
 * are stepped until a state or condition is reached. Results are read from the weapon layer's
 * state, the event order, the current index and the gun's parent transform.
 */
using Engine;
using KorvathTPS;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class WeaponStatesTests
{
    /// <summary>
    /// Probes the right arm layer against a fixed list of names and returns the first match. While
    /// the layer blends, the state being left is still the current one, so a result can lag behind
    /// events that have already fired.
    /// </summary>
    private static string State(WeaponFixture f)
    {
        foreach (string name in new[] { "Empty", "PullOutWeapon", "IdleWithWeapon", "AimingWithWeapon", "HolsterWeapon", "ReloadWeapon", "ModifyingWeapon" })
        {
            if (f.Animator.GetCurrentAnimatorStateInfo(WeaponCSMB.RightArmLayer).IsName(name)) return name;
        }
        // A state outside the list shows up as "?" instead of throwing, so in a recorded sequence
        // it appears as an extra entry and fails the comparison.
        return "?";
    }

    [Fact]
    public void The_gun_is_drawn_without_a_button_into_the_right_hand_and_steers_the_locomotion()
    {
        var f = new WeaponFixture();
        f.Drawn();

        Assert.Same(f.Weapon.RightHandHold, f.Gun!.Transform.Parent);
        Assert.True(f.Gun.SceneObject.ActiveSelf);
        // Index 1 is the gun not in hand; the fixture's default list starts with the rifle, which
        // is current.
        Assert.False(f.Weapon.Weapons[1].ActiveSelf);                                  // the pistol waits unparented and inactive
        Assert.Null(f.Weapon.Weapons[1].Transform.Parent);
        Assert.Equal(WeaponCSMB.c_overrideKey_Locomotion, f.Hub.SmbLoco!.LocomTypeDict.LastId);
        Assert.Equal(0, f.World.Log.CountAt(LogLevel.Warning) + f.World.Log.CountAt(LogLevel.Error));
    }

    [Fact]
    public void Holstering_puts_the_gun_away_and_the_empty_hands_draw_it_again_at_once()
    {
        var f = new WeaponFixture();
        f.Drawn();
        var seen = new List<string>();
        // The suffix captures whether the gun was still active at the moment of the event. The
        // expected "holster Rifle" without it therefore also proves that the gun was hidden before
        // listeners were told.
        f.Weapon.Events.onWeaponHolster += g => seen.Add("holster " + g!.weaponName + (g.SceneObject.ActiveSelf ? " still out" : ""));
        f.Weapon.Events.onWeaponPullOut += g => seen.Add("pull out " + g!.weaponName);

        f.Press("Holster");
        string last = "";
        // Samples the state before stepping the frame and records it only when it changes, so
        // events and states share one ordered list. Because last starts as "", the idle state
        // before the holster is recorded too.
        for (int i = 0; i < 120; i++)
        {
            string state = State(f);
            if (state != last) seen.Add(state);
            last = state;
            f.Frame();
        }

        // The draw begins while the layer is still blending into "Empty".
        Assert.Equal(["IdleWithWeapon", "HolsterWeapon", "holster Rifle", "pull out Rifle", "Empty", "PullOutWeapon", "IdleWithWeapon"], seen);
        Assert.Same(f.Weapon.RightHandHold, f.Gun!.Transform.Parent);
        Assert.False(f.Hub.SmbLoco!.IsOverridenWithKey(WeaponCSMB.c_overrideKey));
    }

    [Theory]
    [InlineData(-200f, "Shotgun")]   // down from the first gun wraps to the last
    [InlineData(200f, "Pistol")]
    public void A_swipe_switches_to_the_next_or_previous_gun_through_the_holster(float dy, string next)
    {
        // Three guns are needed to tell the directions apart: from index 0, down wraps to index 2
        // and up goes to index 1. With two guns both swipes would end on the same one.
        var f = new WeaponFixture(guns: a => [a.Rifle, a.Pistol, a.Shotgun], ammo: a => a.Ammo(60, 24, 12));
        f.Drawn();
        var switches = new List<string>();
        f.Weapon.Events.onWeaponSwitch += (from, to) => switches.Add(from!.weaponName + " -> " + to!.weaponName);

        f.Swipe(0f, dy);
        Assert.Equal(["Rifle -> " + next], switches);
        // The switch event has fired and the change is pending, but the current gun stays the
        // rifle until the holster has played and the next draw starts.
        Assert.True(f.Weapon.IsChangingWeapon);
        Assert.Equal("Rifle", f.Gun!.weaponName);                                    // changes when the next draw begins
        f.RunUntil(() => State(f) == "PullOutWeapon", 2f, "the next draw");
        Assert.Equal(next, f.Gun!.weaponName);
        f.Drawn();

        Assert.Same(f.Weapon.RightHandHold, f.Gun.Transform.Parent);
        Assert.All(f.Weapon.Weapons.Where(g => g != f.Gun.SceneObject), g => Assert.False(g.ActiveSelf));
        // Checked again after the full holster and draw, so a second switch event raised along the
        // way would be caught.
        Assert.Single(switches);
    }

    [Fact]
    public void With_one_gun_a_swipe_does_nothing()
    {
        var f = new WeaponFixture(guns: a => [a.Rifle]);
        f.Drawn();
        f.Swipe(0f, 200f);
        f.Frame(30);
        Assert.False(f.Weapon.IsChangingWeapon);
        Assert.True(f.InState("IdleWithWeapon"));
    }

    [Fact]
    public void An_empty_handed_switch_changes_the_gun_at_once_once_per_press_and_the_next_draw_takes_its_fire_style()
    {
        // Binds a second fire style to gun style 1, so the pistol resolves to it while the rifle
        // keeps the default one.
        var pistolStyle = new WeaponFireStyle();
        pistolStyle.bindedWeaponStyles.Add(1);
        var f = new WeaponFixture(guns: a => [a.Rifle, a.Pistol, a.Shotgun], configure: p => p.GetComponent<PlayerAtts>()!.weaponFireStyles.Add(pistolStyle));
        // Drawn is not called here, so the hands are still empty; that is what lets the switch
        // below take effect without a holster.
        FireProps rifleProps = f.Weapon.CFireProps!;

        // The down flag lives several frames; the switch reads it once.
        f.Input.MenuUpDown = true;
        // No frame passes between the two calls and the flag stays true, so the second false shows
        // the press has been used up. Without that, the index would go from 0 to 1 and straight on
        // to 2.
        Assert.True(f.Weapon.WeaponSwitchTrigger(false, false));
        Assert.False(f.Weapon.WeaponSwitchTrigger(false, false));

        Assert.Equal("Pistol", f.Gun!.weaponName);
        Assert.Equal(1, f.Weapon.currentWeaponIndex);
        // Index and gun have already changed, yet the fire properties are still the rifle's;
        // SetWeapon(true) is what brings them into line with the new gun.
        Assert.Same(rifleProps, f.Weapon.CFireProps);
        f.Weapon.SetWeapon(true);
        Assert.Same(pistolStyle.fireProps, f.Weapon.CFireProps);
    }

    /// <summary>
    /// The default fixture carries fewer than three guns, so 1 is a valid index, while 2 lies past
    /// the end and -3 before the start; both of those fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(-3, 0)]
    public void The_first_gun_is_the_default_one_when_it_is_carried_else_the_first(int defaultIndex, int expected)
    {
        var f = new WeaponFixture(configure: p => p.GetComponent<PlayerAtts>()!.defaultWeaponIndex = defaultIndex);
        Assert.Equal(expected, f.Weapon.currentWeaponIndex);
        Assert.Same(f.Weapon.Weapons[expected].GetComponent<GunAtt>(), f.Gun);
    }

    [Fact]
    public void Without_guns_nothing_is_current_and_every_query_reads_empty()
    {
        // With an empty list the indices read -1 and the name and counts read as empty values, so
        // callers can query without first checking for a gun.
        var f = new WeaponFixture(guns: _ => [], ammo: _ => []);
        f.Frame(30);

        Assert.Equal(-1, f.Weapon.currentWeaponIndex);
        Assert.Equal(-1, f.Weapon.GetCGunStyle());
        Assert.True(f.InState("Empty"));
        Assert.Equal((string.Empty, 0, 0, -1), (f.Weapon.GetCurrentWeaponName(), f.Weapon.GetCurrentClip(), f.Weapon.GetTotalAmmoCount(), f.Weapon.GetCurrentUsedBagIndex()));
        Assert.Null(f.Weapon.GetWeaponScriptOf(0));
        Assert.Null(f.Weapon.GetWeaponScriptOf(-1));
        Assert.False(f.Weapon.WeaponDropTrigger(true, false));
    }

    [Fact]
    public void Destroyed_guns_leave_the_list_the_indices_follow_the_gun_in_hand_and_with_none_left_the_hands_stay_empty()
    {
        // Starts with the shotgun at index 2 in hand. Destroying index 0 moves it down, so current
        // and next index must both become 1 to keep pointing at the same gun.
        var f = new WeaponFixture(guns: a => [a.Rifle, a.Pistol, a.Shotgun], configure: p => p.GetComponent<PlayerAtts>()!.defaultWeaponIndex = 2);
        f.Drawn();
        f.World.Destroy(f.Weapon.Weapons[0]);
        // The list is checked after a frame has run, so the removal of destroyed guns is allowed
        // to take until then.
        f.Frame();

        Assert.True(f.Weapon.HaveAnyWeapon());
        Assert.Equal(2, f.Weapon.Weapons.Count);
        Assert.Equal((1, 1), (f.Weapon.currentWeaponIndex, f.Weapon.NextWeaponIndex));

        int drawn = 0;
        f.Weapon.Events.onWeaponPullOut += _ => drawn++;
        // The list is now pistol, shotgun: index 0 removes the spare and the next line the gun in
        // hand. Both go before a single frame, so the cleanup has to cope with two losses at once.
        f.World.Destroy(f.Weapon.Weapons[0]);
        f.World.Destroy(f.Gun!.SceneObject);
        f.Frame();
        Assert.False(f.Weapon.HaveAnyWeapon());
        Assert.Equal((-1, -1), (f.Weapon.currentWeaponIndex, f.Weapon.NextWeaponIndex));
        Assert.Equal(-1, f.Weapon.GetCGunStyle());
        f.RunUntil(() => f.InState("Empty"), 1f, "the hands emptied");
        // Thirty more frames with empty hands give a wrongly started draw time to appear, which
        // the zero count then rules out.
        f.Frame(30);
        Assert.True(f.InState("Empty"));
        Assert.Equal(0, drawn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gun_in_the_hands_destroyed_gives_way_to_the_first_gun_left(bool aiming)
    {
        // The gun in hand is at index 2, so a fallback to index 0 can be told apart from one to
        // the neighbouring pistol at index 1.
        var f = new WeaponFixture(guns: a => [a.Rifle, a.Pistol, a.Shotgun], configure: p => p.GetComponent<PlayerAtts>()!.defaultWeaponIndex = 2);
        f.Drawn();
        if (aiming)
        {
            f.Hold("Fire", true);
            f.RunUntil(() => f.InState("AimingWithWeapon"), 1f, "the aim");
        }
        var drawn = new List<string>();
        f.Weapon.Events.onWeaponPullOut += g => drawn.Add(g!.weaponName);

        // Destroys the gun without a holster, from idle or in the middle of aiming; the hands must
        // still pass through "Empty" before the next draw.
        f.World.Destroy(f.Gun!.SceneObject);
        f.Frame();
        f.Hold("Fire", false);
        f.RunUntil(() => State(f) == "Empty", 1f, "the hands emptied");
        f.Drawn();

        Assert.Equal(["Rifle"], drawn);
        Assert.Equal((0, 0), (f.Weapon.currentWeaponIndex, f.Weapon.NextWeaponIndex));
        Assert.Same(f.Weapon.RightHandHold, f.Gun!.Transform.Parent);
        Assert.False(f.Weapon.IsAiming);
        // The name on screen must follow the replacement as well, not just the weapon state.
        Assert.Equal("Rifle", f.World.FindObjectOfType<Canvas3D>()!.weaponName!.Value);
    }

    [Fact]
    public void The_hand_on_gun_event_twice_in_one_draw_takes_the_gun_once()
    {
        var f = new WeaponFixture();
        f.RunUntil(() => State(f) == "PullOutWeapon", 1f, "the draw");
        // Raises the event by hand twice within the same draw. A second take would try to add an
        // override under a key already in use, which the log count below would reveal.
        f.Hub.IsHandOnGun();
        f.Hub.IsHandOnGun();
        f.Drawn();

        Assert.Same(f.Weapon.RightHandHold, f.Gun!.Transform.Parent);
        Assert.Equal(0, f.World.Log.Count("Key already exists"));
    }

    [Theory]
    [InlineData("fire style", "Default weapon fire style not found in list")]
    [InlineData("aim target", "Needed transform not found in ")]
    public void A_missing_fire_style_or_rig_reference_disables_the_player(string missing, string line)
    {
        // The configure callback breaks one requirement before the player starts: either a fire
        // style index of 4, outside the list, or a camera target whose tag no longer identifies
        // it.
        var f = new WeaponFixture(configure: p =>
        {
            if (missing == "fire style") p.GetComponent<PlayerAtts>()!.defaultWeaponFireStyleIndex = 4;
            else p.GetComponent<SetupAndUserInput>()!.cameraRig!.Find("Target")!.SceneObject.Tag = "Untagged";
        });

        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(line, StringComparison.Ordinal));
        Assert.False(f.Input.Enabled);
    }
}
