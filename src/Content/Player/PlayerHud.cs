using Engine;
using Engine.Animation;
using Engine.UI;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The player's head-up display as every level builds it: a small world-space canvas beside the head with the gun, its
/// ammunition and rolling counters, the throwable, the health and the information texts, and a screen canvas with the
/// crosshair. Both are shown while their player is (several characters of a level each bring their own).
/// </summary>
public static class PlayerHud
{
    public const string HudName = "Player HUD";
    public const string ScreenName = "Player Screen HUD";
    public const string CrosshairName = "Crosshair";
    /// <summary>Width of the display in canvas units.</summary>
    public const float Width = 220f;

    private static readonly Color s_background = new(0.08f, 0.1f, 0.12f, 0.55f);
    private static readonly Color s_hurt = new(0.75f, 0.08f, 0.05f, 0.7f);

    /// <summary>Builds the display and the crosshair for <paramref name="player"/>, shown with it.</summary>
    public static void Build(World world, SceneObject player)
    {
        PlayerHudAssets assets = PlayerHudAssets.Of(world);
        PlayerHudSwitch shown = player.AddComponent<PlayerHudSwitch>();
        shown.hud = Display(world, assets);
        shown.screen = Screen(world);
    }

    private static SceneObject Display(World world, PlayerHudAssets assets)
    {
        var root = new SceneObject(world, HudName);
        root.SetActive(false);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(Width, 150f);
        // The display grows to the right of the point beside the head.
        rect.Pivot = new Vector2(0f, 0.5f);
        root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        Canvas3D hud = root.AddComponent<Canvas3D>();
        hud.informationTextPrefab = assets.InformationText;
        hud.worldInformationTextPrefab = assets.WorldInformationText;
        hud.worldInfoTextScale = 0.005f;
        // On the far side of the head from the crosshair, a little low: the display covers neither the player nor what
        // it aims at. The camera over the right shoulder puts it left of the head; over the left, right of it.
        hud.rightFix = -1.8f;
        hud.leftFix = -0.7f;
        hud.upFix = -0.25f;
        hud.zeroColor = s_hurt;
        hud.maxColor = s_background;

        SceneObject weapon = Panel(root, "Weapon Background", 0f, 0f, Width, 58f);
        Picture(weapon, "Weapon Image", 6f, 6f, 48f, 22f);
        Label(weapon, "Weapon Name", 60f, 6f, 100f, 16f, 13);
        Digits(weapon, "Current Clip Capacity", assets.ClipDigits, 2, 150f, 4f, 22);
        Label(weapon, "Clip Separator", 180f, 10f, 8f, 16f, 14).Value = "/";
        Digits(weapon, "Total Ammo", assets.TotalDigits, 3, 188f, 8f, 14);
        Picture(weapon, "Projectile Image", 6f, 34f, 14f, 14f);
        Label(weapon, "Projectile Name", 24f, 34f, 80f, 14f, 10);
        Picture(weapon, "SecProjectile Image", 110f, 34f, 14f, 14f);
        Label(weapon, "SecProjectile Name", 128f, 34f, 44f, 14f, 10);
        Digits(weapon, "SecCurrent Clip Capacity", assets.ClipDigits, 2, 172f, 34f, 11);
        Digits(weapon, "SecTotal Ammo", assets.TotalDigits, 3, 192f, 34f, 11);

        SceneObject throwable = Panel(root, "Throwable Background", 0f, 62f, 150f, 26f);
        Picture(throwable, "Throwable Image", 6f, 5f, 16f, 16f);
        Label(throwable, "Throwable Name", 28f, 6f, 80f, 16f, 12);
        Digits(throwable, "Throwable Count", assets.ClipDigits, 2, 116f, 4f, 14);

        SceneObject health = Panel(root, "Health Background", 154f, 62f, 66f, 26f);
        Label(health, "Health Label", 6f, 6f, 24f, 16f, 10).Value = "HP";
        Label(health, "Health Text", 30f, 4f, 34f, 18f, 15);

        Node(root, "InfoTextParentPanel", 0f, 92f, Width, 58f).AddComponent<HudStack>();
        return root;
    }

    /// <summary>Puts <paramref name="player"/>'s display where its first frame would, beside the head as the rig sees it.</summary>
    public static void Settle(SceneObject player, Transform head, Transform rig)
    {
        if (player.GetComponent<PlayerHudSwitch>()?.hud?.GetComponent<Canvas3D>() is not { } hud) return;
        hud.Transform.SetPositionAndRotation(head.Position + rig.Right * hud.rightFix + Vector3.UnitY * hud.upFix, Rotations.Euler(0f, rig.Rotation.ToEuler().Y, 0f));
    }

    private static SceneObject Screen(World world)
    {
        var screen = new SceneObject(world, ScreenName);
        screen.SetActive(false);
        screen.AddComponent<Canvas>().SortingOrder = 1;
        SceneObject centre = screen.CreateChild(CrosshairName);
        centre.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        Crosshair2D crosshair = centre.AddComponent<Crosshair2D>();
        crosshair.defaultCrosshair2D = new Sprite("Crosshair Tick");
        crosshair.crosshairScale = 6f;
        crosshair.crosshairStartSpace = 12f;
        crosshair.immutedSpaceMultiplier = 2f;
        // A ring that opens visibly with each shot and closes within a second once the firing stops.
        crosshair.spaceMultiplierPerShot = 1.5f;
        crosshair.spaceDecreaseSpeedMultiplier = 1f;
        crosshair.fadeInSpeed = 6f;
        crosshair.fadeOutSpeed = 4f;
        return screen;
    }

    private static SceneObject Panel(SceneObject parent, string name, float x, float y, float width, float height)
    {
        SceneObject panel = Node(parent, name, x, y, width, height);
        Image image = panel.AddComponent<Image>();
        image.Color = s_background;
        image.RaycastTarget = false;
        return panel;
    }

    private static void Picture(SceneObject parent, string name, float x, float y, float width, float height)
    {
        Image image = Node(parent, name, x, y, width, height).AddComponent<Image>();
        image.RaycastTarget = false;
        // Hidden until a picture is given.
        image.Color = new Color(0.9f, 0.9f, 0.85f, 0f);
    }

    private static Text Label(SceneObject parent, string name, float x, float y, float width, float height, int fontSize)
    {
        Text text = Node(parent, name, x, y, width, height).AddComponent<Text>();
        text.FontSize = fontSize;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A group of digits with the animator that rolls them and the catcher of its events.</summary>
    private static void Digits(SceneObject parent, string name, AnimatorController controller, int places, float x, float y, int fontSize)
    {
        float width = fontSize * 0.62f;
        SceneObject group = Node(parent, name, x, y, width * places, fontSize + 2f);
        group.AddComponent<Animator>().Controller = controller;
        group.AddComponent<HudEventCatcher>();
        for (int i = 0; i < places; i++) Label(group, "Text" + i, i * width, 0f, width, fontSize + 2f, fontSize);
    }

    /// <summary>A child placed by its top-left corner, <paramref name="y"/> downward from the parent's top-left.</summary>
    private static SceneObject Node(SceneObject parent, string name, float x, float y, float width, float height)
    {
        SceneObject node = parent.CreateChild(name);
        var rect = node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, -y);
        return node;
    }
}
