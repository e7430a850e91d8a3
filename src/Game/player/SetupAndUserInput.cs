/*
 * Collects input once per rendered frame and publishes it as properties that the animator-state
 * behaviours read. Awake checks the references, OnEnable hands each CustomSMB this object and the
 * player, and Start lets them begin. Update then works in a fixed order: aim toggle, look drag,
 * held buttons, stick axes, clearing of old down flags, swipes, new button presses and finally the
 * any-key event. FixedUpdate only marks that a physics step has passed, which is what allows the
 * next Update to clear the flags.
 */
using KorvathTPS.Platform;

namespace KorvathTPS.Player;

/// <summary>
/// Turns the on-screen controls and raw touches into the flags and axes the player's behaviours and camera read,
/// wires the animator-state behaviours, and holds <see cref="DisablePlayer"/>, the player's one error road.
/// Down flags live until the first update after a physics step; press flags follow the held button.
/// </summary>
public sealed class SetupAndUserInput : Behaviour
{
    private static readonly int s_weaponPull = Animator.StringToHash("Weapon Pull");

    public VirtualJoystick? leftStick;
    public Transform? cameraRig;
    public float sensitivityX = 1f;
    public float sensitivityY = 1f;
    /// <summary>Screen pixels.</summary>
    public float minSwipeDist = 100f;
    /// <summary>Seconds.</summary>
    public float maxSwipeTime = 0.5f;

    [NonSerialized] public bool myholster;
    [NonSerialized] public PlayerAtts? player;
    [NonSerialized] public List<TouchingScreen> screenTouchesSwipes = new();
    [NonSerialized] public bool canGetXY;
    /// <summary>
    /// Finger id of the touch that turns the camera; it means something only while canGetXY is
    /// true.
    /// </summary>
    [NonSerialized] public int mouseTouchId;

    [NonSerialized] private Animator? _animator;
    /// <summary>
    /// Set by a physics step and consumed by the next unpaused Update.
    /// </summary>
    [NonSerialized] private bool m_ResetButtons;
    [NonSerialized] private readonly List<CustomSMB> _behaviours = new();

    public delegate void AnyKeyHandler();

    public event AnyKeyHandler? onAnyKeyDown;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public float MouseX { get; private set; }
    public float MouseY { get; private set; }
    /// <summary>
    /// Game time of the latest stick, button or look-drag input. Swipes alone do not refresh it.
    /// </summary>
    public float LastInputAt { get; private set; }

    public bool FirePress { get; private set; }
    public bool SprintPress { get; private set; }
    public bool ThrowPress { get; private set; }
    /// <summary>The aim toggle, flipped by "Ready" while a weapon is pulled out.</summary>
    public bool Fire2Press { get; set; }

    // Down flags: readers that must act once clear them themselves.
    public bool Fire1Down { get; set; }
    public bool Fire2Down { get; set; }
    public bool UseDown { get; set; }
    public bool JumpDown { get; set; }
    public bool CoverDown { get; set; }
    public bool HolsterDown { get; set; }
    public bool CrouchDown { get; set; }
    public bool DropDown { get; set; }
    public bool ReloadDown { get; set; }
    public bool ModifyWeaponDown { get; set; }
    public bool FlashLightDown { get; set; }
    public bool WalkToggleDown { get; set; }
    public bool SecondaryFireDown { get; set; }
    public bool ThrowDown { get; set; }
    public bool MenuUpDown { get; set; }
    public bool MenuDownDown { get; set; }
    public bool MenuLeftDown { get; set; }
    public bool MenuRightDown { get; set; }
    public bool CameraResetDown { get; set; }
    public bool FirstPersonLookDown { get; set; }

