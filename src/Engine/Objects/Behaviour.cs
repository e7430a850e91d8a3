using System.Collections;

namespace Engine;

/// <summary>
/// A component with an enabled flag, lifecycle callbacks, routines and calls by name. Game scripts derive from it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public override bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && IsAlive) World.Lifecycle.EnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>Enabled, on an object active in the hierarchy, in a scene (not a template) and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && IsAttached && SceneObject.ActiveInHierarchy && !SceneObject.IsTemplate;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable ran and OnDisable has not yet.</summary>
    internal bool Live { get; set; }

    internal bool StartPending { get; set; }

    internal BehaviourCallbacks Callbacks => BehaviourCallbacks.For(GetType());

    // Lifecycle, called by the world.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    // Physics callbacks, once per fixed step.
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected virtual void OnCollisionStay(Physics.Collision collision) { }
    protected virtual void OnCollisionExit(Physics.Collision collision) { }

    /// <summary>The pointer or a finger went down on this object's collider (not on a UI element), seen by the main camera.</summary>
    protected virtual void OnMouseDown() { }

    // Animator callbacks, from the animation pass of the animator on this object.
    protected virtual void OnAnimatorMove() { }
    protected virtual void OnAnimatorIK(int layerIndex) { }


    // The engine calls the callbacks through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Physics.Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionStay(Physics.Collision collision) => OnCollisionStay(collision);
    internal void CallOnCollisionExit(Physics.Collision collision) => OnCollisionExit(collision);
    internal void CallOnMouseDown() => OnMouseDown();
    internal void CallOnAnimatorMove() => OnAnimatorMove();
    internal void CallOnAnimatorIK(int layerIndex) => OnAnimatorIK(layerIndex);

    // Routines.
    /// <summary>Runs the routine at once up to its first yield, then resumes it as its waits fall due.</summary>
    public Routine? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this component's class with that name, with an optional boxed argument.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null) => World.Routines.StartByName(this, methodName, argument);

    /// <summary>Stops the routines of this component that were started by that name.</summary>
    public void StopRoutine(string methodName) => World.Routines.StopByName(this, methodName);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    // Calls by name.
    /// <summary>Calls the method by name after <paramref name="delay"/> scaled seconds (0: in the next frame's routine step).</summary>
    public void Invoke(string methodName, float delay) => World.Invokes.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => World.Invokes.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => World.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.Invokes.IsInvoking(this, methodName);

    /// <summary>Calls the method of that name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);
}
