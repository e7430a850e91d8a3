using Engine.UI;

/// <summary>
/// The on-screen steering wheel: turned by dragging around its centre (up to ±<see cref="maximumSteeringAngle"/>),
/// it springs back to straight once let go.
/// </summary>
public sealed class SteeringWheel : Behaviour
{
    // Drags this close to the centre give no usable angle.
    private const float DeadRadius = 20f;

    public SceneObject? UI_Element;
    public RectTransform? rectT;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;

    [NonSerialized] private PointerEvents? _events;

    /// <summary>The wheel's turn as -1 (full left) .. 1 (full right).</summary>
    public float GetClampedValue() => maximumSteeringAngle > 0f ? wheelAngle / maximumSteeringAngle : 0f;

    public float GetAngle() => wheelAngle;

    protected override void Start()
    {
        rectT = UI_Element?.GetComponent<RectTransform>();
        if (rectT is null)
        {
            Log.Error($"{SceneObject.Name}: the steering wheel has no graphic with a rect to turn; it is switched off.", this);
            Enabled = false;
            return;
        }
        _events = UI_Element!.GetComponent<PointerEvents>() ?? UI_Element.AddComponent<PointerEvents>();
        _events.Pressed += Press;
        _events.Dragged += Drag;
        _events.Released += Release;
        centerPoint = rectT.ScreenRect.Center;
    }

    protected override void OnDestroy()
    {
        if (_events is null) return;
        _events.Pressed -= Press;
        _events.Dragged -= Drag;
        _events.Released -= Release;
    }

    protected override void Update()
    {
        if (!wheelBeingHeld && wheelAngle != 0f)
        {
            float step = wheelReleasedSpeed * Time.DeltaTime * 10f;
            wheelAngle = step > MathF.Abs(wheelAngle) ? 0f : wheelAngle - MathF.Sign(wheelAngle) * step;
        }
        // Positive angles turn the graphic clockwise on screen, about the backward axis.
        if (rectT is not null) rectT.Transform.LocalRotation = Rotations.AngleAxis(wheelAngle, -Vector3.UnitZ);
    }

    private void Press(PointerEventData data)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = AngleFromUp(data.Position);
    }

    private void Drag(PointerEventData data)
    {
        Vector2 offset = data.Position - centerPoint;
        float angle = AngleFromUp(data.Position);
        if (offset.Length() <= DeadRadius) return;
        wheelAngle += offset.X > 0f ? angle - wheelPrevAngle : -(angle - wheelPrevAngle);
        wheelAngle = Mathx.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = angle;
    }

    private void Release(PointerEventData data)
    {
        Drag(data);
        wheelBeingHeld = false;
    }

    private float AngleFromUp(Vector2 pointer) => Vectors.Angle(Vector2.UnitY, pointer - centerPoint);
}
