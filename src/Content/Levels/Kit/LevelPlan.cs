using System.Numerics;
using Engine;
using KorvathTPS.Player;

namespace Content;

/// <summary>What a level tells the kit about itself: its number, kind, objective and where its player starts.</summary>
public sealed class LevelPlan
{
    public const string CoinsHint = "Every completed level pays 500 coins.";

    public static readonly string[] DefaultHints =
    [
        CoinsHint,
        "Crouch to slip past searchlights and watchful eyes.",
        "A weakened thug in front of you can be taken down.",
    ];

    public required string Name { get; init; }

    public string Title { get; init; } = string.Empty;

    public LevelType Type { get; init; } = LevelType.ThirdPersonShooter;

    public LevelCompleteCondition Objective { get; init; } = LevelCompleteCondition.None;

    public int Enemies { get; init; }

    public int Cars { get; init; }

    public float Cash { get; init; }

    /// <summary>The level shows a destroyed-cars counter.</summary>
    public bool CountsCars { get; init; }

    public bool Rain { get; init; }

    public Vector3 PlayerStart { get; init; }

    /// <summary>Degrees about the vertical, positive to the right; 0 faces +Z.</summary>
    public float PlayerYaw { get; init; }

    /// <summary>The melee characters carry a hammer (their melee weapon) besides their fists and pistol.</summary>
    public bool Hammer { get; init; }

    /// <summary>Gun templates the shooter characters carry, in switching order.</summary>
    public IReadOnlyList<SceneObject> Guns { get; init; } = [];

    public IReadOnlyList<AmmoBag> Ammo { get; init; } = [];

    /// <summary>Bombs the shooter characters carry, a bag per kind.</summary>
    public IReadOnlyList<ThrowableBag> Throwables { get; init; } = [];

    public string[] Hints { get; init; } = DefaultHints;

    /// <summary>A stunt: a melee run with no objective to count, which reaching its goal completes.</summary>
    public static LevelPlan Stunt(string name, string title, string hint, Vector3 start = default) => new()
    {
        Name = name,
        Title = title,
        Type = LevelType.MelleCombat,
        PlayerStart = start,
        Hints = [hint, .. DefaultHints],
    };
}
