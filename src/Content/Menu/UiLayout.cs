using System.Numerics;
using Engine;
using Engine.UI;

namespace Content;

/// <summary>
/// Places interface elements in their parent's rect as an editor's rect tool does: anchors, pivot and size first, then
/// the position, which the engine keeps relative to the anchors. Points are measured from the parent's bottom left corner,
/// so a parent needs a rect of its own (<see cref="Fill"/> gives a bare container one).
/// </summary>
internal static class UiLayout
{
    private static readonly Vector2 s_half = new(0.5f, 0.5f);

    /// <summary>Centred on <paramref name="at"/> in the parent's rect, <paramref name="size"/> big.</summary>
    public static RectTransform At(SceneObject element, Vector2 at, Vector2 size) => Place(element, Vector2.Zero, Vector2.Zero, at, size);

    /// <summary>Covers the parent's rect.</summary>
    public static RectTransform Fill(SceneObject element) => Place(element, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    private static RectTransform Place(SceneObject element, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        RectTransform rect = element.GetComponent<RectTransform>() ?? element.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = s_half;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A text that takes no touches, centred on <paramref name="at"/>.</summary>
    public static Text Text(SceneObject parent, string name, string value, Vector2 at, Vector2 size, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        SceneObject element = parent.CreateChild(name);
        Text text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = UiStyle.Ink;
        text.RaycastTarget = false;
        At(element, at, size);
        return text;
    }

    /// <summary>A coloured rect that takes no touches (a backdrop, a bar, a badge).</summary>
    public static Image Image(SceneObject parent, string name, Vector2 at, Vector2 size, Color color)
    {
        SceneObject element = parent.CreateChild(name);
        Image image = element.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        At(element, at, size);
        return image;
    }

    /// <summary>The button's label: a child text over the whole button, centred.</summary>
    public static Text Label(Button button, string value, int fontSize = UiStyle.ButtonLabel)
    {
        SceneObject element = button.SceneObject.CreateChild("Label");
        Text text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = UiStyle.Ink;
        text.RaycastTarget = false;
        Fill(element);
        return text;
    }
}
