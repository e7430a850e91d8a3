using BenchmarkDotNet.Attributes;
using Content;
using Engine;
using Engine.Animation;
using Engine.Drawing;

namespace Bench;

/// <summary>
/// One 1280 × 720 picture of the busiest level, two seconds into play: drawn, and drawn and encoded as PNG; also the
/// screenshot key's picture at four times that size. The busiest level is the one with the most animated actors (then the
/// most objects), chosen when the benchmark runs.
/// </summary>
[MemoryDiagnoser]
public class ScreenshotBenchmark
{
    private World _world = null!;
    private ScreenPainter _painter = null!;
    private readonly MemoryStream _png = new();

    [ParamsSource(nameof(BusiestLevel))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> BusiestLevel()
    {
        SceneCatalog catalog = GameCatalog.Create();
        string busiest = "";
        (int Actors, int Objects) most = (-1, -1);
        // Build index 0 is the menu, not a level.
        foreach (string name in catalog.Names)
        {
            if (catalog.IndexOf(name) == 0) continue;
            (int Actors, int Objects) count = Count(Load(catalog, name));
            if (count.Actors > most.Actors || (count.Actors == most.Actors && count.Objects > most.Objects)) (busiest, most) = (name, count);
        }
        yield return busiest;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = Load(GameCatalog.Create(), Level);
        _painter = new ScreenPainter(new GameCast());
    }

    [GlobalCleanup]
    public void Cleanup() => _painter.Dispose();

    [Benchmark]
    public int Draw() => _painter.Draw(_world, 1280, 720).Width;

    [Benchmark]
    public long DrawAndEncode()
    {
        _png.SetLength(0);
        _painter.WritePng(_world, 1280, 720, _png);
        return _png.Length;
    }

    [Benchmark]
    public long ScreenshotKeyPicture()
    {
        _png.SetLength(0);
        _painter.WritePng(_world, 1280 * 4, 720 * 4, _png);
        return _png.Length;
    }

    private static World Load(SceneCatalog catalog, string scene)
    {
        var world = new World(new WorldOptions { Seed = 1, Catalog = catalog });
        world.Screen.SetResolution(1280, 720);
        world.Scenes.LoadNow(scene);
        world.RunFrames(120, 1f / 60f);
        return world;
    }

    private static (int Actors, int Objects) Count(World world)
    {
        int actors = 0, objects = 0;
        foreach (SceneObject o in world.Objects)
        {
            if (!o.IsAlive || o.IsTemplate) continue;
            objects++;
            if (o.GetComponent<Animator>() is not null) actors++;
        }
        return (actors, objects);
    }
}
