/*
 * Runs a bomb as a small state machine around the success and failure flags. Start finds the
 * parts, shuffles wires and colours and writes each role into the wire's object name, which
 * CutWire later reads to choose the outcome. Until a flag is set, Update runs timer, beeper, orbit
 * and pointing; Cut runs on every frame after them. Pointing picks currentWire, and isCuttingWire
 * and wireCutTimeCount carry a held cut from frame to frame. Unlock and Fail are the two ends:
 * each waits, activates the container and calls Exit, which destroys the bomb.
 */
using System.Collections;
using System.Globalization;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using KorvathTPS.Platform;

/// <summary>
/// The time bomb of bomb levels, opened from its lock container: wires get their roles and colours at random, the
/// timer runs with a quickening beeper, the camera orbits the bomb (too fast costs budget, then sets it off), and the
/// wire under the pointer is cut while the cut button is held. The winning wire defuses it; the failing wire, the
/// timer or reckless orbiting set it off. Either way the container's success or failure activation ends the level.
/// </summary>
public sealed class BombDefusalLock : Behaviour
{
    /// <summary>
    /// These three names are written onto the wire objects by AssignRoles and matched in CutWire,
    /// so a wire renamed in between loses its role.
    /// </summary>
    public const string WinWire = "winWire";
    public const string FailWire = "failWire";
    public const string TimerWire = "timerWire";
    /// <summary>
    /// Point ignores colliders without this tag, so a wire must carry it on the collider's object
    /// to be cut.
    /// </summary>
    public const string WireTag = "Tovrinwire";
    public const string HelpLine = "Click on a wire to cut it. Choose the correct color to disarm the bomb and be careful not to cut \nthe wrong wire. "
        + "Hold the Middle Mouse Button to rotate the bomb and get a better view of the wires.";

    private const float PointerRayLength = 100f;
    private const float CutterMoveTime = 0.2f;

    public Transform? thisTransform;
    public Transform? cameraObject;
    public Transform? cutterObject;
    public string cutterAnimation = "SnipSnip";
    public Transform? timerObject;
    public Transform? beeperObject;
    public Transform?[] wires = Array.Empty<Transform?>();
    public Transform? currentWire;
    public int winWiresCount = 1;
    public int failWiresCount = 1;
    public int timerWiresCount = 1;
    /// <summary>
    /// Counted down by CutWire: with 2, the first winning cut leaves 1 and the second reaches 0 and
    /// unlocks.
    /// </summary>
    public int cutsToWin = 1;
    public int cutsToFail = 1;
    /// <summary>
    /// Used twice: each timer wire multiplies timerSpeed by it (1, then 1.1, then 1.21), and it is
    /// also the rate at which beeperCount grows.
    /// </summary>
    public float timerSpeedChange = 1.1f;
    public float timeLeft = 99f;
    public float timerSpeed = 1f;
    public Color[] wireColors = Array.Empty<Color>();
    /// <summary>
    /// Starting full at 1 makes the first beep sound as soon as the timer enters its last ten
    /// seconds.
    /// </summary>
    public float beeperCount = 1f;
    public Shader? highlightShader;
    public Shader? tempShader;
    public float rotateSpeed = 300f;
    public float rotateFailSpeed = 3f;
    /// <summary>
    /// Seconds of too-fast orbiting left in total; slow orbiting only stops the drain and gives
    /// nothing back.
    /// </summary>
    public float rotateFailTime = 1f;
    public float wireCutTime = 1f;
    public float wireCutTimeCount;
    public bool isCuttingWire;
    public bool success;
    public bool failure;
    /// <summary>
    /// Recomputed from timeLeft on each armed frame, like seconds, so setting either by hand does
    /// not change the timer.
    /// </summary>
    public int minutes;
    public int seconds;
    public string requiredTool = "bomb defusal set";
    public Transform? lockParent;
    public SceneObject? activator;
    public AudioClip? soundCut;
    public AudioClip? soundBeep;
    public AudioClip? soundFail;
    public AudioClip? soundUnlock;
    public string controlsType = string.Empty;
    /// <summary>The screen label across the bottom of the screen that carries the help line while the bomb is open.</summary>
    public Text? helpText;

