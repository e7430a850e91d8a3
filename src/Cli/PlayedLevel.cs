using System.Globalization;

namespace Cli;

/// <summary>One play of a level scene: its hub's counters as last seen, and where its analytics events begin.</summary>
public sealed class PlayedLevel(string scene, int firstEvent)
{
    private readonly string _completed = scene + ":Completed";
    private readonly string _failed = scene + ":Failed";
    private int _kills;
    private int _enemies;
    private int _cars;
    private int _levelCars;
    private float _cash;
    private float _cashRequired;
    private LevelCompleteCondition _objective;

    public string Scene { get; } = scene;

    /// <summary>The number of analytics events written before this play began.</summary>
    public int FirstEvent { get; } = firstEvent;

    /// <summary>Takes the hub's counters; called after every frame of the play.</summary>
    public void Observe(GameManager hub)
    {
        _kills = hub.enemiesDefeated;
        _enemies = hub.levelEnemies;
        _cars = hub.carsDestroyed;
        _levelCars = hub.levelCars;
        _cash = hub.cashEarned;
        _cashRequired = hub.cashRequired;
        _objective = hub.levelCompleteCondition;
    }

    /// <summary>
    /// "complete", "failed" or "not decided": the end screens record the outcome as the scene's analytics event, once
    /// per play, among the events written from the play's start to the next play's.
    /// </summary>
    public string Outcome(IReadOnlyList<string> events, int endEvent)
    {
        for (int i = FirstEvent; i < endEvent; i++)
        {
            if (events[i] == _completed) return "complete";
            if (events[i] == _failed) return "failed";
        }
        return "not decided";
    }

    public string Line(IReadOnlyList<string> events, int endEvent) => string.Create(CultureInfo.InvariantCulture,
        $"level '{Scene}': kills {_kills} / {_enemies}, cars {_cars} / {_levelCars}, cash {_cash} / {_cashRequired}; "
        + $"objective {_objective}; outcome {Outcome(events, endEvent)}");
}
