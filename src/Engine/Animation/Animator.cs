/*
 * Drives an AnimatorController on one object, frame by frame. Assigning Controller, or copying the
 * component, runs Rebuild, which makes this animator's own parameter values, layer players and
 * behaviour instances. AnimationSystem.Pass then calls Tick, which steps the layers, delivers
 * their callbacks and clip events, writes the base layer's bone poses, works out root motion, and
 * runs the move and IK callbacks. Those callbacks may swap the controller or disable the animator,
 * so Tick captures _version at its start and the helpers end the frame as soon as Running returns
 * false.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters, per-layer states and transitions, state
/// behaviours, clip events, root motion, and recorded IK. The world runs it in the animation pass after Update.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// The 32-bit FNV-1a offset basis, where StringToHash starts. Changing it changes the hash of
    /// every name, so ids that were stored earlier would no longer match.
    /// </summary>
    internal const uint HashSeed = 2166136261;

    /// <summary>
    /// Doubles as the length of _bones, with the enum value as index, so HumanBone members must be
    /// numbered from 0 without gaps or repeats.
    /// </summary>
    private static readonly int s_boneCount = Enum.GetValues<HumanBone>().Length;

    private AnimatorController? _controller;
    /// <summary>
    /// Indexed by HumanBone. An entry is null when the bone is not mapped, and may also refer to a
    /// transform that has since been destroyed, so readers check that it is alive.
    /// </summary>
    private Transform?[] _bones = new Transform?[s_boneCount];

    [NonSerialized] private AnimatorLayerPlayer[] _layers = [];
    /// <summary>
    /// Parallel to the controller's Attachments: receiver number n in a state or machine means
    /// _behaviours[n] here, so the order must not change.
    /// </summary>
    [NonSerialized] private StateMachineBehaviour[] _behaviours = [];
    /// <summary>
    /// Entry i tells whether the type of _behaviours[i] overrides the move callback. It is worked
    /// out once in Rebuild, so MovePass just reads a flag.
    /// </summary>
    [NonSerialized] private bool[] _overridesMove = [];
    [NonSerialized] private AnimatorParameterValues _values = new();
    /// <summary>
    /// Keys already warned about, built by FirstWarning with the kind in the high 32 bits and the
    /// key in the low 32. The key goes through uint so that a negative one does not spill into the
    /// kind: kind 3 with key -1 gives 0x3FFFFFFFF. Rebuild empties the set, so a new controller can
    /// warn again.
    /// </summary>
    [NonSerialized] private HashSet<long> _warned = new();
    [NonSerialized] private AnimatorCallbackQueue _queue = new();
    [NonSerialized] private AnimatorIKRecord _ik = new();
    /// <summary>
    /// Raised at the start of each Tick and handed to the layers; ApplyBuiltinRootMotion compares
    /// against it to act once per pass.
    /// </summary>
    [NonSerialized] private int _pass;
    /// <summary>
    /// Raised by each Rebuild. A Tick that holds an older number knows its layers and behaviours
    /// have been replaced.
    /// </summary>
    [NonSerialized] private int _version;
    /// <summary>
    /// The pass's time step before Speed is applied. ApplyBuiltinRootMotion reads it to tell a
    /// frame without time from a moving one.
    /// </summary>
    [NonSerialized] private float _lastDelta;
    /// <summary>
    /// Starts at -1 because _pass starts at 0, so the two differ before anything has been applied.
    /// </summary>
    [NonSerialized] private int _rootMotionAppliedPass = -1;

    /// <summary>Setting a controller builds this animator's own parameter values, layers and behaviour instances.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // There is no test for the same controller, so assigning it again also rebuilds:
            // parameters, layers and behaviour instances all start afresh.
            _controller = value;
            Rebuild();
        }
    }

    /// <summary>Whether root motion moves the object when nothing on it takes over the move pass.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Multiplies playback and root motion; a non-finite speed reads as 0.</summary>
    public float Speed
    {
        get;
        set => field = float.IsFinite(value) ? value : 0f;
    } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public float HumanScale { get; set; } = 1f;

    public float LeftFeetBottomHeight { get; set; }

    public float RightFeetBottomHeight { get; set; }

    /// <summary>This frame's root-motion displacement in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>This frame's root-motion turn, to be applied before the current rotation.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root-motion velocity of this frame (zero for a frame without time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where root motion takes the object this frame.</summary>
    public Vector3 RootPosition => Transform.Position + DeltaPosition;

    /// <summary>
    /// Multiplied in the same order as in ApplyBuiltinRootMotion, with the turn on the left;
    /// quaternion products do not commute, so both must change together.
    /// </summary>
    public Quaternion RootRotation => DeltaRotation * Transform.Rotation;

    /// <summary>
    /// Without a controller this is an empty list, so ParameterCount is 0 while GetParameter throws
    /// for any index.
    /// </summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _controller?.Parameters ?? [];

    public int ParameterCount => Parameters.Count;

    public int LayerCount => _layers.Length;

    /// <summary>This animator's behaviour instances, in animator order.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    /// <summary>
    /// The hips decide alone: clearing or destroying that one bone makes GetBoneTransform return
    /// null for the others too, although their entries stay in _bones.
    /// </summary>
    public bool IsHuman => EngineObject.Exists(_bones[(int)HumanBone.Hips]);

    /// <summary>The hips' position for a humanoid, the object's otherwise.</summary>
    public Vector3 BodyPosition => GetBoneTransform(HumanBone.Hips)?.Position ?? Transform.Position;

    /// <summary>A stable hash of a state, tag, transition or parameter name; the name is remembered, so a warning about the hash can name it.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // The unsigned hash is reinterpreted as a signed int, so ids can be negative: "a" hashes
        // to 3826002220 and comes back as -468965076.
        int hash = (int)HashAppend(HashSeed, name);
        AnimatorHashNames.Remember(hash, name);
        return hash;
    }

    /// <summary>
    /// FNV-1a taken over UTF-16 chars rather than bytes. It continues from the given hash, so
    /// appending "ab" and then "c" equals appending "abc", and a longer name can be hashed in
    /// pieces.
    /// </summary>
    internal static uint HashAppend(uint hash, string text)
    {
        foreach (char c in text)
        {
            // The XOR must come before the multiplication; the other order is a different hash and
            // would not match ids already computed.
            hash ^= c;
            hash *= 16777619;
        }
        return hash;
    }

    public AnimatorParameter GetParameter(int index) => Parameters[index];

    // Parameters.

    public float GetFloat(string name) => _values.GetFloat(this, StringToHash(name), name);

    /// <summary>
    /// The id overloads skip the hashing that the string overloads do on each call. They pass null
    /// as the name because only the hash is known.
    /// </summary>
    public float GetFloat(int id) => _values.GetFloat(this, id, null);

    public void SetFloat(string name, float value) => _values.SetFloat(this, StringToHash(name), value, name);

    public void SetFloat(int id, float value) => _values.SetFloat(this, id, value, null);

    /// <summary>Moves the float toward <paramref name="value"/> by a critically damped spring over <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => _values.SetFloat(this, StringToHash(name), value, dampTime, deltaTime, name);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) => _values.SetFloat(this, id, value, dampTime, deltaTime, null);

    public int GetInteger(string name) => _values.GetInteger(this, StringToHash(name), name);

    public int GetInteger(int id) => _values.GetInteger(this, id, null);

    public void SetInteger(string name, int value) => _values.SetInteger(this, StringToHash(name), value, name);

    public void SetInteger(int id, int value) => _values.SetInteger(this, id, value, null);

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => _values.GetBool(this, StringToHash(name), name);

    public bool GetBool(int id) => _values.GetBool(this, id, null);

    public void SetBool(string name, bool value) => _values.SetBool(this, StringToHash(name), value, AnimatorParameterType.Bool, name);

    public void SetBool(int id, bool value) => _values.SetBool(this, id, value, AnimatorParameterType.Bool, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it starts, or until reset.</summary>
    public void SetTrigger(string name) => _values.SetBool(this, StringToHash(name), true, AnimatorParameterType.Trigger, name);

    public void SetTrigger(int id) => _values.SetBool(this, id, true, AnimatorParameterType.Trigger, null);

    public void ResetTrigger(string name) => _values.SetBool(this, StringToHash(name), false, AnimatorParameterType.Trigger, name);

    public void ResetTrigger(int id) => _values.SetBool(this, id, false, AnimatorParameterType.Trigger, null);

    // Layers.

    public string GetLayerName(int layerIndex) => LayerAt(layerIndex)?.Layer.Name ?? string.Empty;

    /// <summary>
    /// Compares names exactly and returns the first match. A miss gives -1 without a warning, but
    /// passing that -1 on to the layer getters makes LayerAt warn.
    /// </summary>
    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Layer.Name == layerName) return i;
        }
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => LayerAt(layerIndex)?.Weight ?? 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        AnimatorLayerPlayer? layer = LayerAt(layerIndex);
        // NaN becomes 0 before the clamp, since NaN fails every ordered comparison and could pass
        // through one. For an unknown layer nothing is set and LayerAt has already warned.
        if (layer is not null) layer.Weight = float.IsNaN(weight) ? 0f : Mathx.Clamp01(weight);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => LayerAt(layerIndex)?.CurrentInfo ?? default;

    /// <summary>The destination of the running transition; all zero outside transitions.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => LayerAt(layerIndex)?.NextInfo ?? default;

    public bool IsInTransition(int layerIndex) => LayerAt(layerIndex)?.InTransition ?? false;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layerIndex) => LayerAt(layerIndex)?.TransitionInfo ?? default;

    // Playback; requests made before or during Update act in this frame's pass.

    /// <summary>Switches to the state at once; without a time, a state already playing keeps its time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(StringToHash(stateName), stateName, layer, LayerRequestKind.Play, normalizedTime, 0f, false);

    /// <summary>
    /// Negative infinity stands for "no time given" and is the one non-finite time that Request
    /// lets through. A layer of -1 means the first layer that has the state.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(stateNameHash, null, layer, LayerRequestKind.Play, normalizedTime, 0f, false);

    /// <summary>Blends to the state over a duration in current-state playthroughs; 0 switches at once.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(StringToHash(stateName), stateName, layer, LayerRequestKind.CrossFade, normalizedTimeOffset, normalizedTransitionDuration, false);

    /// <summary>
    /// The false at the end marks the duration as a fraction of the current state's playthrough;
    /// CrossFadeInFixedTime passes true to mark it as seconds.
    /// </summary>
    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(stateNameHash, null, layer, LayerRequestKind.CrossFade, normalizedTimeOffset, normalizedTransitionDuration, false);

    /// <summary>Blends to the state over a duration in seconds, starting it <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Request(StringToHash(stateName), stateName, layer, LayerRequestKind.CrossFade, fixedTimeOffset, fixedTransitionDuration, true);

    /// <summary>
    /// The offset defaults to 0 instead of negative infinity, so a call without one asks explicitly
    /// for the start of the state.
    /// </summary>
    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Request(stateNameHash, null, layer, LayerRequestKind.CrossFade, fixedTimeOffset, fixedTransitionDuration, true);

    // Behaviours.

    /// <summary>The first behaviour instance of that type, in animator order.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        // The test is "is T", so a base class or an interface also matches, and the earliest
        // attachment wins.
        foreach (StateMachineBehaviour b in _behaviours)
        {
            if (b is T match) return match;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses a list must empty it first.
    /// </summary>
    public void GetBehaviours<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (StateMachineBehaviour b in _behaviours)
        {
            if (b is T match) results.Add(match);
        }
    }

    // Humanoid avatar: the authored map of this object's bones.

    public void SetBone(HumanBone bone, Transform? transform)
    {
        // The cast to uint turns a negative value into a huge one, so one comparison rejects both
        // ends of the range.
        if ((uint)bone >= (uint)s_boneCount) throw new ArgumentOutOfRangeException(nameof(bone), bone, "Unknown bone.");
        // Null unmaps the bone. For the hips that also turns IsHuman off.
        _bones[(int)bone] = transform;
    }

    /// <summary>The bone's transform; null for a bone the avatar does not map or an object that is not humanoid.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        if ((uint)bone >= (uint)s_boneCount || !IsHuman) return null;
        Transform? t = _bones[(int)bone];
        return EngineObject.Exists(t) ? t : null;
    }

    // IK, recorded for the frame.

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik.Goals[GoalIndex(goal)].Position;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position)
    {
        // A rejected position leaves the previous goal in place, and CheckFinite logs on every
        // such call, not just the first.
        if (CheckFinite(position, nameof(SetIKPosition))) _ik.Goals[GoalIndex(goal)].Position = position;
    }

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ik.Goals[GoalIndex(goal)].Rotation;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ik.Goals[GoalIndex(goal)].Rotation = rotation;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik.Goals[GoalIndex(goal)].PositionWeight;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik.Goals[GoalIndex(goal)].PositionWeight = Weight(weight);

    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik.Goals[GoalIndex(goal)].RotationWeight;

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ik.Goals[GoalIndex(goal)].RotationWeight = Weight(weight);

    public Vector3 GetIKHintPosition(AvatarIKHint hint) => _ik.Hints[HintIndex(hint)].Position;

    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position)
    {
        if (CheckFinite(position, nameof(SetIKHintPosition))) _ik.Hints[HintIndex(hint)].Position = position;
    }

    public float GetIKHintPositionWeight(AvatarIKHint hint) => _ik.Hints[HintIndex(hint)].PositionWeight;

    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => _ik.Hints[HintIndex(hint)].PositionWeight = Weight(weight);

    public Vector3 LookAtPosition => _ik.LookAtPosition;

    public float LookAtWeight => _ik.LookAtWeight;

    public float LookAtBodyWeight => _ik.LookAtBodyWeight;

    public float LookAtHeadWeight => _ik.LookAtHeadWeight;

    public float LookAtEyesWeight => _ik.LookAtEyesWeight;

    public float LookAtClampWeight => _ik.LookAtClampWeight;

    public void SetLookAtPosition(Vector3 position)
    {
        if (CheckFinite(position, nameof(SetLookAtPosition))) _ik.LookAtPosition = position;
    }

    /// <summary>
    /// Overwrites all five weights on each call, so arguments left out go back to their defaults
    /// instead of keeping earlier values. Each is clamped to 0..1, with NaN read as 0.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _ik.LookAtWeight = Weight(weight);
        _ik.LookAtBodyWeight = Weight(bodyWeight);
        _ik.LookAtHeadWeight = Weight(headWeight);
        _ik.LookAtEyesWeight = Weight(eyesWeight);
        _ik.LookAtClampWeight = Weight(clampWeight);
    }

    /// <summary>
    /// Applies this frame's root motion: turns the object and moves it, or, for a non-kinematic rigid body, sets the
    /// body's horizontal velocity (its vertical velocity is kept so gravity and jumps go on).
    /// </summary>
    public void ApplyBuiltinRootMotion()
    {
        // Several state behaviours may ask in one pass; the frame's motion lands once.
        if (_rootMotionAppliedPass == _pass) return;
        _rootMotionAppliedPass = _pass;
        Transform t = Transform;
        Rigidbody? body = GetComponent<Rigidbody>();
        // A missing body and a kinematic one both take the branch that moves the transform; a
        // simulated body is steered by velocity so that physics carries out the move.
        if (body is { IsKinematic: false })
        {
            // In a frame without time Velocity is zero, and writing it would halt the body, so its
            // velocity is left alone.
            if (_lastDelta > 0f)
            {
                Vector3 v = Velocity;
                // The vertical speed is kept only while root motion has no vertical part. A delta
                // of (0.1, 0, 0) over 0.02 s sets X to 5 and leaves a falling Y of -3, whereas a
                // clip that climbs replaces Y as well.
                body.Velocity = new Vector3(v.X, DeltaPosition.Y != 0f ? v.Y : body.Velocity.Y, v.Z);
            }
        }
        else if (DeltaPosition != Vector3.Zero)
        {
            t.Position += DeltaPosition;
        }
        // The turn goes to the transform in both cases, including for a simulated body.
        if (DeltaRotation != Quaternion.Identity) t.Rotation = DeltaRotation * t.Rotation;
    }

    protected override void Awake() => World.Animation.Register(this);

    /// <summary>
    /// Just flags the system; the dead entry is dropped at the start of the next Pass, so the list
    /// does not shift under a running loop.
    /// </summary>
    protected override void OnDestroy() => World.Animation.Unregistered();

    // A clone shares the controller but gets its own values, layers and behaviour instances, before any Awake.
    protected internal override void OnFieldsCopied(Component source) => Rebuild();

    /// <summary>
    /// A negative index means the state has no speed parameter, and so a neutral factor of 1.
    /// </summary>
    internal float SpeedMultiplier(AnimatorState state) => state.SpeedParameterIndex < 0 ? 1f : _values.Floats[state.SpeedParameterIndex];

    internal bool ConditionHolds(AnimatorCondition condition) => _values.Holds(condition);

    /// <summary>
    /// Clears the slot by index, without the name lookup or type argument that ResetTrigger uses.
    /// </summary>
    internal void ConsumeTrigger(int index) => _values.Bools[index] = false;

    /// <summary>One frame: layers in index order, clip events, root motion and the move pass, then the IK passes.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (_controller is null || _layers.Length == 0) return;
        float delta = UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta;
        _lastDelta = delta;
        // Captured before any user code runs; each later step compares it through Running.
        int version = _version;
        int pass = ++_pass;
        _ik.Reset(this);
        // Events are cleared once per frame and callbacks once per layer: events gather across the
        // layers and fire after the last one, while callbacks are delivered before the next layer
        // steps.
        _queue.Events.Clear();

        for (int i = 0; i < _layers.Length; i++)
        {
            _queue.ClearCallbacks();
            // Speed scales only the layers' step. ComputeRootMotion gets the plain delta, so
            // Velocity is displacement per second of frame time and already reflects Speed.
            _layers[i].Step(delta * Speed, pass, _queue);
            // False means a callback replaced the controller or disabled the animator. The rest of
            // the frame is dropped, because _layers may no longer be the array being walked.
            if (!Dispatch(i, version)) return;
        }
        if (!FireEvents(version)) return;

        WritePose(pass);
        ComputeRootMotion(delta, pass);
        if (!MovePass(version)) return;
        IKPass(version);
    }

    private bool Running(int version) => version == _version && IsActiveAndEnabled;

    /// <summary>
    /// Exits go first, then enters, then updates, so a state being left can clean up before its
    /// successor sets up. The result is false as soon as one callback stops the frame.
    /// </summary>
    private bool Dispatch(int layer, int version)
    {
        List<AnimatorCallback> exits = _queue.Exits, enters = _queue.Enters, updates = _queue.Updates;
        for (int i = 0; i < exits.Count; i++)
        {
            if (!Call(exits[i], layer, version)) return false;
        }
        for (int i = 0; i < enters.Count; i++)
        {
            if (!Call(enters[i], layer, version)) return false;
        }
        for (int i = 0; i < updates.Count; i++)
        {
            if (!Call(updates[i], layer, version)) return false;
        }
        return true;
    }

    private bool Call(in AnimatorCallback callback, int layer, int version)
    {
        // A callback with a machine goes to that machine's own receivers; otherwise its State must
        // be set.
        int[] receivers = callback.Machine?.OwnReceivers ?? callback.State!.Receivers;
        for (int r = 0; r < receivers.Length; r++)
        {
            StateMachineBehaviour b = _behaviours[receivers[r]];
            switch (callback.Kind)
            {
                case AnimatorCallbackKind.StateEnter: b.OnStateEnter(this, callback.Info, layer); break;
                case AnimatorCallbackKind.StateUpdate: b.OnStateUpdate(this, callback.Info, layer); break;
                case AnimatorCallbackKind.StateExit: b.OnStateExit(this, callback.Info, layer); break;
                case AnimatorCallbackKind.MachineEnter: b.OnStateMachineEnter(this, callback.Machine!.PathHash); break;
                default: b.OnStateMachineExit(this, callback.Machine!.PathHash); break;
            }
            // Checked after every receiver, since the next receiver number would index a different
            // _behaviours array after a rebuild.
            if (!Running(version)) return false;
        }
        return true;
    }

    private bool FireEvents(int version)
    {
        List<MotionEvent> events = _queue.Events;
        for (int i = 0; i < events.Count; i++)
        {
            SceneObject.SendMessage(events[i].FunctionName, events[i].Argument);
            if (!Running(version)) return false;
        }
        return true;
    }

    // Root motion comes from the base layer, blended through its transition.
    private void ComputeRootMotion(float delta, int pass)
    {
        AnimatorLayerPlayer layer = _layers[0];
        // The next state gets w and the current one the rest. With w at 0.25, moves of 0.4 and 0.8
        // blend to 0.75 * 0.4 + 0.25 * 0.8 = 0.5.
        float w = layer.NextBlendWeight(pass);
        Vector3 local = Vector3.Zero;
        float turn = 0f;
        Accumulate(layer.Current, 1f - w, ref local, ref turn);
        if (layer.InTransition) Accumulate(layer.Next, w, ref local, ref turn);
        // Stops NaN or infinity before it reaches the transform, where it would stay and spoil
        // each later frame.
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y) || !float.IsFinite(local.Z) || !float.IsFinite(turn))
        {
            if (FirstWarning(4, 0)) Log.Warning("Animator: a motion gave a non-finite root motion; this frame's root motion is dropped.", this);
            local = Vector3.Zero;
            turn = 0f;
        }
        Transform t = Transform;
        // Motions give movement in the object's own axes; its present rotation, before this
        // frame's turn, carries it into world space.
        DeltaPosition = local == Vector3.Zero ? Vector3.Zero : t.Rotation.Rotate(local);
        DeltaRotation = turn == 0f ? Quaternion.Identity : Rotations.AngleAxis(turn, t.Up);
        Velocity = delta > 0f ? DeltaPosition / delta : Vector3.Zero;
    }

    // The base layer's bone poses, blended through its transition, land before OnAnimatorMove and LateUpdate.
    private void WritePose(int pass)
    {
        AnimatorLayerPlayer layer = _layers[0];
        // The current pose is written at full weight and the next one is then blended over it, so
        // the order matters: 10 blended toward 20 at 0.25 gives 12.5.
        WritePose(layer.Current, 1f);
        if (layer.InTransition) WritePose(layer.Next, layer.NextBlendWeight(pass));
    }

    private void WritePose(in StateSlot slot, float weight)
    {
        if (weight <= 0f || slot.State?.Motion is not { Pose.Count: > 0 } motion) return;
        IReadOnlyList<BonePose> pose = motion.Pose;
        for (int i = 0; i < pose.Count; i++)
        {
            BonePose p = pose[i];
            // Bones that are unmapped or destroyed are skipped, and the rest of the pose still
            // applies.
            if (_bones[(int)p.Bone] is not { IsAlive: true } bone) continue;
            // At full weight the value is assigned directly, so the bone's old position has no
            // influence.
            bone.LocalPosition = weight >= 1f ? p.LocalPosition : Vectors.Lerp(bone.LocalPosition, p.LocalPosition, weight);
            bone.LocalRotation = weight >= 1f ? p.LocalRotation : Quaternion.Slerp(bone.LocalRotation, p.LocalRotation, weight);
        }
    }

    private void Accumulate(in StateSlot slot, float weight, ref Vector3 local, ref float turn)
    {
        // The rate functions are not called for a slot that has no weight, no motion or no
        // playback this pass.
        if (weight <= 0f || slot.State?.Motion is not { } motion || slot.Played == 0) return;
        // Played counts playthroughs, so half of a 2 s motion at weight 0.25 gives 0.25 weighted
        // seconds. A negative Played gives negative seconds and moves the object backward.
        float seconds = (float)(slot.Played * motion.Length) * weight;
        if (motion.RootVelocity is { } velocity) local += velocity(this) * seconds;
        if (motion.RootTurnRate is { } rate) turn += rate(this) * seconds;
    }

    private bool MovePass(int version)
    {
        bool handled = false;
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsAlive: true } b || !b.Callbacks.HasAnimatorMove) continue;
            // Set before the awake and enabled tests: a living behaviour that has the move
            // callback suppresses built-in root motion even while it is disabled.
            handled = true;
            if (!b.Awoken || !b.IsActiveAndEnabled) continue;
            b.CallOnAnimatorMove();
            if (!Running(version)) return false;
        }
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            AnimatorLayerPlayer player = _layers[layer];
            if (!StateCallbacks(player.Current, player, layer, move: true, version, ref handled)) return false;
            if (player.InTransition && !StateCallbacks(player.Next, player, layer, move: true, version, ref handled)) return false;
        }
        // Built-in motion is the fallback. A handler that takes over the move pass must call
        // ApplyBuiltinRootMotion itself if it still wants it.
        if (!handled && ApplyRootMotion) ApplyBuiltinRootMotion();
        return true;
    }

    private void IKPass(int version)
    {
        bool unused = false;
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            AnimatorLayerPlayer player = _layers[layer];
            // Component callbacks run once for each layer with the flag set, so two such layers
            // call the same behaviour twice with different layer numbers.
            if (!player.Layer.IKPass) continue;
            IReadOnlyList<Component> components = SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour { IsAlive: true } b || !b.Callbacks.HasAnimatorIK || !b.Awoken || !b.IsActiveAndEnabled) continue;
                b.CallOnAnimatorIK(layer);
                if (!Running(version)) return;
            }
            if (!StateCallbacks(player.Current, player, layer, move: false, version, ref unused)) return;
            if (player.InTransition && !StateCallbacks(player.Next, player, layer, move: false, version, ref unused)) return;
        }
    }

    private bool StateCallbacks(in StateSlot slot, AnimatorLayerPlayer player, int layer, bool move, int version, ref bool handledMove)
    {
        // The slot must hold a state. Callers therefore pass Next only while the layer is in a
        // transition.
        int[] receivers = slot.State!.Receivers;
        if (receivers.Length == 0) return true;
        AnimatorStateInfo info = player.Info(slot);
        for (int r = 0; r < receivers.Length; r++)
        {
            int index = receivers[r];
            if (move)
            {
                // OnStateMove is called on every receiver, but only a type that overrides it
                // counts as handling the move; otherwise any attached behaviour would switch off
                // built-in root motion.
                handledMove |= _overridesMove[index];
                _behaviours[index].OnStateMove(this, info, layer);
            }
            else
            {
                _behaviours[index].OnStateIK(this, info, layer);
            }
            if (!Running(version)) return false;
        }
        return true;
    }

    private void Rebuild()
    {
        // Rebuild can be reached from inside a callback, when a behaviour sets Controller. Raising
        // the version makes the Tick in progress stop at its next Running check.
        _version++;
        _pass = 0;
        _warned.Clear();
        _ik.Reset(this);
        AnimatorController? controller = _controller;
        if (controller is null)
        {
            _layers = [];
            _behaviours = [];
            _overridesMove = [];
            _values = new AnimatorParameterValues();
            return;
        }
        _values = new AnimatorParameterValues(controller);
        _behaviours = new StateMachineBehaviour[controller.Attachments.Count];
        _overridesMove = new bool[_behaviours.Length];
        for (int i = 0; i < _behaviours.Length; i++)
        {
            StateMachineBehaviour authored = controller.Attachments[i];
            // Each animator works on its own copies, so fields a behaviour changes at run time do
            // not leak into the shared controller or into other animators.
            _behaviours[i] = Cloner.CloneAsset(World, authored);
            // The instance is the animator's own copy, not a user-made clone: it keeps the authored name.
            _behaviours[i].Name = authored.Name;
            _overridesMove[i] = StateMachineBehaviourTraits.OverridesMove(_behaviours[i].GetType());
        }
        _layers = new AnimatorLayerPlayer[controller.LayerList.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new AnimatorLayerPlayer(this, controller.LayerList[i], i, controller.MachineCount);
    }

    private void Request(int hash, string? name, int layer, LayerRequestKind kind, float time, float duration, bool fixedDuration)
    {
        // The duration must be finite. The time may also be negative infinity, the mark for "not
        // given"; NaN and positive infinity are refused.
        if (!float.IsFinite(duration) || (!float.IsFinite(time) && !float.IsNegativeInfinity(time)))
        {
            Log.Warning($"Animator: {kind} {name ?? AnimatorHashNames.NameOf(hash)} with a non-finite time is ignored.", this);
            return;
        }
        // Valid values run from -1 to the last layer. Without layers -1 still passes, finds
        // nothing in the loop and ends in the "no state" warning.
        if (layer >= _layers.Length || layer < -1)
        {
            if (FirstWarning(3, layer)) Log.Warning($"Animator: no layer {layer}.", this);
            return;
        }
        // With three layers, -1 walks 0 to 2 and stops at the first that knows the hash, while 2
        // looks at layer 2 alone.
        for (int i = layer < 0 ? 0 : layer; i < (layer < 0 ? _layers.Length : layer + 1); i++)
        {
            if (!_layers[i].Layer.StatesByHash.TryGetValue(hash, out AnimatorState? state)) continue;
            // A negative duration is raised to 0, which means an immediate switch.
            _layers[i].Request(kind, state, time, MathF.Max(0f, duration), fixedDuration);
            return;
        }
        if (FirstWarning(2, hash)) Log.Warning($"Animator: no state {name ?? AnimatorHashNames.NameOf(hash)}; {kind} ignored.", this);
    }

    private AnimatorLayerPlayer? LayerAt(int index)
    {
        // The uint cast rejects negative indices along with those past the end. Callers turn the
        // null into a default value, so a bad index does not throw.
        if ((uint)index < (uint)_layers.Length) return _layers[index];
        if (FirstWarning(3, index)) Log.Warning($"Animator: no layer {index}.", this);
        return null;
    }

    // An unknown name is logged once per animator, not every frame a behaviour asks for it; callers build the
    // message only when this says yes, so asking again allocates nothing.
    internal bool FirstWarning(int kind, int key) => _warned.Add(((long)kind << 32) | (uint)key);

    private bool CheckFinite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warning($"Animator: {what} with a non-finite position is ignored.", this);
        return false;
    }

    private static float Weight(float weight) => float.IsNaN(weight) ? 0f : Mathx.Clamp01(weight);

    /// <summary>
    /// Accepts 0 to 3 and throws for anything else, so an invalid goal fails in the getters as well
    /// as the setters, unlike a bad layer index, which only warns.
    /// </summary>
    private static int GoalIndex(AvatarIKGoal goal) =>
        (uint)goal < 4u ? (int)goal : throw new ArgumentOutOfRangeException(nameof(goal), goal, "Unknown IK goal.");

    private static int HintIndex(AvatarIKHint hint) =>
        (uint)hint < 4u ? (int)hint : throw new ArgumentOutOfRangeException(nameof(hint), hint, "Unknown IK hint.");
}
