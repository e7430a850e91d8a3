/*
 * Repositions the active children late in each frame, walking them in order with a running offset,
 * so a text that is hidden or resized moves the ones below it.
 */
using Engine;
using Engine.UI;
using System.Numerics;

namespace Content;

/// <summary>Lays the display's information texts out one below the other, newest last.</summary>
public sealed class HudStack : Behaviour
{
    public float gap = 2f;

    protected override void LateUpdate()
    {
        float y = 0f;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Skipped children add nothing to the offset, so they leave no hole.
            if (!children[i].SceneObject.ActiveSelf || children[i].SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            // Y grows upward, hence the minus: after a first text 20 high, the second sits at -22.
            rect.AnchoredPosition = new Vector2(0f, -y);
            y += rect.Size.Y + gap;
        }
    }
}