    private Camera? _camera;
    private Animation? _cutter;
    private TextMesh? _timerText;
    private AudioSource? _audio;
    private LockContainer? _container;
    /// <summary>
    /// No real timer value equals this start value, so the first frame writes the text.
    /// </summary>
    private int _shownTenths = int.MinValue;
    private float _tracedProgress = -1f;

    protected override void Start()
    {
        thisTransform = Transform;
        controlsType = "android";
        Log.Info("controls " + controlsType, this);
        // Checked before the player is hidden: a bomb that cannot run must not take the player away for good.
        if (!FindParts()) return;
        activator?.SetActive(false);
        ShowHelp(true);

        if (wires.Length < winWiresCount + failWiresCount + timerWiresCount)
            Log.Warning("The number of win/fail/timer wires is larger than the total number of wires available", this);
        // Must come before AssignRoles, which deals roles and colours in array order; the shuffles
        // are what make them random.
        Shuffle(wires);
        Shuffle(wireColors);
        AssignRoles();

        highlightShader = Shader.Find(World, "Self-Illumin/Diffuse");
        // The bomb's own shader serves as the normal look for wires and beeper. Without a renderer
        // it stays as set in the field, and a null one makes SetShader do nothing.
        tempShader = GetComponent<Renderer>()?.SharedMaterial?.Shader;
        if (_cutter!.GetState(cutterAnimation) is { } clip)
        {
            // Speed 0 holds the cutter clip still until PlayCutter gives it a direction.
            clip.Speed = 0f;
            _cutter.Play(cutterAnimation);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Either flag freezes timer, beeper, orbit and pointing while the ending routine waits;
        // the call to Cut lies outside this test.
        if (!success && !failure)
        {
            RunTimer(dt);
            RunBeeper(dt);
            if (timeLeft <= 0f) StartFail();
            Orbit(dt);
            if (!isCuttingWire) Point(dt);
        }
        Cut(dt);
    }

    // The bomb's reactions, started as routines.

    public IEnumerator StopCutting(float delay)
    {
        if (isCuttingWire) Log.Info(string.Create(CultureInfo.InvariantCulture, $"cut stopped at {wireCutTimeCount:0.00}"), this);
        // Cleared before the wait, so progress stops growing at once, while currentWire is kept
        // until the delay is over. Release passes 0 and a finished cut passes 1 second.
        isCuttingWire = false;
        yield return Wait.Seconds(delay);
        // With no current wire, PointAt treats even the same wire as new and starts a fresh cutter
        // move.
        currentWire = null;
        PlayCutter(-1f);
    }

    public IEnumerator HighlightObject(Transform target, float beepTime)
    {
        SetShader(target, highlightShader);
        _audio?.PlayOneShot(soundBeep);
        yield return Wait.Seconds(beepTime);
        // The target may have been destroyed during the wait.
        if (EngineObject.Exists(target)) SetShader(target, tempShader);
    }

    /// <summary>
    /// Each step blends from the present position, not from the start, so the move eases out. With
    /// moveTime 0.2 and frames of 0.05 the fractions are 0.25, 0.5, 0.75 and 1, which covers 25%,
    /// 62.5%, about 91% and then all of the way. A moveTime of 0 skips the loop, and its division,
    /// and jumps to the target.
    /// </summary>
    public IEnumerator MoveTo(Transform movedObject, Vector3 targetPosition, float moveTime)
    {
        float remaining = moveTime;
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            yield return null;
            if (!EngineObject.Exists(movedObject)) yield break;
            movedObject.Position = Vectors.Lerp(movedObject.Position, targetPosition, (moveTime - remaining) / moveTime);
        }
        if (EngineObject.Exists(movedObject)) movedObject.Position = targetPosition;
    }

