using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its forward axis. Screen points are pixels from the bottom-left corner of the world's
/// screen, with z the depth in world units in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private float _depth;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Mathx.Clamp(value, 1f, 179f) : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be finite.");
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane lies in front of the camera.");
    }

    /// <summary>
    /// Where the camera draws among the cameras on the screen: greater depths draw later, over the lower ones; among
    /// cameras of one depth, the one made later draws later.
    /// </summary>
    public float Depth
    {
        get => _depth;
        set => _depth = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The depth must be finite.");
    }

    /// <summary>The layers this camera shows: every layer unless set (a minimap camera shows its markers' layer only).</summary>
    public int CullingMask { get; set; } = ~0;

    public float FarClipPlane
    {
        get => _far;
        set => _far = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane lies in front of the camera.");
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", in creation order.</summary>
    public static Camera? Main(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.IsAlive || o.IsTemplate || o.Tag != MainCameraTag || !o.ActiveInHierarchy) continue;
            Camera? camera = o.GetComponent<Camera>();
            if (camera is { Enabled: true }) return camera;
        }
        return null;
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 local = Transform.InverseTransformDirection(position - Transform.Position);
        Screen screen = World.Screen;
        float tan = MathF.Tan(_fieldOfView * 0.5f * Mathx.Deg2Rad);
        if (MathF.Abs(local.Z) < 1E-6f) return new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        float x = local.X / (local.Z * tan * screen.Aspect), y = local.Y / (local.Z * tan);
        return new Vector3((x + 1f) * 0.5f * screen.Width, (y + 1f) * 0.5f * screen.Height, local.Z);
    }

    /// <summary>The world point at depth <c>screenPoint.Z</c> in front of the camera under the screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Vector3 direction = LocalDirection(screenPoint.X, screenPoint.Y);
        return Transform.Position + Transform.TransformDirection(direction * screenPoint.Z);
    }

    /// <summary>The ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Vector3 direction = LocalDirection(screenPoint.X, screenPoint.Y);
        Vector3 origin = Transform.Position + Transform.TransformDirection(direction * _near);
        return new Ray(origin, Transform.TransformDirection(direction));
    }

    /// <summary>The camera-space direction through the pixel, scaled so its depth is 1.</summary>
    private Vector3 LocalDirection(float x, float y)
    {
        Screen screen = World.Screen;
        float tan = MathF.Tan(_fieldOfView * 0.5f * Mathx.Deg2Rad);
        return new Vector3((2f * x / screen.Width - 1f) * tan * screen.Aspect, (2f * y / screen.Height - 1f) * tan, 1f);
    }
}
