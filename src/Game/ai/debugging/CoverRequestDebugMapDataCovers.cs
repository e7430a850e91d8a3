/*
 * Each frame collects the PointDataMono components under the assigned map data and runs the ring
 * cover probe at each one's position. Start has to find a MapAnalyzer on the same object, because
 * its coverCheckParams drive the probe; without one the component switches itself off.
 */
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Common;

namespace KorvathTPS.Debugging;

/// <summary>Probes every baked map point for cover each frame and logs whether it has one.</summary>
public sealed class CoverRequestDebugMapDataCovers : Behaviour
{
    public bool showDebugLogCanCover = true;
    public MapData? mapData;
    [NonSerialized] public MapAnalyzer? analyzer;

    [NonSerialized] private readonly List<PointDataMono> _points = new();

    protected override void Start()
    {
        analyzer = GetComponent<MapAnalyzer>();
        if (analyzer is null)
        {
            Log.Error("Map point cover log needs a MapAnalyzer on the same object; disabled. " + ToString(), this);
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (mapData is null || analyzer is null) return;
        _points.Clear();
        mapData.GetComponentsInChildren(_points);
        foreach (PointDataMono point in _points)
        {
            Vector3 at = point.Transform.Position;
            // The point is both probe centre and distance origin, and only the yes or no is kept.
            bool canCover = CoverTargetLogic.CheckCoverAroundPosition(World, analyzer.coverCheckParams, at, out _, out _, at, false);
            if (showDebugLogCanCover) Log.Info(canCover ? "True" : "False", this);
        }
    }
}
