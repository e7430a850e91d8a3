/*
 * Builds the scene that the UI tests share and records the button's events in Events, in the order
 * they fire.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A screen canvas with one 200 × 80 button centred 100 px right of the screen centre.</summary>
public sealed class UIFixture
{
    public UIFixture()
    {
        World = new TestWorld();
        World.World.Screen.SetResolution(1280, 720);
        CanvasObject = World.Spawn("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        ButtonObject = CanvasObject.CreateChild("Button");
        Image = ButtonObject.AddComponent<Image>();
        // The object already has a RectTransform by now, so it is fetched, not added.
        Rect = ButtonObject.GetComponent<RectTransform>()!;
        Rect.SizeDelta = new Vector2(200, 80);
        Rect.AnchoredPosition = new Vector2(100, 0);
        Button = ButtonObject.AddComponent<Button>();
        // These count as run-time listeners, so RemoveAllListeners on OnClick silences the click
        // record but leaves press and release.
        Button.OnClick.AddListener(() => Events.Add("click"));
        Button.OnPress.AddListener(() => Events.Add("press"));
        Button.OnRelease.AddListener(() => Events.Add("release"));
    }

    public TestWorld World { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public SceneObject ButtonObject { get; }
    public Image Image { get; }
    public RectTransform Rect { get; }
    public Button Button { get; }
    public List<string> Events { get; } = new();

    /// <summary>
    /// 1280 / 2 + 100 = 740 and 720 / 2 = 360. This holds only at the constructor's resolution;
    /// after a change, read Rect.ScreenRect instead.
    /// </summary>
    public static Vector2 ButtonCentre => new(740, 360);
}
