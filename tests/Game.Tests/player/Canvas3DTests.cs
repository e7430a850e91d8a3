/*
 * Drives the player's 3D display through a full weapon world and reads back its texts, colours,
 * animator flags and pose. The counters are the delicate part: a changed count sets a flag on the
 * group's animator, and the digits are rewritten later, while they are invisible. WatchDigits
 * steps the frames and guards that rule, and Group maps a name to a counter's method and digits.
 * Other tests cover timed information texts, the health tint, following the camera, and the
 * display's behaviour when templates or the player are absent.
 */
using Content;
using Engine;
using Engine.Animation;
using Engine.UI;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

public sealed class Canvas3DTests
{
    /// <summary>
    /// Builds the weapon world with three frags and no sticky throwables in the bag. The bag is
    /// filled before the caller's own configuration runs, so a test can still change it.
    /// </summary>
    private static WeaponFixture Armed(Action<SceneObject>? configure = null) => new(configure: p =>
    {
        p.GetComponent<PlayerAtts>()!.throwableBag.AddRange(PlayerThrowables.Of(p.World).Bags(frags: 3, sticky: 0));
        configure?.Invoke(p);
    });

    private static Canvas3D Hud(WeaponFixture f) => f.World.FindObjectOfType<Canvas3D>()!;

    /// <summary>
    /// Joins the digits from left to right, tens first, so a padded count such as 05 keeps its
    /// zero.
    /// </summary>
    private static string Clip(Canvas3D hud) => hud.currentClipText0!.Value + hud.currentClipText1!.Value;

    private static string Total(Canvas3D hud) => hud.totalAmmoText0!.Value + hud.totalAmmoText1!.Value + hud.totalAmmoText2!.Value;

    private static string Throwables(Canvas3D hud) => hud.throwableCountText0!.Value + hud.throwableCountText1!.Value;

    [Fact]
    public void The_display_shows_the_drawn_gun_its_rounds_the_throwable_and_the_health()
    {
        WeaponFixture f = Armed();
        f.Drawn();
        // Thirty frames let the counters finish the changes started by drawing the gun, so the
        // digits are read at rest.
        f.Frame(30);
        Canvas3D hud = Hud(f);

        Assert.Equal("Rifle", hud.weaponName!.Value);
        Assert.Equal("Rifle Icon", hud.weaponImage!.Sprite!.Name);
        Assert.Equal(1f, hud.weaponImage.Color.A);
        Assert.Equal("Rifle Rounds", hud.bulletName!.Value);
        Assert.Equal("30", Clip(hud));
        Assert.Equal("060", Total(hud));
        // The drawn rifle leaves the secondary slot unused: its name is empty and its image is
        // hidden through alpha, not removed.
        Assert.Equal(string.Empty, hud.secBulletName!.Value);
        Assert.Equal(0f, hud.secBulletImage!.Color.A);
        Assert.Equal("Frag", hud.throwableName!.Value);
        Assert.Equal("03", Throwables(hud));
        Assert.Equal("100", hud.healthText!.Value);
        Assert.Equal(0, f.World.Log.CountAt(LogLevel.Warning) + f.World.Log.CountAt(LogLevel.Error));
    }

    /// <summary>Runs frames and fails if any digit of <paramref name="digits"/> is seen taking a new value while it shows.</summary>
    private static void WatchDigits(WeaponFixture f, Text[] digits, int frames)
    {
        // The baseline is taken before the first frame, so a digit already rewritten when this is
        // called goes unnoticed. Call it straight after starting a change.
        string[] last = digits.Select(d => d.Value).ToArray();
        for (int frame = 0; frame < frames; frame++)
        {
            f.Frame();
            for (int i = 0; i < digits.Length; i++)
            {
                if (digits[i].Value == last[i]) continue;
                // A new value is accepted only if the digit's alpha is below 0.5 in the very frame
                // where the value first differs.
                Assert.True(digits[i].Color.A < 0.5f, $"digit {i} went from {last[i]} to {digits[i].Value} at alpha {digits[i].Color.A}");
                last[i] = digits[i].Value;
            }
        }
    }

