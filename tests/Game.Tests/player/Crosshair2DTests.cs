/*
 * Checks the ring of crosshair images that belongs to the drawn gun. Drawing a weapon builds the
 * ring from the gun's picture and count, aiming fades it in, shots push it outward, and holstering
 * removes it. Tests set up the gun through Armed before drawing it, then advance frames and read
 * the images' angles, alphas and positions. The last test leaves the weapon system out altogether.
 */
using Engine;
using Engine.UI;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

public sealed class Crosshair2DTests
{
    /// <summary>
    /// gun changes the first weapon while the fixture is being built. That has to come before
    /// Drawn, because the ring takes its picture and count when the gun is pulled out.
    /// </summary>
    private static WeaponFixture Armed(Action<GunAtt>? gun = null) => new(configure: p =>
    {
        if (gun is not null) gun(p.GetComponent<PlayerAtts>()!.weapons[0].GetComponent<GunAtt>()!);
    });

    private static Crosshair2D Crosshair(WeaponFixture f) => f.World.FindObjectOfType<Crosshair2D>()!;

    /// <summary>Each image's turn about the screen's forward axis, in whole degrees.</summary>
    private static int[] Angles(Crosshair2D c) => c.images.Select(i => (int)MathF.Round(i.Transform.LocalRotation.ToEuler().Z) % 360).ToArray();

    /// <summary>
    /// Shares are cut down to whole degrees, not rounded: with seven images the third sits at 2 *
    /// 360 / 7 = 102.86 and is expected at 102.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 90, 180, 270 })] // no own picture: the default one, four times
    [InlineData(7, new[] { 0, 51, 102, 154, 205, 257, 308 })]
    [InlineData(1, new[] { 0 })]
    public void The_drawn_guns_ring_sits_at_whole_degree_shares_of_the_turn(int count, int[] angles)
    {
        WeaponFixture f = Armed(count == 0 ? null : g =>
        {
            g.crosshair2D = new Sprite("Own Tick");
            g.crosshairCount = count;
        });
        f.Drawn();
        Crosshair2D c = Crosshair(f);

        Assert.Equal(angles, Angles(c));
        Assert.All(c.images, i => Assert.Equal(count == 0 ? "Crosshair Tick" : "Own Tick", i.Sprite!.Name));
        Assert.All(c.images, i => Assert.Equal(0f, i.Color.A));
        // A lone image gets only the start space; several get the extra gap as well. Each lies
        // along the up direction turned by its own rotation, so the image at 90 degrees is also
        // placed a quarter turn round.
        float distance = c.crosshairStartSpace + (count == 1 ? 0f : 0.2f * c.immutedSpaceMultiplier);
        foreach (Image image in c.images)
        {
            Vector3 expected = c.Transform.Position + image.Transform.LocalRotation.Rotate(c.Transform.Up) * distance;
            Assert.True(Vector3.Distance(expected, image.Transform.Position) < 1e-3f);
            Assert.Equal(new Vector2(c.crosshairScale, c.crosshairScale), image.RectTransform.Size);
        }
    }

