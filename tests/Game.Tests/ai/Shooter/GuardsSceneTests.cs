using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Content;
using Engine;

namespace Game.Tests.Ai.Shooter;

public sealed class GuardsSceneTests
{
    [Fact]
    public void The_guard_strolls_its_route_armed_is_alerted_by_the_shots_and_falls()
    {
        var world = new World(new WorldOptions { Seed = 1, Catalog = GameCatalog.Create() });
        world.Scenes.LoadNow(GuardsScene.Name);
        world.RunFrames(120, 1f / 60f);

        // The first walk of the route heads for point 1 at (-3, 0, 4).
        Vector3 early = world.Find("Guard")!.Transform.Position;
        Assert.True(early.X < -0.3f && early.Z > 0.3f, $"guard at {early}");
        world.RunFrames(360, 1f / 60f);

        Log log = world.Log;
        Assert.Equal(0, log.CountAt(LogLevel.Error) + log.CountAt(LogLevel.Warning));
        Assert.True(log.Contains("weapon layer IdleWithWeapon"));
        Assert.True(log.Contains("Guard alertness Relaxed -> Alerted"));
        Assert.True(log.Contains("Guard died: brain released True, animator on False, layer Ignore Raycast, gun free"));
        Assert.True(log.Contains("Shooter: the guard is down after 4 shots"));
        LogEntry fall = log.Entries.Last(e => e.Message.StartsWith("Ragdoll:", StringComparison.Ordinal));
        Assert.Contains("the rifle lies at (", fall.Message);
        Match hips = Regex.Match(fall.Message, @"hips at \((-?[\d.]+), (-?[\d.]+),");
        Assert.True(hips.Success && float.Parse(hips.Groups[2].Value, CultureInfo.InvariantCulture) < 0.5f, fall.Message);
    }
}
