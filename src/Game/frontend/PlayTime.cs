using KorvathTPS.Platform;

/// <summary>
/// The one writer of a world's time scale. Play asks for a scale: a scene's start, a freeze, a story's OK, the melee
/// motor late in every frame. A panel that stops time (a story page, pause, the exit panel, an end screen, the consent
/// question, the more-time panel) holds it at 0 for as long as it is open, whatever play asks for meanwhile. When the
/// last hold goes, time runs at the scale play asked for last: the one from before the first hold, unless play asked
/// again behind the panels.
/// </summary>
public sealed class PlayTime
{
    private readonly World _world;
    private readonly List<PanelHold> _holds = new(4);
    private readonly Action<PanelTween> _onClosed;
    private float _asked = 1f;

    private PlayTime(World world)
    {
        _world = world;
        _onClosed = tween => Release(tween.SceneObject);
    }

    public static PlayTime For(World world) => world.Services.GetOrAdd(world, static w => new PlayTime(w));

    /// <summary>The scale play wants; time runs at it at once, or as soon as no panel holds time.</summary>
    public void Ask(float scale)
    {
        _asked = scale;
        Apply();
    }

    /// <summary>
    /// Stops time until <paramref name="panel"/> is released, or, for a panel with a tween, until it is told to close
    /// or goes with its scene. Holding a panel twice holds it once.
    /// </summary>
    public void Hold(SceneObject panel)
    {
        DropGone();
        if (IndexOf(panel) >= 0) return;
        // Time from before the first hold, even where something wrote it past this owner.
        if (_holds.Count == 0) _asked = _world.Time.TimeScale;
        PanelTween? tween = panel.GetComponent<PanelTween>();
        if (tween is not null) tween.Closed += _onClosed;
        _holds.Add(new PanelHold(panel, tween));
        Apply();
    }

    public void Release(SceneObject panel)
    {
        int i = IndexOf(panel);
        if (i < 0) return;
        Drop(i);
        Apply();
    }

    private void Apply()
    {
        DropGone();
        _world.Time.TimeScale = _holds.Count > 0 ? 0f : _asked;
    }

    // A panel without a tween that went with its scene, unreleased, holds nothing.
    private void DropGone()
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (!_holds[i].Panel.IsAlive) Drop(i);
        }
    }

    private void Drop(int i)
    {
        if (_holds[i].Tween is { } tween) tween.Closed -= _onClosed;
        _holds.RemoveAt(i);
    }

    private int IndexOf(SceneObject panel)
    {
        for (int i = 0; i < _holds.Count; i++)
        {
            if (ReferenceEquals(_holds[i].Panel, panel)) return i;
        }
        return -1;
    }

    private readonly record struct PanelHold(SceneObject Panel, PanelTween? Tween);
}
