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
        SceneObject panel = MenuUi.Panel(canvas, "CarSelectPanel", active: false);
        menu.CarSelectPanel = panel;
        swipejhaz carousel = panel.AddComponent<swipejhaz>();
        carousel.ad = panel.AddComponent<AudioSource>();
        carousel.ad.PlayOnAwake = false;
        carousel.ad.Clip = new AudioClip("Swipe", 0.3f);
        carousel.Engine = [0.5f, 0.7f, 0.9f];
        carousel.TopSpeed = [0.6f, 0.8f, 0.7f];
        carousel.Armour = [0.4f, 0.5f, 0.9f];
        carousel.Defence = [0.5f, 0.6f, 0.8f];
        carousel.timeToLerp = 0.5f;
        carousel.TotalCoins = s_prices;

        SceneObject buttons = MenuUi.Panel(panel, "ButtonPanel", active: true);
        TweenPosition slideIn = buttons.AddComponent<TweenPosition>();
        slideIn.From = new System.Numerics.Vector3(0f, -200f, 0f);
        slideIn.Duration = 0.3f;
        slideIn.PlayOnEnable = true;
        carousel.buttonPanel = buttons;
        MenuUi.Button(buttons, "Previous", carousel, nameof(swipejhaz.MoveRight));
        MenuUi.Button(buttons, "Next", carousel, nameof(swipejhaz.MoveLeft));
        carousel.StartLevel_button = MenuUi.Button(panel, "Start", carousel, nameof(swipejhaz.StartLevel)).SceneObject;
        SceneObject buy = MenuUi.Button(panel, "Buy", carousel, nameof(swipejhaz.BuyCars)).SceneObject;
        MenuUi.Label(buy, "Price", string.Empty);
        buy.SetActive(false);
        carousel.coins_Button = buy;
        MenuUi.Button(panel, "Stunt Start", menu, nameof(MMController.StartStuntLevel));
        MenuUi.Button(panel, "Back", menu, nameof(MMController.BackToMM));

        carousel.Engine_Bar = Bar(panel, "Engine Bar", carousel.Engine[0]);
        carousel.TopSpeed_Bar = Bar(panel, "TopSpeed Bar", carousel.TopSpeed[0]);
        carousel.Armour_Bar = Bar(panel, "Armour Bar", carousel.Armour[0]);
        carousel.Defence_Bar = Bar(panel, "Defence Bar", carousel.Defence[0]);
        carousel.NewCarsUnlocked = MenuUi.Panel(panel, "New Character Unlocked", active: false);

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
            player.Playcurrentanim = "Idle";
            carousel.ps[i] = player;
            carousel.CarNames[i] = MenuUi.Label(panel, s_names[i] + " Name", s_names[i]).SceneObject;
            carousel.CarNames[i].SetActive(i == 0);
            carousel.CoinsBuyImages[i] = MenuUi.Panel(panel, s_names[i] + " Price Badge", active: false);
        }
        return carousel;
    }

    private static Image Bar(SceneObject panel, string name, float value)
    {
        Image bar = MenuUi.Panel(panel, name, active: true).GetComponent<Image>()!;
        bar.FillAmount = value;
        return bar;
    }

    private static AnimatorController ModelController() =>
        new AnimatorControllerBuilder("Carousel Model")
            .Layer("Base Layer", m => m
                .State("Null")
                .State("Idle", s => s.Motion(new Motion("idle", 1.2f, loop: true)))
                .Default("Null"))
            .Build();
}