    public IEnumerator Unlock()
    {
        // Set before the wait so that Update stops the countdown and StartFail refuses to run
        // during these two seconds.
        success = true;
        timerSpeed = 0f;
        _audio?.Stop();
        _audio?.PlayOneShot(soundUnlock);
        yield return Wait.Seconds(2f);
        // The lock's object is switched on before its container is unlocked and told of the
        // success. Exit comes last because it destroys the object this routine runs on.
        lockParent!.SceneObject.SetActive(true);
        _container!.locked = false;
        _container.SuccessActivation();
        Exit();
    }

    public IEnumerator Fail()
    {
        // Mirrors Unlock with a one-second wait, but leaves the container's locked flag untouched.
        failure = true;
        timerSpeed = 0f;
        _timerText!.Text = "BYE BYE";
        _audio?.PlayOneShot(soundFail);
        yield return Wait.Seconds(1f);
        lockParent!.SceneObject.SetActive(true);
        _container!.FailureActivation();
        Exit();
    }

    /// <summary>
    /// Undoes what Start changed outside the bomb: hides the help, brings the activator back and
    /// enables the container, then destroys the bomb.
    /// </summary>
    public void Exit()
    {
        ShowHelp(false);
        activator?.SetActive(true);
        if (EngineObject.Exists(_container)) _container.Enabled = true;
        Destroy(SceneObject);
    }

    // Set-up.

    private bool FindParts()
    {
        _camera = cameraObject?.GetComponent<Camera>();
        _cutter = cutterObject?.GetComponent<Animation>();
        _timerText = timerObject?.GetComponent<TextMesh>();
        _container = lockParent?.GetComponent<LockContainer>();
        _audio = GetComponent<AudioSource>();
        if (_camera is not null && _cutter is not null && _timerText is not null && _container is not null) return true;
        Log.Error("needs a camera, a cutter with its animation, a timer text and its lock container; the bomb is off.", this);
        Enabled = false;
        return false;
    }

    private void ShowHelp(bool shown)
    {
        // Tested on hiding too, as the label may be gone by then; the warning is given only when
        // showing.
        if (!EngineObject.Exists(helpText))
        {
            if (shown) Log.Warning("no help label; the help line is not shown.", this);
            return;
        }
        if (shown) helpText.Value = HelpLine;
        helpText.SceneObject.SetActive(shown);
    }