    [Fact]
    public void A_shot_rolls_the_clips_last_place_and_writes_the_digits_while_they_are_invisible()
    {
        WeaponFixture f = Armed();
        f.Drawn();
        f.Frame(30);
        Canvas3D hud = Hud(f);
        Animator digits = hud.cClipAnimator!;
        var seen = new List<(bool Text0, bool Text1)>();
        // The flags are recorded inside the fire event, at the instant of the shot, because later
        // frames move the animator on.
        f.Weapon.Events.onWeaponFire += _ => seen.Add((digits.GetBool("Text0Change"), digits.GetBool("Text1Change")));

        f.Hold("Fire", true);
        f.RunUntil(() => seen.Count > 0, 2f, "a shot");
        f.Hold("Fire", false);
        // From 30 to 29 both digits differ, yet only the last place, index 1, gets its flag. The
        // text still reads 30, since the write waits for the fade.
        Assert.Equal((false, true), seen[0]);
        Assert.Equal("30", Clip(hud));
        f.Frame();
        Assert.True(digits.GetCurrentAnimatorStateInfo(0).IsName("Text1Change"));
        WatchDigits(f, [hud.currentClipText0!, hud.currentClipText1!], 30);   // 30 to 29: the tens change too
        // The button may be held long enough for more than one shot. One recorded shot leaves 29,
        // two leave 28.
        Assert.Equal(29 - (seen.Count - 1), int.Parse(Clip(hud)));
    }

    [Theory]
    [InlineData("clip", 29)]    // from 30
    [InlineData("clip", 20)]
    [InlineData("total", 59)]   // from 060
    [InlineData("total", 160)]
    [InlineData("total", 1234)]
    [InlineData("throwable", 12)]   // from 03
    public void A_counter_never_writes_a_digit_while_it_shows(string group, int count)
    {
        WeaponFixture f = Armed();
        f.Drawn();
        f.Frame(30);
        (Action<int> texter, Text[] digits) = Group(Hud(f), group);

        // The counter is called directly, without firing or collecting anything, so the gun's real
        // ammunition does not limit which counts can be tried.
        texter(count);
        WatchDigits(f, digits, 30);

        // The expected text is padded to the number of digits, so 59 becomes 059. The only case of
        // 1000 or more is in the three-digit group, which stops at 999.
        Assert.Equal(count >= 1000 ? "999" : count.ToString().PadLeft(digits.Length, '0'), string.Concat(digits.Select(d => d.Value)));
    }

    /// <summary>
    /// Pairs a counter's method with its digit texts, ordered from the highest place down. Unlisted
    /// names fall through to the throwable counter, so a misspelt group name would quietly test
    /// that one.
    /// </summary>
    private static (Action<int> Texter, Text[] Digits) Group(Canvas3D hud, string group) => group switch
    {
        "clip" => (hud.CClipTexter, [hud.currentClipText0!, hud.currentClipText1!]),
        "secClip" => (hud.SecCClipTexter, [hud.secCurrentClipText0!, hud.secCurrentClipText1!]),
        "total" => (hud.TotalClipTexter, [hud.totalAmmoText0!, hud.totalAmmoText1!, hud.totalAmmoText2!]),
        "secTotal" => (hud.SecTotalClipTexter, [hud.secTotalAmmoText0!, hud.secTotalAmmoText1!, hud.secTotalAmmoText2!]),
        _ => (hud.ThrowableCountTexter, [hud.throwableCountText0!, hud.throwableCountText1!]),
    };

    // Groups of one side share their zero-alpha event: one group's must not write another's digits while they show, as
    // a change started five to seven frames later still does at alpha 0.6 to 0.9.
    [Theory]
    [InlineData("clip", 29, "throwable", 12, 6)]      // from 30 and 03
    [InlineData("throwable", 12, "secClip", 5, 5)]    // from 03 and 00
    [InlineData("secClip", 5, "clip", 20, 7)]
    [InlineData("total", 59, "secTotal", 7, 6)]       // from 060 and 000
    public void A_change_starting_after_another_groups_is_not_written_by_that_groups_event(string first, int firstCount, string second, int secondCount,
        int framesApart)
    {
        WeaponFixture f = Armed();
        f.Drawn();
        f.Frame(30);
        Canvas3D hud = Hud(f);
        (Action<int> firstTexter, Text[] firstDigits) = Group(hud, first);
        (Action<int> secondTexter, Text[] secondDigits) = Group(hud, second);
        // Both groups are watched together, because the failure looked for is one group's event
        // changing the other group's digits.
        Text[] both = [.. firstDigits, .. secondDigits];

        firstTexter(firstCount);
        // The second change has to begin while the first is still under way, so this gap must stay
        // shorter than a full change. The watch covers the gap too.
        WatchDigits(f, both, framesApart);
        secondTexter(secondCount);
        // Thirty frames outlast both changes, so the totals below are final. They prove that each
        // group was written in the end, not merely left untouched at a bad moment.
        WatchDigits(f, both, 30);

        Assert.Equal(firstCount.ToString().PadLeft(firstDigits.Length, '0'), string.Concat(firstDigits.Select(d => d.Value)));
        Assert.Equal(secondCount.ToString().PadLeft(secondDigits.Length, '0'), string.Concat(secondDigits.Select(d => d.Value)));
    }

