using System.Collections;
using System.Globalization;
using Engine;

namespace Content;

/// <summary>
/// Plays the level's winning or losing touch timeline from the level's start, as the world's choice says; both are
/// written by the level from its own controls and places.
/// </summary>
public sealed class LevelTimeline : Behaviour
{
    [NonSerialized] public Action<TouchTimeline>? win;
    [NonSerialized] public Action<TouchTimeline>? lose;

    protected override void Start()
    {
        LevelPlay play = LevelPlayChoice.For(World);
        Action<TouchTimeline>? author = play switch
        {
            LevelPlay.Win => win,
            LevelPlay.Lose => lose,
            _ => null,
        };
        if (author is null) return;
        TouchTimeline timeline = Play(new TouchTimeline(Time.UnscaledTime), author);
        Log.Info($"Player: plays the {(play == LevelPlay.Win ? "winning" : "losing")} timeline ({timeline.End.ToString("0.#", CultureInfo.InvariantCulture)} s of touches).");
    }

    private TouchTimeline Play(TouchTimeline timeline, Action<TouchTimeline> author)
    {
        author(timeline);
        World.Input.Play(timeline.Script);
        foreach ((float at, Action<TouchTimeline> later) in timeline.Later) StartRoutine(Stage(timeline, at, later));
        return timeline;
    }

    private IEnumerator Stage(TouchTimeline earlier, float at, Action<TouchTimeline> author)
    {
        yield return Wait.RealSeconds(at);
        Play(new TouchTimeline(Time.UnscaledTime, earlier), author);
    }
}
