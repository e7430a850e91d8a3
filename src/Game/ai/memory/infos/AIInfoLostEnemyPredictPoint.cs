/*
 * Keeps the points where a lost target may be found and tracks which have been seen. The
 * constructor wraps every given point in a MonoChecker, Update adds points not yet held, and
 * AllPointsChecked reads or sets the seen marks. The lost target's own fact is shared, not copied.
 */
using System.Text;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>Points to search for a lost target, each with whether it has been seen.</summary>
public sealed class AIInfoLostEnemyPredictPoint : AIInfo
{
    public AIInfoAlive LostInfo;
    public List<MonoChecker> PointMonoCheckers = new();

    public AIInfoLostEnemyPredictPoint(Clock clock, List<PointDataMono> _pointMonos, AIInfoAlive _lostInfo) : base(clock)
    {
        LostInfo = _lostInfo;
        foreach (PointDataMono point in _pointMonos) PointMonoCheckers.Add(new MonoChecker(point));
    }

    /// <summary>True when every point has been seen; writing true marks them all, writing false does nothing.</summary>
    public bool AllPointsChecked
    {
        // An empty list counts as fully checked, since no point is left unseen.
        get
        {
            foreach (MonoChecker checker in PointMonoCheckers)
            {
                if (!checker.hasSeen) return false;
            }
            return true;
        }
        set
        {
            if (!value) return;
            foreach (MonoChecker checker in PointMonoCheckers) checker.hasSeen = true;
        }
    }

    public void Update(List<PointDataMono> _pointMonos)
    {
        UpdateTime = Now;
        foreach (PointDataMono point in _pointMonos)
        {
            // A point already held keeps its seen mark. With three points seen, an update with one
            // of them and one new point gives four checkers, and AllPointsChecked turns false.
            if (!Holds(point)) PointMonoCheckers.Add(new MonoChecker(point));
        }
    }

    /// <summary>
    /// Recalculating changes nothing here; the confidence stays as last assigned.
    /// </summary>
    public new void UpdateOverallConfidence()
    {
    }

    public override string ToString() => string.Format(
        "LostPredictPointCount | {0} | Confidence: {1} | LostAliveInfo: {2:0.00}",
        PointMonoCheckers.Count, OverallConfidence, EngineObject.Exists(LostInfo.transform) ? LostInfo.transform.SceneObject.Name : string.Empty);

    private bool Holds(PointDataMono point)
    {
        foreach (MonoChecker checker in PointMonoCheckers)
        {
            if (checker.pointMono == point) return true;
        }
        return false;
    }

    /// <summary>One search point and whether it has been seen.</summary>
    public sealed class MonoChecker
    {
        public PointDataMono pointMono;
        public bool hasSeen;

        public MonoChecker(PointDataMono _pointMono) => pointMono = _pointMono;

        public override string ToString() => new StringBuilder("Point ").Append(pointMono.pointDataNo).Append("Checked: ").Append(hasSeen).ToString();
    }
}