    /// <summary>
    /// The place counts from the left, starting at 0, and is the rightmost digit that differs after
    /// the count is capped. From 060, 160 differs only in the hundreds, giving 0, while 1234 is
    /// capped to 999 and differs last in the ones, giving 2.
    /// </summary>
    [Theory]
    [InlineData("clip", 29, "29", 1)] // from 30: the last place that differs rolls
    [InlineData("clip", 20, "20", 0)]
    [InlineData("clip", 100, "99", 1)]
    [InlineData("clip", 30, "30", -1)] // the same count starts nothing
    [InlineData("total", 1234, "999", 2)] // from 060
    [InlineData("total", 7, "007", 2)]
    [InlineData("total", 70, "070", 1)]
    [InlineData("total", 160, "160", 0)]
    [InlineData("throwable", 12, "12", 1)] // from 03
    [InlineData("throwable", 150, "99", 1)]
    [InlineData("throwable", 13, "13", 0)]
    public void A_counter_starts_the_change_of_the_last_place_that_differs_and_shows_what_fits(string group, int count, string shown, int place)
    {
        WeaponFixture f = Armed();
        f.Drawn();
        f.Frame(30);
        Canvas3D hud = Hud(f);
        (Action<int> texter, Animator animator, Func<string> read) = group switch
        {
            "clip" => ((Action<int>)hud.CClipTexter, hud.cClipAnimator!, (Func<string>)(() => Clip(hud))),
            "total" => (hud.TotalClipTexter, hud.tAmmoAnimator!, () => Total(hud)),
            _ => (hud.ThrowableCountTexter, hud.throwableCountAnimator!, () => Throwables(hud)),
        };
        texter(count);

        int places = shown.Length;
        // Read before any frame runs, while the flags are as the counter left them. With a place
        // of -1 no index matches, so every flag must be off.
        for (int i = 0; i < places; i++) Assert.Equal(i == place, animator.GetBool("Text" + i + "Change"));
        // The shown text is checked only after the change has played out, as the digits are not
        // written at the moment of the call.
        f.Frame(30);
        Assert.Equal(shown, read());
    }

    [Fact]
    public void An_information_text_shown_again_under_its_id_is_refreshed_then_fades_out_and_goes()
    {
        WeaponFixture f = Armed();
        Canvas3D hud = Hud(f);
        f.Hub.TryPrintInformationText("Collected Ammo", 0.5f, "Collected :5, Rifle Rounds");
        f.Frame(10);
        // The same id reuses the entry, replacing its text and restarting its time at the new 1
        // second instead of adding to what was left. A different id adds a second entry.
        f.Hub.TryPrintInformationText("Collected Ammo", 1f, "Collected :9, Rifle Rounds");
        f.Hub.TryPrintInformationText("Other", 0.2f, "Other");

        Assert.Equal(["Collected Ammo", "Other"], hud.infoTexts.Select(t => t.Id));
        Canvas3D.Small3dHudInfoText entry = hud.infoTexts[0];
        Assert.Equal("Collected :9, Rifle Rounds", entry.textComp!.Value);
        Assert.Equal(1f, entry.Timer);
        // The text sits one level below the created object, so the panel is its grandparent.
        Assert.Same(hud.infoTextParentPanel, entry.textComp.Transform.Parent!.Parent);
        // Kept now because the entry leaves the list when its time is up, while the object lives
        // on through its fade.
        SceneObject shown = entry.Animator!.SceneObject;

        // Just past the refreshed second, which also outlasts the 0.2 seconds of the other text.
        // Both entries have left the list, but this object still exists.
        f.Test.RunSeconds(1.05f);
        Assert.Empty(hud.infoTexts);
        Assert.True(entry.Animator.GetBool("FadeOut"));
        Assert.True(EngineObject.Exists(shown), "still fading");
        // Removal comes only after the fade's own length; the extra 0.05 seconds absorbs frame
        // rounding.
        f.Test.RunSeconds(PlayerHudAssets.TextFadeSeconds + 0.05f);
        Assert.False(EngineObject.Exists(shown));
        Assert.Empty(hud.infoTextParentPanel!.Children);
    }

