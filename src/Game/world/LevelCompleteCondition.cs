/// <summary>A level's objective: which counters must reach their requirement.</summary>
public enum LevelCompleteCondition
{
    EnemiesKilled = 0,
    CarsDestroyed = 1,
    CashCollected = 2,
    EnemiesAndCash = 3,
    EnemiesAndCars = 4,
    All = 5,
    None = 6,
}
