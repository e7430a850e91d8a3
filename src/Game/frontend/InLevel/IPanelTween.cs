/// <summary>The open/close tween on a panel object; toggling opens a closed panel and closes an open one.</summary>
public interface IPanelTween
{
    bool IsOpen { get; }

    float Duration { get; set; }

    bool UnscaledTime { get; set; }

    void Toggle();
}