    protected override void Awake()
    {
        myholster = true;
        _animator = GetComponent<Animator>();
        player = GetComponent<PlayerAtts>();
        // Update uses the animator and the stick without null checks, so it relies on this test
        // disabling the component when either is missing.
        if (EngineObject.Exists(cameraRig) && _animator is not null && player is not null && EngineObject.Exists(leftStick)) return;

        string message = "(in " + ToString() + ")Missing :";
        if (!EngineObject.Exists(cameraRig)) message += "Camera Rig | ";
        if (_animator is null) message += "Player Animator | ";
        if (player is null) message += "Player Atts | ";
        if (!EngineObject.Exists(leftStick)) message += "Left Stick | ";
        DisablePlayer(message);
    }

    protected override void OnEnable()
    {
        if (_animator is null || player is null) return;
        // Enabling again rebuilds the list, so behaviours are wired afresh and the old entries are
        // not kept.
        _behaviours.Clear();
        _animator.GetBehaviours(_behaviours);
        foreach (CustomSMB behaviour in _behaviours)
        {
            // Both references are set before OnEnabled, so a behaviour can already use them there.
            behaviour.userInput = this;
            behaviour.player = player;
            behaviour.OnEnabled(_animator);
        }
        // Idle time is counted from enabling, not from the start of the game.
        LastInputAt = Time.Time;
    }

    protected override void Start()
    {
        // Runs over the list OnEnable filled, after the whole list has been wired.
        foreach (CustomSMB behaviour in _behaviours) behaviour.OnStart();
    }

    protected override void FixedUpdate() => m_ResetButtons = true;

    protected override void Update()
    {
        // While time stands still nothing is read or cleared: axes, held buttons and down flags
        // keep their last values.
        if (Time.TimeScale <= 0f) return;
        InputState input = Input;
        float now = Time.Time;

        // Without a pulled weapon the press leaves the toggle alone, though ReadButtonsDown still
        // raises Fire2Down for it.
        if (input.GetButtonDown("Ready") && _animator!.GetInteger(s_weaponPull) > 0) Fire2Press = !Fire2Press;

        // Comes before UpdateLookDrag, so a drag that opens in this frame already delivers its
        // movement.
        StartLookDrag(input);

        SprintPress = input.GetButton("Sprint");
        FirePress = input.GetButton("Fire");
        ThrowPress = input.GetButton("Throw");

        UpdateLookDrag(input);

        Horizontal = leftStick!.GetAxis(VirtualJoystick.HorizontalAxis);
        Vertical = leftStick.GetAxis(VirtualJoystick.VerticalAxis);
        if (Horizontal != 0f || Vertical != 0f) LastInputAt = now;

        // Old flags must go before new ones are read, or a press made in this frame would be lost.
        // With two updates between physics steps, a jump pressed in the first is still raised in
        // the second, so the step can see it.
        if (m_ResetButtons)
        {
            ClearDownFlags();
            m_ResetButtons = false;
        }

        UpdateSwipes(input, now);
        ReadButtonsDown(input, now);

        // Comparing floats for equality works here because LastInputAt was assigned this very
        // value if the stick or a button acted in this frame.
        if (leftStick.GetAxisRaw(VirtualJoystick.HorizontalAxis) != 0f || leftStick.GetAxisRaw(VirtualJoystick.VerticalAxis) != 0f
            || LastInputAt == now || canGetXY)
        {
            LastInputAt = now;
            // Fires on every update while the stick is out or a drag is open, not once per press,
            // so handlers must bear repeated calls.
            InvokeAnyKeyDown();
        }
    }

    /// <summary>Shuts the player down for a missing reference: it stays in the scene, frozen.</summary>
    public void DisablePlayer(string errorMessage)
    {
        Log.Info("DISABLED PLAYER", this);
        Log.Error(errorMessage, this);
        // Components are looked up here rather than taken from the fields, so the shutdown does
        // not depend on what Awake found.
        Animator? animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        PlayerAtts? hub = GetComponent<PlayerAtts>();
        if (hub is not null) hub.Enabled = false;
        if (EngineObject.Exists(cameraRig)) cameraRig.SceneObject.SetActive(false);
        Enabled = false;
    }

    /// <summary>A key went down this frame, or the look drag moves.</summary>
    public bool AnyKeyDown() => Input.AnyKeyDown || MouseX != 0f || MouseY != 0f;

