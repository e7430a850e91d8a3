using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// Draws what the screen's camera sees on the layers it shows. An object with an enabled mesh or sprite renderer shows
/// in its material's colour, shaped by its colliders (a unit cube without any); a disabled renderer hides the object.
/// Objects without a renderer show their enabled solid colliders, and characters also their body parts (trigger
/// colliders on the bones their animator maps, or that the cast names); pickups show their volumes. Characters and
/// things show in the colour of the part the cast gives them, and a character that is down lies on its back, its body
/// shown even once the game has switched its collider off. The reach of a lookout that catches the player (a
/// searchlight's beam, a camera's view: trigger volumes the cast names) shows see-through. Line renderers and playing
/// particle systems are drawn unlit. See-through things (the reach, and what is drawn in a colour with alpha below 1)
/// are drawn after every solid, so a solid behind one cannot cover it.
/// </summary>
internal sealed class SceneDrawer
{
    public static readonly Color Sky = new(0.55f, 0.70f, 0.86f);

    private static readonly Color s_static = new(0.74f, 0.72f, 0.68f);
    private static readonly Color s_moving = new(0.45f, 0.56f, 0.70f);
    private static readonly Color s_particle = new(1f, 0.62f, 0.18f);
    // Pale as a beam of light, thin enough that whoever stands in it shows through.
    private static readonly Color s_reach = new(1f, 0.94f, 0.55f, 0.35f);
    private const float ParticleHalfSize = 0.15f;
    private static readonly HumanBone[] s_bones = Enum.GetValues<HumanBone>();

    private readonly TriangleRasterizer _raster;
    private readonly SceneLighting _lighting = new();
    private readonly SolidTessellator _solids;
    private readonly IPictureCast _cast;
    // See-through things leave the depth as it was, so they are drawn after the solids: a solid behind one, drawn later,
    // would cover it.
    private readonly List<Component> _seeThrough = new();

    public SceneDrawer(TriangleRasterizer raster, IPictureCast cast)
    {
        _raster = raster;
        _cast = cast;
        _solids = new SolidTessellator(raster, _lighting);
    }

