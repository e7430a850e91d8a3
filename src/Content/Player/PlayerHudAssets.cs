using Engine;
using Engine.Animation;
using Engine.UI;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// What every player's head-up display shares, made once per world: the digit animations (each change fades its digits
/// out, has them written while invisible and fades them back in) and the two information-text templates, whose
/// animator fades the text out on "FadeOut" and then lets it go.
/// </summary>
public sealed class PlayerHudAssets
{
    public const float DigitChangeSeconds = 0.24f;
    public const float TextFadeSeconds = 0.5f;

    private PlayerHudAssets(World world)
    {
        ClipDigits = Digits("HUD Clip Digits", nameof(HudEventCatcher.OnSetZeroCurrentClipAmmo), places: 2);
        TotalDigits = Digits("HUD Total Digits", nameof(HudEventCatcher.OnSetZeroTotalAmmo), places: 3);
        InformationText = ScreenText(world);
        WorldInformationText = WorldText(world);
    }

    /// <summary>Two-digit groups (clip, secondary clip, throwables): each change has its own group's digits written.</summary>
    public AnimatorController ClipDigits { get; }

    /// <summary>Three-digit groups (ammunition in reserve): each change has its own group's digits written.</summary>
    public AnimatorController TotalDigits { get; }

    public SceneObject InformationText { get; }

    public SceneObject WorldInformationText { get; }

    public static PlayerHudAssets Of(World world) => world.Services.GetOrAdd(world, static w => new PlayerHudAssets(w));

    private static AnimatorController Digits(string name, string zeroAlphaEvent, int places)
    {
        var controller = new AnimatorControllerBuilder(name).Trigger("Text0Change").Trigger("Text1Change");
        if (places > 2) controller.Trigger("Text2Change");
        return controller.Layer("Base Layer", m =>
        {
            m.State("Shown").Default("Shown");
            for (int place = 0; place < places; place++)
            {
                string change = "Text" + place + "Change";
                int last = place;
                m.State(change, s => s.Motion(new Motion(change, DigitChangeSeconds, loop: false).AddEvent(0.5f, zeroAlphaEvent))
                        .Behaviour<HudDigitFade>(b => b.lastPlace = last))
                    .AnyState(change, t => t.If(change).FixedDuration(0f))
                    .Transition(change, "Shown", t => t.ExitTime(1f).FixedDuration(0f));
            }
        }).Build();
    }

    private static AnimatorController TextFade(string fadedOutEvent) => new AnimatorControllerBuilder("HUD Information Text")
        .Bool("FadeOut")
        .Layer("Base Layer", m => m
            .State("Shown")
            .State("FadeOut", s => s.Motion(new Motion("FadeOut", TextFadeSeconds, loop: false).AddEvent(1f, fadedOutEvent)).Behaviour<HudTextFade>())
            .Default("Shown")
            .Transition("Shown", "FadeOut", t => t.If("FadeOut").FixedDuration(0f)))
        .Build();

    /// <summary>A line of text on the display's information panel.</summary>
    private static SceneObject ScreenText(World world)
    {
        SceneObject text = world.CreateTemplate("Info Text");
        var rect = text.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(PlayerHud.Width, 16f);
        text.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        text.AddComponent<CanvasGroup>();
        text.AddComponent<Animator>().Controller = TextFade(nameof(HudEventCatcher.OnTextFadedOut));
        text.AddComponent<HudEventCatcher>();
        Label(text, new Vector2(PlayerHud.Width - 8f, 14f), 11);
        return text;
    }

    /// <summary>A text standing in the world on its own small canvas, its panel fading inside it.</summary>
    private static SceneObject WorldText(World world)
    {
        SceneObject root = world.CreateTemplate("World Info Text");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(440f, 36f);
        root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        SceneObject panel = root.CreateChild("InfoWorldTextPanelPrefab");
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(440f, 36f);
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.4f);
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<Animator>().Controller = TextFade(nameof(HudEventCatcher.OnTextFadedOutWorldText));
        panel.AddComponent<HudEventCatcher>();
        Label(panel, new Vector2(424f, 30f), 22);
        return root;
    }

    private static void Label(SceneObject parent, Vector2 size, int fontSize)
    {
        SceneObject label = parent.CreateChild("InfoText");
        Text text = label.AddComponent<Text>();
        text.FontSize = fontSize;
        text.RaycastTarget = false;
        text.RectTransform.SizeDelta = size;
        text.RectTransform.AnchoredPosition = Vector2.Zero;
    }
}
