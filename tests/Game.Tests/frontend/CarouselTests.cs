/*
 * Drives the carousel through swipes, direct steps and purchases, and checks the display, the
 * stored coins and ownership, and the choice handed to the next level. Rig wires a five-entry
 * carousel by hand, activates it once its fields are filled and runs one frame, while the last
 * test uses the full menu instead. A step to the left raises the index and one to the right lowers
 * it; prices, bars and models follow the index. Choices also live in statics, so Rig resets them
 * first.
 */
using System.Numerics;
using Game.Tests.Support;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

/// <summary>
/// Shares the collection of the other tests that touch the game's statics, so they don't run at the
/// same time and overwrite aircraftIndex or CurrentCharacterActive.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class CarouselTests
{
    /// <summary>A carousel of five entries priced 0, 500, 900, 1500 and 1500, beside a rewarded-video panel.</summary>
    private sealed class Rig
    {
        public Rig(int coins = 0)
        {
            GameStatics.Reset();
            Prefs = new MemoryPreferenceStore([new("GetCoins", coins)]);
            Test = new TestWorld(21, preferences: Prefs);
            var video = Test.Spawn<RewardedVideoPanel>("Rewarded Video");
            video.NotEnouhCoins = Test.Spawn("Not Enough Coins");
            video.NotEnouhCoins.SetActive(false);

            SceneObject host = Test.Spawn("CarSelectPanel");
            // Kept inactive while the arrays and references are filled in, so the carousel doesn't
            // wake up to half-built data; the activation at the end starts it.
            host.SetActive(false);
            Carousel = host.AddComponent<swipejhaz>();
            Carousel.ad = host.AddComponent<AudioSource>();
            Carousel.ad.PlayOnAwake = false;
            Carousel.ad.Clip = new AudioClip("Swipe", 0.3f);
            Carousel.Engine = [0f, 0.2f, 0.4f, 0.6f, 0.8f];
            Carousel.TopSpeed = [1f, 0.8f, 0.6f, 0.4f, 0.2f];
            Carousel.Armour = [0.5f, 0.5f, 0.5f, 0.5f, 0.5f];
            Carousel.Defence = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f];
            Carousel.timeToLerp = 0.5f;
            Carousel.TotalCoins = ["0", "500", "900", "1500", "1500"];
            Carousel.Engine_Bar = Bar(host, "Engine");
            Carousel.TopSpeed_Bar = Bar(host, "TopSpeed");
            Carousel.Armour_Bar = Bar(host, "Armour");
            Carousel.Defence_Bar = Bar(host, "Defence");
            Carousel.buttonPanel = host.CreateChild("Buttons");
            Carousel.StartLevel_button = host.CreateChild("Start");
            Carousel.coins_Button = host.CreateChild("Buy");
            // Price reads the first child of this button, so the text must stay its first child.
            Carousel.coins_Button.CreateChild("Price").AddComponent<Text>();
            Carousel.coins_Button.SetActive(false);
            Carousel.NewCarsUnlocked = host.CreateChild("Unlocked");
            Carousel.NewCarsUnlocked.SetActive(false);

            // The default state is "Null", so an animator found in "Idle" was told to play it.
            AnimatorController controller = new AnimatorControllerBuilder("Model")
                .Layer("Base Layer", m => m.State("Null").State("Idle", s => s.Motion(new Motion("idle", 1f, loop: true))).Default("Null"))
                .Build();
            Carousel.Panel = host.CreateChild("Entries");
            Carousel.ps = new PlayAnimationScript[5];
            Carousel.CarNames = new SceneObject[5];
            Carousel.CoinsBuyImages = new SceneObject[5];
            for (int i = 0; i < 5; i++)
            {
                SceneObject model = Carousel.Panel.CreateChild("Model " + i);
                model.SetActive(i == 0);
                model.AddComponent<Animator>().Controller = controller;
                Carousel.ps[i] = model.AddComponent<PlayAnimationScript>();
                Carousel.ps[i].Playcurrentanim = "Idle";
                Carousel.ps[i].isactstart = false;
                Carousel.CarNames[i] = host.CreateChild("Name " + i);
                Carousel.CarNames[i].SetActive(i == 0);
                Carousel.CoinsBuyImages[i] = host.CreateChild("Badge " + i);
                Carousel.CoinsBuyImages[i].SetActive(false);
            }
            host.SetActive(true);
            Test.RunFrames(1);
        }

        public TestWorld Test { get; }

        public MemoryPreferenceStore Prefs { get; }

        public swipejhaz Carousel { get; }

        public SceneObject NotEnoughCoins => Test.World.FindObjectOfType<RewardedVideoPanel>()!.NotEnouhCoins!;

        public string Price => Carousel.coins_Button!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value;

        /// <summary>
        /// Steps without running frames in between, so slides and clean-ups from the steps are
        /// still pending on return. The index must be from 0 to 4: a step past either end leaves
        /// the index where it is, and the loop would never finish.
        /// </summary>
        public void GoTo(int index)
        {
            while (Carousel.currentIndex < index) Carousel.MoveLeft();
            while (Carousel.currentIndex > index) Carousel.MoveRight();
        }

        public float[] Bars() =>
            [Carousel.Engine_Bar!.FillAmount, Carousel.TopSpeed_Bar!.FillAmount, Carousel.Armour_Bar!.FillAmount, Carousel.Defence_Bar!.FillAmount];

        private static Image Bar(SceneObject host, string name) => host.CreateChild(name + " Bar").AddComponent<Image>();
    }

    [Fact]
    public void A_swipe_right_on_the_first_entry_plays_the_sound_but_stays()
    {
        var rig = new Rig();
        Assert.Equal(5, rig.Carousel.Iterations);
        TouchGestures.For(rig.Test.World).RaiseSwipeEnd(new Swipe(SwipeType.Right, 0, Vector2.Zero, new Vector2(300f, 0f)));
        Assert.Equal(0, rig.Carousel.currentIndex);
        Assert.True(rig.Carousel.ad!.IsPlaying);
        Assert.True(rig.Test.Log.Contains("Play"));
        // The sound answers the gesture, but with no change of entry there is nothing for the bars
        // to slide to.
        Assert.False(rig.Carousel.toLerp);
    }

    [Fact]
    public void Swipes_step_the_carousel_only_while_it_is_enabled_and_the_last_entry_is_the_end()
    {
        var rig = new Rig();
        TouchGestures gestures = TouchGestures.For(rig.Test.World);
        var left = new Swipe(SwipeType.Left, 0, Vector2.Zero, new Vector2(-300f, 0f));
        gestures.RaiseSwipeEnd(left);
        Assert.Equal(1, rig.Carousel.currentIndex);
        // The static copy keeps pace with the instance's index.
        Assert.Equal(1, swipejhaz.aircraftIndex);
        gestures.RaiseSwipeEnd(new Swipe(SwipeType.Up, 0, Vector2.Zero, new Vector2(0f, 300f)));
        Assert.Equal(1, rig.Carousel.currentIndex);

        rig.Carousel.Enabled = false;
        gestures.RaiseSwipeEnd(left);
        Assert.Equal(1, rig.Carousel.currentIndex);
        rig.Carousel.Enabled = true;
        gestures.RaiseSwipeEnd(left);
        // One swipe moves one entry, from 1 to 2. Had switching off and on left two subscriptions
        // behind, this swipe would have reached 3.
        Assert.Equal(2, rig.Carousel.currentIndex);

        rig.GoTo(4);
        rig.Carousel.MoveLeft();
        Assert.Equal(4, rig.Carousel.currentIndex);
    }

    [Fact]
    public void A_step_shows_only_the_new_entry_plays_its_idle_a_frame_later_and_drops_the_panel_tween_after_half_a_second()
    {
        var rig = new Rig();
        rig.Carousel.buttonPanel!.AddComponent<TweenPosition>();
        // Set to false by hand so that the true at the end must come from the delayed clean-up.
        rig.Carousel.canMove = false;
        rig.Carousel.MoveLeft();
        Assert.True(rig.Carousel.ps[1].SceneObject.ActiveSelf);
        Assert.False(rig.Carousel.ps[0].SceneObject.ActiveSelf);
        Assert.True(rig.Carousel.CarNames[1].ActiveSelf);
        Assert.False(rig.Carousel.CarNames[0].ActiveSelf);
        Assert.True(rig.Carousel.CoinsBuyImages[1].ActiveSelf);
        Assert.True(rig.Carousel.coins_Button!.ActiveSelf);
        Assert.False(rig.Carousel.StartLevel_button!.ActiveSelf);
        Assert.Equal("500", rig.Price);

        rig.Test.RunFrames(12);
        Animator animator = rig.Carousel.ps[1].GetComponent<Animator>()!;
        // Either state counts, because the animator may still be blending out of "Null" and then
        // reports "Idle" only as the next state.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle") || animator.GetNextAnimatorStateInfo(0).IsName("Idle"));
        Assert.NotNull(rig.Carousel.buttonPanel.GetComponent<TweenPosition>());
        // The tween was still there after the twelve frames; this takes the clock past the half
        // second at which it is removed.
        rig.Test.RunSeconds(0.35f);
        Assert.Null(rig.Carousel.buttonPanel.GetComponent<TweenPosition>());
        Assert.True(rig.Carousel.canMove);
    }

    [Fact]
    public void The_first_entry_never_shows_a_price_whatever_its_key_holds()
    {
        var rig = new Rig();
        rig.Prefs.SetInt("Cars0", 0);
        // Leaves and comes back, so the buttons checked below were set by a step that could read
        // the stored 0 and not by the initial set-up.
        rig.GoTo(2);
        rig.GoTo(0);
        Assert.True(rig.Carousel.StartLevel_button!.ActiveSelf);
        Assert.False(rig.Carousel.coins_Button!.ActiveSelf);
        Assert.All(rig.Carousel.CoinsBuyImages, badge => Assert.False(badge.ActiveSelf));
    }

    [Fact]
    public void Buying_for_1500_out_of_2000_leaves_500_and_the_next_1500_entry_asks_for_coins()
    {
        var rig = new Rig(coins: 2000);
        rig.GoTo(3);
        Assert.Equal("1500", rig.Price);
        rig.Carousel.BuyCars();
        Assert.Equal(500, rig.Prefs.GetInt("GetCoins"));
        // Ownership is stored as 1 under the entry's key, and the start button and hidden badges
        // follow from it at once, without another step.
        Assert.Equal(1, rig.Prefs.GetInt("Cars3"));
        Assert.True(rig.Carousel.StartLevel_button!.ActiveSelf);
        Assert.False(rig.Carousel.coins_Button!.ActiveSelf);
        Assert.All(rig.Carousel.CoinsBuyImages, badge => Assert.False(badge.ActiveSelf));
        Assert.True(rig.Carousel.NewCarsUnlocked!.ActiveSelf);
        rig.Test.RunSeconds(1.05f);
        Assert.False(rig.Carousel.NewCarsUnlocked.ActiveSelf);

        rig.GoTo(4);
        // The 500 coins left don't cover 1500, so the notice appears and neither the balance nor
        // the entry's key is written.
        rig.Carousel.BuyCars();
        Assert.True(rig.NotEnoughCoins.ActiveSelf);
        Assert.Equal(500, rig.Prefs.GetInt("GetCoins"));
        Assert.False(rig.Prefs.HasKey("Cars4"));

        // Coming back shows that the purchase holds after other entries were displayed and a later
        // one was refused.
        rig.GoTo(3);
        Assert.True(rig.Carousel.StartLevel_button.ActiveSelf);
        Assert.False(rig.Carousel.CoinsBuyImages[3].ActiveSelf);
    }

    [Fact]
    public void An_unreadable_price_sells_nothing()
    {
        var rig = new Rig(coins: 2000);
        // Text that isn't a number must not count as a price of 0, which would give the entry
        // away. The coins stay at 2000, no key is written and a message names the entry.
        rig.Carousel.TotalCoins[1] = "cheap";
        rig.GoTo(1);
        rig.Carousel.BuyCars();
        Assert.Equal(2000, rig.Prefs.GetInt("GetCoins"));
        Assert.False(rig.Prefs.HasKey("Cars1"));
        Assert.True(rig.Test.Log.Contains("entry 1 has no readable price"));
    }

    [Fact]
    public void The_bars_slide_from_the_previous_entry_and_arrive_after_the_slide_time_even_when_steps_follow_quickly()
    {
        var rig = new Rig();
        rig.Carousel.MoveLeft();
        rig.Test.RunSeconds(0.2f);
        rig.Carousel.MoveLeft();
        rig.Test.RunSeconds(0.25f);
        float[] mid = rig.Bars();
        // Halfway through the second slide the engine bar is near 0.3, midway from entry 1's 0.2
        // to entry 2's 0.4. Had it continued from where the interrupted slide stood, about 0.08,
        // it would be near 0.24 and out of range; likewise top speed would be near 0.76 instead of
        // 0.7.
        Assert.InRange(mid[0], 0.25f, 0.35f);
        Assert.InRange(mid[1], 0.65f, 0.75f);
        rig.Test.RunSeconds(0.3f);
        // The second slide has now had 0.55 s of its 0.5 s, so the bars hold entry 2's values
        // exactly.
        Assert.Equal([0.4f, 0.6f, 0.5f, 0.3f], rig.Bars());
        Assert.False(rig.Carousel.toLerp);
    }

    [Fact]
    public void Starting_with_the_third_entry_makes_the_next_level_activate_its_third_character()
    {
        // 900 coins match the third entry's price exactly, so this also shows that a balance equal
        // to the price is enough.
        var rig = new Rig(coins: 900);
        rig.GoTo(2);
        rig.Carousel.BuyCars();
        rig.Carousel.StartLevel();
        Assert.Equal(2, GameManager.CurrentCharacterActive);

        // A separate world with its own objects, so the choice can reach it only through the
        // static index.
        var level = new TestWorld(22);
        SceneObject hub = level.Spawn(GameManager.ObjectName);
        // The manager picks its character when it is activated, so the list has to be complete and
        // its members switched off before that.
        hub.SetActive(false);
        GameManager gm = hub.AddComponent<GameManager>();
        gm.Characters = [level.Spawn("Korvath"), level.Spawn("Vesna"), level.Spawn("Dray")];
        foreach (SceneObject? character in gm.Characters) character!.SetActive(false);
        hub.SetActive(true);
        Assert.Equal(gm.Characters[2], gm.player);
        Assert.True(gm.Characters[2]!.ActiveSelf);
        Assert.False(gm.Characters[0]!.ActiveSelf);
    }

    [Fact]
    public void In_the_menu_a_purchase_without_coins_shows_the_notice_until_it_hides_itself()
    {
        var menu = new MenuFixture();
        // The consent question has to be on screen before it can be answered, and the carousel is
        // opened only after the answer.
        menu.Test.RunSeconds(5.1f);
        menu.AnswerYes();
        menu.Panel("CarSelectPanel").SetActive(true);
        menu.Test.RunFrames(1);
        Assert.True(menu.Tap("CarSelectPanel/ButtonPanel/Next"));
        // The menu has its own price list, so its second entry costs 600 and not the 500 used in
        // Rig.
        Assert.Equal("600", menu.Panel("CarSelectPanel/Buy/Price").GetComponent<Text>()!.Value);
        Assert.True(menu.Tap("CarSelectPanel/Buy"));
        Assert.True(menu.Shown("Rewarded Video/Not Enough Coins"));
        Assert.True(menu.Shown("CarSelectPanel/Buy"));
        // Long enough for the notice to hide itself, with no tap to close it.
        menu.Test.RunSeconds(1.6f);
        Assert.False(menu.Shown("Rewarded Video/Not Enough Coins"));
        Assert.Equal(0, menu.Preferences.GetInt("GetCoins"));
    }
}
