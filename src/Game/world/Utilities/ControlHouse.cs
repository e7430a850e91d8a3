/// <summary>
/// Poses a house's windows and garage door at authored opening fractions. Each opening's animation is looked up once
/// (its scan flag), then its "...Up" state is sampled at the fraction every frame.
/// </summary>
public sealed class ControlHouse : Behaviour
{
    private const string Bedroom2State = "Bedroom2WindowUp";
    private const string Bedroom3State = "Bedroom3WindowUp";
    private const string Bathroom1State = "Bathroom1WindowUp";
    private const string GarageState = "GarageDoorUp";

    public SceneObject? Bedroom2WindowObj;
    public bool Bedroom2WindowScan = true;
    public float Bedroom2Window;
    public SceneObject? Bedroom3WindowObj;
    public bool Bedroom3WindowScan = true;
    public float Bedroom3Window;
    public SceneObject? Bathroom1WindowObj;
    public bool Bathroom1WindowScan = true;
    public float Bathroom1Window;
    public SceneObject? GarageDoorObj;
    public bool GarageDoorScan = true;
    public float GarageDoor;

    private readonly List<Animation> _animations = new();

    protected override void Update()
    {
        if (Bedroom2WindowScan) Bedroom2WindowObj = Scan(ref Bedroom2WindowScan, Bedroom2State);
        if (Bedroom3WindowScan) Bedroom3WindowObj = Scan(ref Bedroom3WindowScan, Bedroom3State);
        if (Bathroom1WindowScan) Bathroom1WindowObj = Scan(ref Bathroom1WindowScan, Bathroom1State);
        if (GarageDoorScan) GarageDoorObj = Scan(ref GarageDoorScan, GarageState);
        Pose(Bedroom2WindowObj, Bedroom2State, Bedroom2Window);
        Pose(Bedroom3WindowObj, Bedroom3State, Bedroom3Window);
        Pose(Bathroom1WindowObj, Bathroom1State, Bathroom1Window);
        Pose(GarageDoorObj, GarageState, GarageDoor);
    }

    // Plays each animation of the scene in turn until one holds the state, as the house's props expect.
    private SceneObject? Scan(ref bool flag, string state)
    {
        flag = false;
        _animations.Clear();
        World.FindObjectsOfType(_animations);
        foreach (Animation animation in _animations)
        {
            if (animation.States.Count > 0) animation.Play(animation.States[0].Name);
            if (animation.HasClip(state)) return animation.SceneObject;
        }
        return null;
    }

    private static void Pose(SceneObject? opening, string stateName, float fraction)
    {
        if (!EngineObject.Exists(opening)) return;
        Animation? animation = opening.GetComponent<Animation>();
        if (animation?.GetState(stateName) is not { } state) return;
        state.Enabled = true;
        state.Weight = 1f;
        state.NormalizedTime = fraction;
        animation.Sample();
    }
}