    [Fact]
    public void A_world_text_shown_again_under_its_id_moves_to_the_new_pose()
    {
        WeaponFixture f = Armed();
        Canvas3D hud = Hud(f);
        f.Hub.TryPrintWorldInformationText("Hint", 0.5f, "Press 'Cover' button to move", new Vector3(1f, 0f, 2f), Quaternion.Identity);
        f.Frame();
        Quaternion turned = Rotations.Euler(0f, 90f, 0f);
        f.Hub.TryPrintWorldInformationText("Hint", 0.5f, "Press 'Cover' button to move", new Vector3(3f, 0f, 4f), turned);

        // A single entry after two calls shows that the second call moved the existing text and
        // did not place another.
        Canvas3D.Small3dHudInfoText entry = Assert.Single(hud.worldInfoTexts);
        Transform placed = entry.Animator!.Transform.Parent!;
        // The placed object has no parent, so the display's own movement and scaling do not carry
        // it along.
        Assert.Null(placed.Parent);
        Assert.Equal(new Vector3(3f, 0f, 4f), placed.Position);
        Assert.True(Rotations.Angle(turned, placed.Rotation) < 0.01f);
        Assert.Equal(hud.worldInfoTextScale, placed.LocalScale.X, 1e-6f);
        Assert.Equal("Press 'Cover' button to move", entry.textComp!.Value);

        // The shown time and the fade run one after the other, so both are waited for, with a
        // small margin.
        f.Test.RunSeconds(0.5f + PlayerHudAssets.TextFadeSeconds + 0.1f);
        Assert.False(EngineObject.Exists(placed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_information_text_without_a_fade_goes_when_its_time_is_up(bool inTheWorld)
    {
        WeaponFixture f = Armed();
        Canvas3D hud = Hud(f);
        // Neither template carries an Animator, which leaves nothing to play a fade. The world
        // version has one more level between its root and the text than the panel version.
        SceneObject plain = f.World.CreateTemplate("Plain Text");
        Transform panel = inTheWorld ? plain.CreateChild("InfoWorldTextPanelPrefab").Transform : plain.Transform;
        panel.SceneObject.CreateChild("InfoText").AddComponent<Text>();
        if (inTheWorld) hud.worldInformationTextPrefab = plain;
        else hud.informationTextPrefab = plain;

        if (inTheWorld) f.Hub.TryPrintWorldInformationText("Hint", 0.5f, "Hint", new Vector3(1f, 0f, 2f), Quaternion.Identity);
        else f.Hub.TryPrintInformationText("Hint", 0.5f, "Hint");
        List<Canvas3D.Small3dHudInfoText> texts = inTheWorld ? hud.worldInfoTexts : hud.infoTexts;
        Transform shown = Assert.Single(texts).textComp!.Transform;
        // Only 0.1 seconds more than the shown time, with no allowance for a fade: the entry and
        // its object must go together.
        f.Test.RunSeconds(0.6f);

        Assert.Empty(texts);
        Assert.False(EngineObject.Exists(shown));
    }

    [Fact]
    public void The_cover_hint_for_the_cameras_cover_stands_at_that_cover_on_the_display()
    {
        var f = new CoverFixture();
        f.TakeCover();
        // Turning to the far wall gives the camera a cover other than the one the player stands
        // in, which is what brings up the hint.
        f.LookAtFarWall();
        Canvas3D hud = f.World.FindObjectOfType<Canvas3D>()!;

        Canvas3D.Small3dHudInfoText hint = Assert.Single(hud.worldInfoTexts);
        Assert.Equal(CoverCSMB.CamCoverHintId, hint.Id);
        Assert.Equal("Press 'Cover' button to move", hint.textComp!.Value);
        Transform placed = hint.Animator!.Transform.Parent!;
        CoverTargetLogic finder = f.Player.Finder;
        Assert.True(Vector3.Distance(finder.CoverGroundPositionCamera, placed.Position) < 1e-3f);
    }

    [Fact]
    public void Without_templates_or_a_display_information_texts_show_nothing()
    {
        WeaponFixture f = Armed();
        Canvas3D hud = Hud(f);
        // Both templates are cleared after the display has started, so requests reach a working
        // display that has nothing to copy.
        hud.informationTextPrefab = null;
        hud.worldInformationTextPrefab = null;
        f.Hub.TryPrintInformationText("A", 1f, "A");
        f.Hub.TryPrintWorldInformationText("B", 1f, "B", Vector3.Zero, Quaternion.Identity);
        Assert.Empty(hud.infoTexts);
        Assert.Empty(hud.worldInfoTexts);

        // With the display switched off, a request must pass without a warning or an error. The
        // log check also covers everything earlier in the test.
        hud.SceneObject.SetActive(false);
        f.Hub.TryPrintInformationText("A", 1f, "A");
        f.Frame();
        Assert.Equal(0, f.World.Log.CountAt(LogLevel.Warning) + f.World.Log.CountAt(LogLevel.Error));
    }

    /// <summary>
    /// The text and the tint round differently: 24.5 is shown as 25, while the tint uses the exact
    /// share, 0.245.
    /// </summary>
    [Theory]
    [InlineData(100f, "100", 1f)]
    [InlineData(24.5f, "25", 0.245f)]
    [InlineData(0f, "0", 0f)]
    public void The_backgrounds_take_the_tint_of_the_health_left(float health, string shown, float share)
    {
        WeaponFixture f = Armed();
        Canvas3D hud = Hud(f);
        f.Player.Health.health = health;
        f.Frame();

        Assert.Equal(shown, hud.healthText!.Value);
        // Names are sorted before comparing, so the order in which the display collected its
        // backgrounds does not matter.
        Assert.Equal(["Health Background", "Throwable Background", "Weapon Background"], hud.bgImages.Select(i => i.SceneObject.Name).Order());
        Color expected = Color.Lerp(hud.zeroColor, hud.maxColor, share);
        foreach (Image background in hud.bgImages)
        {
            Assert.Equal(expected.R, background.Color.R, 1e-4f);
            Assert.Equal(expected.A, background.Color.A, 1e-4f);
        }
    }

    [Theory]
    [InlineData(0.5f)] // the camera behind the right shoulder: the display sits rightFix to the right of the head
    [InlineData(-0.5f)] // behind the left: leftFix to its left
    public void The_display_follows_the_head_on_the_cameras_side_and_scales_with_its_distance(float offset)
    {
        WeaponFixture f = Armed();
        // Moved from the rig's own offset to the given side of the head.
        Vector3 added = new(offset - f.Player.Camera.defaultCameraOffset.X, 0f, 0f);
        f.Player.Camera.OverrideCamera(new ThirdPersonCameraParams { AddedThirdPersonOffset = added }, 0, "Test");
        // Three seconds let the camera settle at the overridden offset before the display's place
        // is compared.
        f.Test.RunSeconds(3f);
        Canvas3D hud = Hud(f);
        Transform rig = f.Player.Camera.Transform;

        // Both distances are stored as positive numbers, so the left one is negated to point
        // against the rig's right axis.
        float side = offset > 0f ? hud.rightFix : -hud.leftFix;
        Vector3 expected = f.Player.Head.Position + rig.Right * side + Vectors.Up * hud.upFix;
        Assert.True(Vector3.Distance(expected, hud.Transform.Position) < 0.01f, $"at {hud.Transform.Position}, expected {expected}");
        // Only the turn about the vertical axis is compared; the camera's pitch is not part of the
        // check.
        Assert.Equal(rig.Rotation.ToEuler().Y, hud.Transform.Rotation.ToEuler().Y, 0.01f);
        // The scale runs linearly between two distances and is clamped outside them: at the
        // minimum distance or nearer k is 0 and the smallest scale applies, at the maximum or
        // beyond it is 1.
        float k = Mathx.Clamp01((Vector3.Distance(hud.Transform.Position, rig.Position) - hud.minScaleAtDist) / (hud.maxScaleAtDist - hud.minScaleAtDist));
        Assert.Equal(Mathx.Lerp(hud.minScale, hud.maxScale, k), hud.Transform.LocalScale.X, 1e-6f);
    }

    [Fact]
    public void Told_not_to_follow_the_display_keeps_its_place_turn_and_scale()
    {
        WeaponFixture f = Armed();
        Canvas3D hud = Hud(f);
        // This one switch holds position, rotation and scale alike, although its name speaks only
        // of resizing.
        hud.useCamDistanceResizer = false;
        var pose = (hud.Transform.Position, hud.Transform.Rotation, hud.Transform.LocalScale);
        // Turning the camera by 60 degrees would move and turn a following display, so an exactly
        // equal pose shows that nothing was updated.
        f.Player.Camera.HorizontalRotation = 60f;
        f.Test.RunSeconds(1f);
        Assert.Equal(pose, (hud.Transform.Position, hud.Transform.Rotation, hud.Transform.LocalScale));
    }

    [Fact]
    public void Without_a_player_the_display_logs_and_switches_itself_off()
    {
        // A bare world with only a canvas in it, so the display's search for a player finds none.
        var test = new TestWorld();
        var canvas = new SceneObject(test.World, "HUD");
        canvas.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        canvas.AddComponent<Canvas3D>();
        test.RunFrames(1);
        Assert.Contains(test.Log.Entries, e => e.Message == "Needed reference not found...HUD (KorvathTPS.Player.Canvas3D)");
        // The whole object is deactivated, not just the component, so the canvas disappears with
        // it.
        Assert.False(canvas.ActiveSelf);
    }
}
