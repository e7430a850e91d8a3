/*
 * Builds the character selection screen under the menu's canvas and wires it to the carousel
 * component that runs it. Build creates the panel, hands the carousel its statistics, prices,
 * buttons and bars, then adds a model, a name and a price badge for each roster entry. Everything
 * starts out showing entry 0, and the carousel's own methods, called by the buttons, take over
 * from there. The arrays are parallel: one index means the same character in all of them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>The character carousel of the menu: three entries, the first free, the others bought with coins.</summary>
internal static class MenuCarousel
{
    private static readonly string[] s_names = CharacterRoster.Names;
    private static readonly string[] s_prices = CharacterRoster.Prices;

    public static swipejhaz Build(SceneObject canvas, MMController menu)
    {
        // The panel starts hidden and is stored on the menu, which needs the reference to show it.
        SceneObject panel = MenuUi.Screen(canvas, "CarSelectPanel", active: false);
        menu.CarSelectPanel = panel;
        swipejhaz carousel = panel.AddComponent<swipejhaz>();
        carousel.ad = panel.AddComponent<AudioSource>();
        carousel.ad.PlayOnAwake = false;
        carousel.ad.Clip = new AudioClip("Swipe", 0.3f);
        // Each statistic lists one value per character in roster order, as a fraction of a full
        // bar. These lists are fixed at three, while the arrays further down follow the roster's
        // length, so a longer roster needs more values here.
        carousel.Engine = [0.5f, 0.7f, 0.9f];
        carousel.TopSpeed = [0.6f, 0.8f, 0.7f];
        carousel.Armour = [0.4f, 0.5f, 0.9f];
        carousel.Defence = [0.5f, 0.6f, 0.8f];
        carousel.timeToLerp = 0.5f;
        // Despite its name, TotalCoins receives the prices, not the player's balance.
        carousel.TotalCoins = s_prices;
        MenuUi.Heading(panel, "Choose Your Character", 1280f, 700f);

        // The arrows slide up into the middle of the screen.
        SceneObject buttons = MenuUi.Panel(panel, "ButtonPanel", true, UiStyle.Clear);
        UiLayout.At(buttons, MenuUi.Centre, new Vector2(1280f, 100f));
        TweenPosition slideIn = buttons.AddComponent<TweenPosition>();
        slideIn.From = new Vector3(0f, -200f, 0f);
        slideIn.Duration = 0.3f;
        slideIn.PlayOnEnable = true;
        carousel.buttonPanel = buttons;
        // The handlers cross over: Previous calls MoveRight and Next calls MoveLeft. Keep the
        // pairing when changing either one.
        MenuUi.Button(buttons, "Previous", new Vector2(110f, 50f), new Vector2(160f, 80f), carousel, nameof(swipejhaz.MoveRight), label: "\u25C0 Previous");
        MenuUi.Button(buttons, "Next", new Vector2(1170f, 50f), new Vector2(160f, 80f), carousel, nameof(swipejhaz.MoveLeft), label: "Next \u25B6");
        carousel.StartLevel_button = MenuUi.Button(panel, "Start", new Vector2(780f, 80f), new Vector2(220f, 70f), carousel, nameof(swipejhaz.StartLevel)).SceneObject;
        carousel.coins_Button = BuyButton(panel, carousel);
        // This button and Back call the menu, while Start, Buy and the arrows call the carousel.
        MenuUi.Button(panel, "Stunt Start", new Vector2(1090f, 80f), new Vector2(220f, 60f), menu, nameof(MMController.StartStuntLevel), quiet: true);
        MenuUi.Button(panel, "Back", new Vector2(130f, 660f), new Vector2(180f, 56f), menu, nameof(MMController.BackToMM), quiet: true);

        // The bars open on index 0 to match the only model and name that are active at first.
        carousel.Engine_Bar = Bar(panel, "Engine", 0, carousel.Engine[0]);
        carousel.TopSpeed_Bar = Bar(panel, "TopSpeed", 1, carousel.TopSpeed[0]);
        carousel.Armour_Bar = Bar(panel, "Armour", 2, carousel.Armour[0]);
        carousel.Defence_Bar = Bar(panel, "Defence", 3, carousel.Defence[0]);
        carousel.NewCarsUnlocked = MenuUi.Panel(panel, "New Character Unlocked", active: false, UiStyle.Accent);
        UiLayout.At(carousel.NewCarsUnlocked, new Vector2(640f, 590f), new Vector2(480f, 56f));
        UiLayout.Text(carousel.NewCarsUnlocked, "Text", "New character unlocked!", new Vector2(240f, 28f), new Vector2(460f, 50f), UiStyle.Body).Color = UiStyle.Black;

        AnimatorController idle = ModelController();
        SceneObject entries = panel.CreateChild("Entries");
        carousel.Panel = entries;
        carousel.ps = new PlayAnimationScript[s_names.Length];
        carousel.CarNames = new SceneObject[s_names.Length];
        carousel.CoinsBuyImages = new SceneObject[s_names.Length];
        for (int i = 0; i < s_names.Length; i++)
        {
            SceneObject model = entries.CreateChild(s_names[i]);
            model.SetActive(i == 0);
            model.AddComponent<Animator>().Controller = idle;
            PlayAnimationScript player = model.AddComponent<PlayAnimationScript>();
            // This must match a state name in ModelController, whose default state has no motion:
            // until Idle is played, the model does not animate.
            player.Playcurrentanim = "Idle";
            carousel.ps[i] = player;
            // One name and one price badge in the middle at a time: the carousel shows the selected entry's.
            carousel.CarNames[i] = UiLayout.Text(panel, s_names[i] + " Name", s_names[i], new Vector2(640f, 470f), new Vector2(600f, 70f), UiStyle.Title).SceneObject;
            carousel.CarNames[i].SetActive(i == 0);
            // Unlike the names, all the badges start hidden, since entry 0 is free and has nothing
            // to lock.
            carousel.CoinsBuyImages[i] = MenuUi.Panel(panel, s_names[i] + " Price Badge", active: false, UiStyle.Warning);
            UiLayout.At(carousel.CoinsBuyImages[i], new Vector2(640f, 408f), new Vector2(160f, 40f));
            UiLayout.Text(carousel.CoinsBuyImages[i], "Text", "Locked", new Vector2(80f, 20f), new Vector2(150f, 36f), UiStyle.Small);
        }
        return carousel;
    }

    // The carousel writes the price into the button's first child; the caption beside it says what the price buys.
    private static SceneObject BuyButton(SceneObject panel, swipejhaz carousel)
    {
        var size = new Vector2(260f, 70f);
        SceneObject buy = panel.CreateChild("Buy");
        buy.AddComponent<Image>().Color = UiStyle.Accent;
        UiLayout.At(buy, new Vector2(500f, 80f), size);
        Button button = buy.AddComponent<Button>();
        button.OnClick.AddCall(carousel, nameof(swipejhaz.BuyCars));
        // Price has to be created before Label to be the first child, although it stands to the
        // right of it. A child added ahead of it would receive the price text instead.
        UiLayout.Text(buy, "Price", string.Empty, new Vector2(205f, 35f), new Vector2(100f, 60f), UiStyle.ButtonLabel, TextAnchor.MiddleLeft).Color = UiStyle.Black;
        UiLayout.Text(buy, "Label", "Buy for", new Vector2(75f, 35f), new Vector2(130f, 60f), UiStyle.ButtonLabel, TextAnchor.MiddleRight).Color = UiStyle.Black;
        // Hidden at first because the opening entry needs no purchase.
        buy.SetActive(false);
        return buy;
    }

    /// <summary>A statistic's row: its name, a dark track and the bar that fills it.</summary>
    private static Image Bar(SceneObject panel, string statistic, int row, float value)
    {
        // Rows run downwards 40 units apart: row 0 sits at 290 and row 3 at 290 - 120 = 170.
        float y = 290f - 40f * row;
        string caption = statistic == "TopSpeed" ? "Top Speed" : statistic;
        UiLayout.Text(panel, statistic + " Caption", caption, new Vector2(440f, y), new Vector2(180f, 34f), UiStyle.Small, TextAnchor.MiddleRight).Color = UiStyle.Caption;
        // Track and bar share one position and size, and the track is made first so that the bar
        // lies over it. A value of 0.5 covers 190 of the 380 units and leaves the rest dark.
        UiLayout.Image(panel, statistic + " Track", new Vector2(740f, y), new Vector2(380f, 20f), UiStyle.Track);
        Image bar = UiLayout.Image(panel, statistic + " Bar", new Vector2(740f, y), new Vector2(380f, 20f), UiStyle.Accent);
        bar.FillAmount = value;
        return bar;
    }

    /// <summary>
    /// One controller is built per carousel and shared by all its models. No transition joins the
    /// two states, so Idle has to be played by name.
    /// </summary>
    private static AnimatorController ModelController() =>
        new AnimatorControllerBuilder("Carousel Model")
            .Layer("Base Layer", m => m
                .State("Null")
                .State("Idle", s => s.Motion(new Motion("idle", 1.2f, loop: true)))
                .Default("Null"))
            .Build();
}