    // Each entry i, from the last down to 1, swaps with itself or one of the entries before it: left out, itself would
    // only ever make cycles, so no wire or colour could keep its place and one colour could never win.
    private void Shuffle<T>(T[] items)
    {
        for (int i = items.Length - 1; i >= 1; i--)
        {
            int j = Random.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>
    /// Deals roles in array order: win wires first, then fail, then timer. With the default counts
    /// of 1 each and five wires, the first three get a role and the other two keep their name and
    /// colour. The counts are used up on the way, so a second call would deal nothing more.
    /// </summary>
    private void AssignRoles()
    {
        if (wireColors.Length < 3)
        {
            Log.Warning("Must have at least 3 wire colors", this);
            return;
        }
        foreach (Transform? wire in wires)
        {
            // Empty entries are passed over without using up a role.
            if (!EngineObject.Exists(wire)) continue;
            Transform? cutEnds = wire.Find("WireCut");
            cutEnds?.SceneObject.SetActive(false);
            int role;
            if (winWiresCount > 0) { winWiresCount--; role = 0; }
            else if (failWiresCount > 0) { failWiresCount--; role = 1; }
            else if (timerWiresCount > 0) { timerWiresCount--; role = 2; }
            else continue;
            wire.SceneObject.Name = role switch { 0 => WinWire, 1 => FailWire, _ => TimerWire };
            // The role is also the index into the shuffled colours, so wires of the same role
            // share one colour, and the cut ends match their wire.
            SetColor(wire, wireColors[role]);
            if (cutEnds is not null) SetColor(cutEnds, wireColors[role]);
        }
    }

    // Every frame while armed.

    private void RunTimer(float dt)
    {
        // For 83.46 seconds left this gives 1 minute, 23 seconds and tenth 4, shown as 01:23:4;
        // the redraw test compares 834 with the last value drawn.
        timeLeft -= dt * timerSpeed;
        minutes = (int)MathF.Floor(timeLeft / 60f);
        seconds = (int)MathF.Floor(timeLeft - 60f * minutes);
        int tenths = (int)MathF.Floor((timeLeft - MathF.Floor(timeLeft)) * 10f);
        // PERF: the text is rebuilt only when the shown tenth changes.
        int shown = (int)MathF.Floor(timeLeft * 10f);
        if (shown == _shownTenths) return;
        _shownTenths = shown;
        _timerText!.Text = string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}:{tenths}");
    }

    /// <summary>
    /// Silent above ten seconds. The count grows by 1.1 per second by default, so beeps come about
    /// every 0.91 seconds, from five seconds on about every 0.45, and from two seconds on in every
    /// frame, because the last threshold is 0.
    /// </summary>
    private void RunBeeper(float dt)
    {
        if (timeLeft > 10f) return;
        beeperCount += dt * timerSpeedChange;
        if (beeperCount >= 1f) Beep(0.2f);
        else if (timeLeft <= 5f && beeperCount >= 0.5f) Beep(0.2f);
        else if (timeLeft <= 2f && beeperCount >= 0f) Beep(0.5f);
    }

    private void Beep(float beepTime)
    {
        if (beeperObject is not null) StartRoutine(HighlightObject(beeperObject, beepTime));
        beeperCount = 0f;
    }

    private void Orbit(float dt)
    {
        if (!Input.GetButton("Fire3") || cameraObject is null) return;
        Vector3 center = Transform.Position;
        float pitch = -(rotateSpeed * Input.GetAxis("Mouse Y") * dt);
        float yaw = Input.GetAxis("Mouse X") * dt * rotateSpeed;
        cameraObject.RotateAround(center, cameraObject.Right, pitch);
        cameraObject.RotateAround(center, cameraObject.Up, yaw);
        // The limit applies to this frame's angle. At speed 300 and a frame of 0.02 seconds, an
        // axis value of 0.5 turns 3 degrees and is still allowed, while 0.6 turns 3.6 and drains
        // the budget.
        if (MathF.Abs(pitch) <= rotateFailSpeed && MathF.Abs(yaw) <= rotateFailSpeed) return;
        rotateFailTime -= dt;
        if (beeperObject is not null) StartRoutine(HighlightObject(beeperObject, 0.1f));
        if (rotateFailTime <= 0f) StartFail();
    }

    private void Point(float dt)
    {
        Ray ray = _camera!.ScreenPointToRay(Input.PointerPosition);
        // A miss leaves currentWire as it was, so the last wire pointed at stays lit and can still
        // be cut.
        if (Physics.Raycast(ray, out RaycastHit hit, PointerRayLength) && hit.Collider!.Tag == WireTag) PointAt(hit.Collider.Transform);
        foreach (Transform? wire in wires)
        {
            if (EngineObject.Exists(wire) && wire != currentWire) SetShader(wire, tempShader);
        }
        // Progress drains while the cutter clip plays and drops to 0 once it stops. A cut let go
        // at 0.6 and resumed 0.2 seconds later goes on from about 0.4.
        if (_cutter!.IsPlaying && wireCutTimeCount > 0f) wireCutTimeCount -= dt;
        else wireCutTimeCount = 0f;
        TraceProgress();
    }

    private void PointAt(Transform wire)
    {
        // Compared before currentWire is overwritten; afterwards the two would always be equal.
        bool changed = wire != currentWire;
        // The old wire's icon is shown before the new one's is hidden, so when both are the same
        // wire the icon ends up hidden.
        if (EngineObject.Exists(currentWire)) Icon(currentWire, true);
        currentWire = wire;
        SetShader(wire, highlightShader);
        Icon(wire, false);
        Vector3 center = Transform.Position;
        // Turns the cutter's forward direction away from the bomb's centre.
        cutterObject!.Rotation = Rotations.LookRotation(cutterObject.Position - center);
        // One move per newly pointed wire: moves started every frame would all head for the same point.
        if (changed)
        {
            // The sphere collider's centre is used as an offset from the bomb's position; a wire
            // without one sends the cutter to that position itself.
            Vector3 offset = wire.GetComponent<SphereCollider>()?.Center ?? Vector3.Zero;
            StartRoutine(MoveTo(cutterObject, center + offset, CutterMoveTime));
        }
    }

    // Every frame, armed or not.

    private void Cut(float dt)
    {
        // A wire cut a moment ago is gone; pressing again must not cut it twice.
        if (EngineObject.Exists(currentWire) && Input.GetButtonDown("Fire1")) StartCutting();
        if (isCuttingWire)
        {
            wireCutTimeCount += dt;
            TraceProgress();
            // The wire must be held for wireCutTime in total, counting progress left over from an
            // earlier press.
            if (wireCutTimeCount >= wireCutTime && EngineObject.Exists(currentWire)) CutWire(currentWire);
        }
        if (Input.GetButtonUp("Fire1")) StartRoutine(StopCutting(0f));
    }

    private void StartCutting()
    {
        isCuttingWire = true;
        PlayCutter(1f);
    }

    private void CutWire(Transform wire)
    {
        // Ends the hold at once, so the next frame does not count this wire again; the cutter
        // opens a second later.
        StartRoutine(StopCutting(1f));
        switch (wire.SceneObject.Name)
        {
            case WinWire:
                // Once the bomb has gone off (or been defused) no cut changes the outcome.
                if (--cutsToWin <= 0 && !success && !failure) StartRoutine(Unlock());
                break;
            case FailWire:
                if (--cutsToFail <= 0) StartFail();
                break;
            case TimerWire:
                timerSpeed *= timerSpeedChange;
                break;
        }
        // The cut ends are a child of the wire, so they move to the wire's parent before the wire
        // is destroyed and would vanish with it otherwise.
        if (wire.Find("WireCut") is { } cutEnds)
        {
            cutEnds.SceneObject.SetActive(true);
            cutEnds.SetParent(wire.Parent, true);
        }
        _audio?.PlayOneShot(soundCut);
        Destroy(wire.SceneObject);
    }

    /// <summary>
    /// Timer, orbit and failing wire all come through here, so an outcome already reached is not
    /// replaced.
    /// </summary>
    private void StartFail()
    {
        if (success || failure) return;
        StartRoutine(Fail());
    }

    /// <summary>
    /// Speed 1 closes the cutter, and -1 runs the same clip backwards to open it. A missing cutter
    /// or clip is ignored.
    /// </summary>
    private void PlayCutter(float speed)
    {
        if (!EngineObject.Exists(_cutter) || _cutter.GetState(cutterAnimation) is not { } clip) return;
        clip.Speed = speed;
        _cutter.Play(cutterAnimation);
    }

    // Every frame's progress is a trace; the printed log tells it once, where the cut stops.
    private void TraceProgress()
    {
        // Skips repeats, so an idle bomb whose progress stays at 0 does not log on every frame.
        if (wireCutTimeCount == _tracedProgress) return;
        _tracedProgress = wireCutTimeCount;
        Log.Debug(string.Create(CultureInfo.InvariantCulture, $"cut progress {wireCutTimeCount:0.00}"), this);
    }

    private static void Icon(Transform wire, bool shown) => wire.Find("IconCut")?.SceneObject.SetActive(shown);

    private static void SetShader(Transform target, Shader? shader)
    {
        if (shader is not null && target.GetComponent<Renderer>()?.Material is { } material) material.Shader = shader;
    }

    private static void SetColor(Transform target, Color color)
    {
        if (target.GetComponent<Renderer>()?.Material is { } material) material.Color = color;
    }
}