    public void Draw(World world, int width, int height)
    {
        Camera? camera = ViewOf(world);
        _raster.Begin(width, height, PackedColor.Pack(Sky), camera?.FarClipPlane ?? 1f);
        if (camera is null) return;
        _raster.SetCamera(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClipPlane);

        IReadOnlyList<SceneObject> objects = world.Objects;
        _lighting.Begin(world);
        for (int i = 0; i < objects.Count; i++)
        {
            if (!IsShown(objects[i])) continue;
            IReadOnlyList<Component> components = objects[i].Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is Light { IsActiveAndEnabled: true } light) _lighting.Add(light);
            }
        }
        _lighting.End();

        _seeThrough.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            if (IsShown(objects[i]) && Sees(camera, objects[i])) DrawObject(objects[i]);
        }
        for (int i = 0; i < _seeThrough.Count; i++) DrawSeeThrough(_seeThrough[i]);
    }

    private static bool IsShown(SceneObject o) => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy;

    /// <summary>Whether <paramref name="o"/> lies on a layer <paramref name="camera"/> shows.</summary>
    public static bool Sees(Camera camera, SceneObject o) => (camera.CullingMask & (1 << o.Layer)) != 0;

    /// <summary>
    /// The camera the screen shows. Every enabled camera draws to the whole screen, clearing it first (there are no
    /// viewports, clear flags or render targets), in the order of their depth, then of their making; so the screen shows
    /// the last of them: the greatest depth, the latest made among equals. The main camera's tag does not matter.
    /// </summary>
    public static Camera? ViewOf(World world)
    {
        Camera? last = null;
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!IsShown(objects[i])) continue;
            IReadOnlyList<Component> components = objects[i].Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is Camera { Enabled: true } camera && (last is null || camera.Depth >= last.Depth)) last = camera;
            }
        }
        return last;
    }

    private void DrawObject(SceneObject o)
    {
        IReadOnlyList<Component> components = o.Components;
        Renderer? renderer = null;
        for (int k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case LineRenderer { IsActiveAndEnabled: true } line:
                    if (line.StartColor.A < 1f || line.EndColor.A < 1f) _seeThrough.Add(line);
                    else DrawLine(line);
                    break;
                case ParticleSystem { IsPlaying: true } particles:
                    DrawParticles(particles.Transform.Position);
                    break;
                case Renderer solid and not LineRenderer:
                    renderer ??= solid;
                    break;
            }
        }
        if (renderer is SpriteRenderer sprite)
        {
            if (!sprite.Enabled) return;
            if (sprite.Color.A < 1f) _seeThrough.Add(sprite);
            else DrawSprite(sprite);
            return;
        }
        if (renderer is not null)
        {
            if (!renderer.Enabled) return;
            if (ColorOf(renderer).A < 1f) _seeThrough.Add(renderer);
            else DrawRendered(o, ColorOf(renderer));
            return;
        }
        Figure? figure = null;
        bool? bodyPart = null;
        Color? color = null;
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not Collider collider) continue;
            Figure of = figure ??= Figure.Of(o, _cast);
            // A body that is down still lies where it fell, though the game has switched its collider off.
            if (!collider.Enabled && !(of.Down && of.Root == o)) continue;
            if (collider.IsTrigger && of.Role != PictureRole.Pickup && !(bodyPart ??= IsBodyPart(o, of)))
            {
                if (collider.Enabled && _cast.IsLookout(o)) _seeThrough.Add(collider);
                continue;
            }
            DrawShape(of.Place(collider.ComputeShape(), collider), color ??= ColorOf(o, of));
        }
    }

    private void DrawSeeThrough(Component part)
    {
        switch (part)
        {
            case LineRenderer line:
                DrawLine(line);
                break;
            case SpriteRenderer sprite:
                DrawSprite(sprite);
                break;
            case Renderer renderer:
                DrawRendered(renderer.SceneObject, ColorOf(renderer));
                break;
            case Collider reach:
                DrawCollider(reach, s_reach);
                break;
        }
    }

    private static Color ColorOf(Renderer renderer) => renderer.SharedMaterial?.Color ?? Color.White;

    private void DrawRendered(SceneObject o, Color color)
    {
        bool shaped = false;
        IReadOnlyList<Component> components = o.Components;
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not Collider collider) continue;
            DrawCollider(collider, color);
            shaped = true;
        }
        if (!shaped) _solids.Box(o.Transform.Position, o.Transform.Rotation, Vector3.Abs(o.Transform.LossyScale) * 0.5f, color);
    }

    private void DrawCollider(Collider collider, Color color) => DrawShape(collider.ComputeShape(), color);

    private void DrawShape(WorldShape shape, Color color)
    {
        if (shape.IsRound) _solids.Round(shape.P0, shape.P1, shape.Radius, color);
        else _solids.Box(shape.Center, shape.Rotation, shape.HalfExtents, color);
    }

    private void DrawSprite(SpriteRenderer sprite)
    {
        Transform t = sprite.Transform;
        Vector3 scale = t.LossyScale;
        _solids.Quad(t.Position, t.Right * (scale.X * 0.5f), t.Up * (scale.Y * 0.5f), PackedColor.Pack(sprite.Color), sprite.Color.A < 1f);
    }

    private void DrawLine(LineRenderer line)
    {
        int count = line.PositionCount;
        for (int i = 0; i + 1 < count; i++)
        {
            float t0 = (float)i / (count - 1), t1 = (float)(i + 1) / (count - 1);
            Vector3 from = LinePoint(line, i), to = LinePoint(line, i + 1);
            Color color = Color.Lerp(line.StartColor, line.EndColor, (t0 + t1) * 0.5f);
            float width0 = line.StartWidth + (line.EndWidth - line.StartWidth) * t0;
            float width1 = line.StartWidth + (line.EndWidth - line.StartWidth) * t1;
            DrawSegment(_raster.ToView(from), _raster.ToView(to), width0 * 0.5f, width1 * 0.5f, PackedColor.Pack(color), color.A < 1f);
        }
    }

    private static Vector3 LinePoint(LineRenderer line, int index) =>
        line.UseWorldSpace ? line.GetPosition(index) : line.Transform.TransformPoint(line.GetPosition(index));

    /// <summary>A strip of the line's width, turned to face the eye.</summary>
    private void DrawSegment(Vector3 from, Vector3 to, float halfFrom, float halfTo, uint color, bool blend)
    {
        Vector3 across = Vector3.Cross(to - from, (from + to) * 0.5f);
        if (!(across.LengthSquared() > 1E-12f)) return;
        across = Vector3.Normalize(across);
        Vector3 a = from - across * halfFrom, b = from + across * halfFrom, c = to + across * halfTo, d = to - across * halfTo;
        _raster.FillView(a, b, c, color, blend);
        _raster.FillView(a, c, d, color, blend);
    }

    private void DrawParticles(Vector3 position)
    {
        Vector3 v = _raster.ToView(position);
        var right = new Vector3(ParticleHalfSize, 0f, 0f);
        var up = new Vector3(0f, ParticleHalfSize, 0f);
        uint color = PackedColor.Pack(s_particle);
        _raster.FillView(v - right - up, v + right - up, v + right + up, color, false);
        _raster.FillView(v - right - up, v + right + up, v - right + up, color, false);
    }

    /// <summary>
    /// A body part: one the cast names, or on one of the bones its character's animator maps. Other volumes a character
    /// carries (a pickup range, say) would wrap it in a sphere.
    /// </summary>
    private bool IsBodyPart(SceneObject o, Figure figure)
    {
        if (!figure.IsCharacter) return false;
        if (_cast.IsBodyPart(o)) return true;
        if (o.GetComponentInParent<Animator>() is not { } character) return false;
        foreach (HumanBone bone in s_bones)
        {
            if (character.GetBoneTransform(bone) == o.Transform) return true;
        }
        return false;
    }

    private static Color ColorOf(SceneObject o, Figure figure)
    {
        if (figure.Root is not null) return RoleColors.Of(figure.Role);
        return o.GetComponentInParent<Rigidbody>() is { IsKinematic: false } ? s_moving : s_static;
    }
}