    [Fact]
    public void Aiming_fades_the_ring_in_each_shot_opens_it_by_the_spread_it_closes_again_and_un_aiming_fades_it_out()
    {
        WeaponFixture f = Armed(g => g.spreadAmount = 4f);
        f.Drawn();
        Crosshair2D c = Crosshair(f);
        c.spaceMultiplierPerShot = 0.2f;
        var jumps = new List<float>();
        float before = 0f;
        // Within a frame the ring first closes a little and then the shot opens it. Taking the
        // shrunken earlier value away leaves the shot's own share, which is 4 * 0.2 = 0.8. This
        // needs before to be read ahead of each frame.
        f.Weapon.Events.onWeaponFire += _ => jumps.Add(c.additionalFireSpace - before * (1f - TestWorld.Frame * c.gunRecoverSpeed * c.spaceDecreaseSpeedMultiplier));

        f.Hold("Fire", true);
        for (int i = 0; i < 60; i++)
        {
            before = c.additionalFireSpace;
            f.Frame();
        }
        f.Hold("Fire", false);
        Assert.True(jumps.Count >= 3, $"{jumps.Count} shots");
        Assert.All(jumps, j => Assert.Equal(0.8f, j, 1e-3f));
        Assert.True(c.chEnabled);
        Assert.True(c.cAlpha > 0.9f);
        // Above 0.99 the images are drawn fully opaque, although cAlpha itself may still be short
        // of 1.
        Assert.All(c.images, i => Assert.Equal(c.cAlpha > 0.99f ? 1f : c.cAlpha, i.Color.A, 1e-4f));

        float open = c.additionalFireSpace;
        float far = Vector3.Distance(c.images[0].Transform.Position, c.Transform.Position);
        f.Frame(30);
        Assert.InRange(c.additionalFireSpace, 0.01f, open * 0.7f);
        Assert.True(Vector3.Distance(c.images[0].Transform.Position, c.Transform.Position) < far);

        // Hip fire ends 2 s after the last press, and the ring fades out.
        f.RunUntil(() => !c.chEnabled, 4f, "the ring faded out");
        Assert.Equal(0f, c.alphaTarget);
        Assert.True(c.cAlpha < 0.01f);
        Assert.All(c.images, i => Assert.Equal(0f, i.Color.A));
        // Once faded out the ring is left where it is, so the position is compared exactly.
        Vector3 rest = c.images[1].Transform.Position;
        f.Frame(10);
        Assert.Equal(rest, c.images[1].Transform.Position);
    }

    /// <summary>
    /// Spreading means moving images away from each other, so with one image the shots must leave
    /// both the extra space and the position untouched.
    /// </summary>
    [Fact]
    public void A_single_image_never_opens_or_moves()
    {
        WeaponFixture f = Armed(g =>
        {
            g.crosshair2D = new Sprite("Dot");
            g.crosshairCount = 1;
        });
        f.Drawn();
        Crosshair2D c = Crosshair(f);
        Vector3 at = c.images[0].Transform.Position;
        f.Hold("Fire", true);
        f.Frame(40);
        Assert.Equal(0f, c.additionalFireSpace);
        Assert.Equal(at, c.images[0].Transform.Position);
    }

    [Fact]
    public void A_second_pull_out_replaces_the_ring_and_holstering_takes_it_away()
    {
        WeaponFixture f = Armed();
        f.Drawn();
        Crosshair2D c = Crosshair(f);
        // A copy, because the second pull-out changes what c.images holds and the old images are
        // needed for the check. Counting the children as well shows that none of them stays in the
        // scene tree.
        List<Image> first = [.. c.images];
        c.OnWeaponPullOut(f.Gun);
        f.Frame();
        Assert.Equal(4, c.images.Count);
        Assert.All(first, i => Assert.False(EngineObject.Exists(i)));
        Assert.Equal(4, c.Transform.Children.Count);

        f.Press("Holster");
        f.RunUntil(() => c.images.Count == 0, 2f, "the ring taken away");
        f.Frame();
        Assert.Empty(c.Transform.Children);
        Assert.False(c.chEnabled);
    }

    [Fact]
    public void Without_a_weapon_system_the_crosshair_logs_and_switches_itself_off()
    {
        var test = new TestWorld();
        var screen = new SceneObject(test.World, "Screen");
        screen.AddComponent<Canvas>();
        Crosshair2D c = screen.CreateChild("Crosshair").AddComponent<Crosshair2D>();
        test.RunFrames(1);
        Assert.Contains(test.Log.Entries, e => e.Message == "Needed reference not found on:Crosshair (KorvathTPS.Player.Crosshair2D)");
        Assert.False(c.SceneObject.ActiveSelf);
    }
}