    public void InvokeAnyKeyDown() => onAnyKeyDown?.Invoke();

    /// <summary>
    /// These four buttons must match those in DragButtonReleased; one listed only here would open a
    /// drag that its own release does not close.
    /// </summary>
    private static bool DragButtonHeld(InputState input) =>
        input.GetButton("Sprint") || input.GetButton("Fire") || input.GetButton("RightSide") || input.GetButton("Throw");

    private static bool DragButtonReleased(InputState input) =>
        input.GetButtonUp("RightSide") || input.GetButtonUp("Fire") || input.GetButtonUp("Throw") || input.GetButtonUp("Sprint");

    private void StartLookDrag(InputState input)
    {
        // An open drag keeps its finger: more touches or buttons do not take it over.
        if (input.TouchCount == 0 || canGetXY || !DragButtonHeld(input)) return;
        canGetXY = true;
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            // Only a touch starting in this frame can become the dragging finger, and the first in
            // the list wins. If none starts, the stored id stays.
            if (touches[i].Phase != TouchPhase.Began) continue;
            mouseTouchId = touches[i].FingerId;
            break;
        }
    }

    private void UpdateLookDrag(InputState input)
    {
        // Releasing any one of the buttons ends the drag, even if another is still held. In that
        // case the next update opens it again, provided a touch is still down.
        if (DragButtonReleased(input))
        {
            canGetXY = false;
            MouseX = MouseY = 0f;
            return;
        }
        if (!canGetXY)
        {
            MouseX = MouseY = 0f;
            return;
        }
        // A lifted dragging finger stops the look; keeping the last delta would turn the camera on and on.
        MouseX = MouseY = 0f;
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            // Matched by finger id, not by index, since a touch's place in the list may change as
            // other fingers lift.
            if (touches[i].FingerId != mouseTouchId) continue;
            MouseX = touches[i].DeltaPosition.X * sensitivityX;
            MouseY = touches[i].DeltaPosition.Y * sensitivityY;
            break;
        }
    }

    /// <summary>
    /// Every down flag has to be listed here; one left out would stay raised until a reader cleared
    /// it. Fire2Press is a toggle and so is not cleared.
    /// </summary>
    private void ClearDownFlags()
    {
        HolsterDown = ThrowDown = DropDown = Fire2Down = CrouchDown = ReloadDown = CoverDown = JumpDown = false;
        CameraResetDown = FirstPersonLookDown = UseDown = Fire1Down = ModifyWeaponDown = FlashLightDown = false;
        WalkToggleDown = MenuUpDown = MenuDownDown = MenuLeftDown = MenuRightDown = SecondaryFireDown = false;
    }

    private void UpdateSwipes(InputState input, float now)
    {
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    screenTouchesSwipes.Add(new TouchingScreen(touch.FingerId, now, touch.Position));
                    break;
                case TouchPhase.Ended:
                    int entry = FindSwipeEntry(touch.FingerId);
                    // A touch that began while Update was returning early has no entry, so its end
                    // is ignored.
                    if (entry < 0) break;
                    SwipingType swipe = screenTouchesSwipes[entry].TouchEnded(minSwipeDist, maxSwipeTime, touch.Position, now);
                    // Removes all entries of this finger, so a leftover cannot be matched when the
                    // id is used again.
                    RemoveSwipeEntries(touch.FingerId);
                    SetSwipeFlag(swipe);
                    break;
                case TouchPhase.Canceled:
                    // Else the finger id's next touch would be classified from this one's start.
                    RemoveSwipeEntries(touch.FingerId);
                    break;
            }
        }
    }

    private int FindSwipeEntry(int fingerId)
    {
        for (int i = 0; i < screenTouchesSwipes.Count; i++)
        {
            if (screenTouchesSwipes[i].FingerId == fingerId) return i;
        }
        return -1;
    }

    private void RemoveSwipeEntries(int fingerId)
    {
        // Goes backwards because RemoveAt shifts the later entries down; going forwards would skip
        // the one after each removal.
        for (int i = screenTouchesSwipes.Count - 1; i >= 0; i--)
        {
            if (screenTouchesSwipes[i].FingerId == fingerId) screenTouchesSwipes.RemoveAt(i);
        }
    }

    private void SetSwipeFlag(SwipingType swipe)
    {
        switch (swipe)
        {
            case SwipingType.UpSwipe: MenuUpDown = true; break;
            case SwipingType.DownSwipe: MenuDownDown = true; break;
            case SwipingType.LeftSwipe: MenuLeftDown = true; break;
            case SwipingType.RightSwipe: MenuRightDown = true; break;
        }
    }

    /// <summary>
    /// Adds to the flags and does not lower them, so a press survives updates until ClearDownFlags
    /// runs. Each press also stamps LastInputAt, which makes Update raise the any-key event.
    /// </summary>
    private void ReadButtonsDown(InputState input, float now)
    {
        if (input.GetButtonDown("Use")) { UseDown = true; LastInputAt = now; }
        if (input.GetButtonDown("Jump")) { JumpDown = true; LastInputAt = now; }
        if (input.GetButtonDown("Ready")) { Fire2Down = true; LastInputAt = now; }
        if (input.GetButtonDown("Holster")) { HolsterDown = true; LastInputAt = now; }
        if (input.GetButtonDown("Crouch")) { CrouchDown = true; LastInputAt = now; }
        if (input.GetButtonDown("Drop")) { DropDown = true; LastInputAt = now; }
        if (input.GetButtonDown("Reload")) { ReloadDown = true; LastInputAt = now; }
        if (input.GetButtonDown("Cover")) { CoverDown = true; LastInputAt = now; }
        if (input.GetButtonDown("Modify")) { ModifyWeaponDown = true; LastInputAt = now; }
        if (input.GetButtonDown("Flashlight")) { FlashLightDown = true; LastInputAt = now; }
        if (input.GetButtonDown("WalkRun")) { WalkToggleDown = true; LastInputAt = now; }
        if (input.GetButtonDown("SecondaryFire")) { SecondaryFireDown = true; LastInputAt = now; }
        if (input.GetButtonDown("Fire")) { Fire1Down = true; LastInputAt = now; }
        if (input.GetButtonDown("Throw")) { ThrowDown = true; LastInputAt = now; }
    }

    /// <summary>A touch that began and may end as a swipe.</summary>
    public readonly record struct TouchingScreen(int FingerId, float TouchStartedAt, Vector2 TouchStartPosition)
    {
        /// <summary>Classifies the touch ended at <paramref name="endPosition"/> at game time <paramref name="now"/>.</summary>
        public SwipingType TouchEnded(float minSwipeNeeded, float maxTime, Vector2 endPosition, float now)
        {
            float dy = MathF.Abs(endPosition.Y - TouchStartPosition.Y);
            float dx = MathF.Abs(endPosition.X - TouchStartPosition.X);
            // With a minimum of 100, a move from (200, 300) to (240, 450) has dx 40 and dy 150, so
            // it goes on and becomes an up swipe.
            if (dy < minSwipeNeeded && dx < minSwipeNeeded) return SwipingType.NoSwipe;
            // A touch lasting exactly maxTime still counts.
            if (now - TouchStartedAt > maxTime) return SwipingType.NoSwipe;
            // The longer axis decides, and it must exceed the minimum: exactly 100 pixels, or an
            // exact diagonal with dx equal to dy, falls through to NoSwipe.
            if (dy > minSwipeNeeded && dy > dx) return endPosition.Y > TouchStartPosition.Y ? SwipingType.UpSwipe : SwipingType.DownSwipe;
            if (dx > dy && dx > minSwipeNeeded) return endPosition.X > TouchStartPosition.X ? SwipingType.RightSwipe : SwipingType.LeftSwipe;
            return SwipingType.NoSwipe;
        }
    }

    public enum SwipingType
    {
        NoSwipe = 0,
        UpSwipe = 1,
        DownSwipe = 2,
        LeftSwipe = 3,
        RightSwipe = 4,
    }
}
