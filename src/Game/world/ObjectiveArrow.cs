/// <summary>
/// An arrow that points at a list of targets in turn. An empty entry hides the arrow; stepping past the last entry
/// hides it when <see cref="disableIfTargetsEnded"/>.
/// </summary>
public abstract class ObjectiveArrow : Behaviour, IObjectiveArrow
{
    public SceneObject? currentTarget;
    public SceneObject?[] targets = Array.Empty<SceneObject?>();
    public bool disableIfTargetsEnded = true;
    public int currentTargetNumber;
    public bool useArrow;

    public bool UseArrow => useArrow;

    protected override void Start()
    {
        if (targets.Length > 0) currentTarget = targets[0];
    }

    protected override void Update()
    {
        if (!EngineObject.Exists(currentTarget)) return;
        Vector3 direction = AimPoint(currentTarget.Transform.Position) - Transform.Position;
        // A target on the arrow itself has no direction; keep the last one.
        if (direction.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotations.LookRotation(direction);
    }

    /// <summary>The point the arrow looks at for a target at the given position.</summary>
    protected abstract Vector3 AimPoint(Vector3 target);

    public void IncrementTarget()
    {
        int last = targets.Length - 1;
        if (currentTargetNumber < last)
        {
            currentTargetNumber++;
            SceneObject? next = targets[currentTargetNumber];
            if (!EngineObject.Exists(next)) SceneObject.SetActive(false);
            else if (useArrow) SceneObject.SetActive(true);
            currentTarget = next;
        }
        else if (currentTargetNumber == last && disableIfTargetsEnded)
        {
            SceneObject.SetActive(false);
        }
    }

    public void DecrementTarget()
    {
        if (currentTargetNumber < 1) return;
        currentTargetNumber--;
        // A number set past the list steps back without reading outside it.
        currentTarget = currentTargetNumber < targets.Length ? targets[currentTargetNumber] : null;
    }

    public void SetCurrentTarget(SceneObject? g) => currentTarget = g;

    public void SetCurrentTargetNumber(int n)
    {
        currentTargetNumber = n;
        if (n >= 0 && n < targets.Length) currentTarget = targets[n];
        else Log.Warning($"{GetType().Name} on {SceneObject.Name}: target number {n} is outside its {targets.Length} targets; the target is kept.", this);
    }
}
