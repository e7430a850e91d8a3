using System.Reflection;
using System.Runtime.Loader;

namespace Game.Tests.Reliability;

/// <summary>
/// A copy of the game loaded beside the others, with its own class-wide statics (chosen level and character, menu
/// flags, the surviving singletons), so timelines play on several threads at once without one world's choices reaching
/// another's. A copy plays one timeline at a time.
/// </summary>
internal sealed class GameCopy
{
    private readonly Assembly _tests;

    public GameCopy(int number)
    {
        var context = new CopyContext(number);
        _tests = context.LoadFromAssemblyName(typeof(TimelineRun).Assembly.GetName());
    }

    public TimelineOutcome Play(string scene, int seed, float seconds)
    {
        string[] result = Call(typeof(TimelineRun), nameof(TimelineRun.Play), scene, seed, seconds);
        return new TimelineOutcome(scene, seed, result[0].Length == 0 ? null : result[0], result[1], Lines(result[2]), Lines(result[3]));
    }

    /// <summary>Runs a public static method of these tests' <paramref name="type"/> inside the copy; it takes and gives plain values.</summary>
    public string[] Call(Type type, string method, params object[] args) =>
        (string[])_tests.GetType(type.FullName!)!.GetMethod(method)!.Invoke(null, args)!;

    private static string[] Lines(string text) => text.Length == 0 ? [] : text.Split('\n');

    // Every assembly of the build folder (the game, the engine, the content, these tests) is loaded again; the runtime's
    // own assemblies are shared, so only strings and arrays cross between copies.
    private sealed class CopyContext(int number) : AssemblyLoadContext($"Game copy {number}")
    {
        private static readonly string s_folder = Path.GetDirectoryName(typeof(CopyContext).Assembly.Location)!;

        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(s_folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
