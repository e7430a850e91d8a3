/*
 * Turns solids given in world space into triangles for the rasterizer. Box builds six faces and
 * Round a grid of rings, and both end in Triangle, which orients, culls, lights and fills; Quad
 * goes straight to the rasterizer with a finished colour. The rasterizer's camera must be set, and
 * the lighting's lights gathered, before a solid is drawn, because both are read for each
 * triangle. Round overwrites one shared grid on each call, so an instance cannot draw two solids
 * at once.
 */
using System.Numerics;

namespace Engine.Drawing;

/// <summary>
/// Cuts boxes, spheres, capsules and flat quads into flat-shaded triangles. Solids are convex, so each face is turned away
/// from the inside of its solid, faces turned away from the eye are skipped, and each is lit by its own normal.
/// </summary>
internal sealed class SolidTessellator
{
    private const int Segments = 16;
    private const int Bands = 5;
    /// <summary>
    /// Two halves of Bands + 1 rings, 12 rows in all. The equator is held twice, so the strip
    /// between rows 5 and 6 becomes a capsule's side; in a sphere it has no area and Triangle drops
    /// it.
    /// </summary>
    private const int Rows = 2 * Bands + 2;

    private static readonly Vector2[] s_around = BuildCircle(Segments);
    private static readonly Vector2[] s_latitude = BuildLatitudes();

    private readonly TriangleRasterizer _raster;
    private readonly SceneLighting _lighting;
    private readonly Vector3[] _grid = new Vector3[Rows * Segments];

    public SolidTessellator(TriangleRasterizer raster, SceneLighting lighting)
    {
        _raster = raster;
        _lighting = lighting;
    }

    public void Box(Vector3 center, Quaternion rotation, Vector3 half, Color albedo)
    {
        Vector3 x = Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation);
        Vector3 y = Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation);
        Vector3 z = Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation);
        Face(center + x, y, z, center, albedo);
        Face(center - x, y, z, center, albedo);
        Face(center + y, x, z, center, albedo);
        Face(center - y, x, z, center, albedo);
        Face(center + z, x, y, center, albedo);
        Face(center - z, x, y, center, albedo);
    }

    /// <summary>A segment swept by a radius: a sphere when both ends meet.</summary>
    public void Round(Vector3 p0, Vector3 p1, float radius, Color albedo)
    {
        Vector3 axis = p1 - p0;
        // Ends that meet give no direction to normalize; a sphere may take any axis.
        axis = axis.LengthSquared() > 1E-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // The reference must not run along the axis, or the cross product would vanish: an axis of
        // (1, 0, 0) takes Z instead of X.
        Vector3 side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
        Vector3 other = Vector3.Cross(axis, side);
        for (int row = 0; row < Rows; row++)
        {
            Vector2 lat = s_latitude[row];
            Vector3 end = row <= Bands ? p0 : p1;
            for (int j = 0; j < Segments; j++)
            {
                Vector2 around = s_around[j];
                _grid[row * Segments + j] = end + (side * (around.X * lat.X) + other * (around.Y * lat.X) + axis * lat.Y) * radius;
            }
        }
        for (int row = 0; row + 1 < Rows; row++)
        {
            for (int j = 0; j < Segments; j++)
            {
                // The last segment joins the first (15 to 0), closing the ring.
                int next = (j + 1) % Segments;
                Vector3 a = _grid[row * Segments + j], b = _grid[row * Segments + next];
                Vector3 c = _grid[(row + 1) * Segments + next], d = _grid[(row + 1) * Segments + j];
                Triangle(a, b, c, Inside(p0, p1, a, c), albedo);
                Triangle(a, c, d, Inside(p0, p1, a, c), albedo);
            }
        }
    }

    /// <summary>A flat rectangle seen from both sides, in its own colour (sprites are not lit).</summary>
    public void Quad(Vector3 center, Vector3 halfRight, Vector3 halfUp, uint color, bool blend)
    {
        Vector3 a = center - halfRight - halfUp, b = center + halfRight - halfUp;
        Vector3 c = center + halfRight + halfUp, d = center - halfRight + halfUp;
        _raster.FillWorld(a, b, c, color, blend);
        _raster.FillWorld(a, c, d, color, blend);
    }

    private void Face(Vector3 middle, Vector3 u, Vector3 v, Vector3 inside, Color albedo)
    {
        Vector3 a = middle - u - v, b = middle + u - v, c = middle + u + v, d = middle - u + v;
        Triangle(a, b, c, inside, albedo);
        Triangle(a, c, d, inside, albedo);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color albedo)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        float length = normal.Length();
        // Written negated so that a NaN length is dropped too.
        if (!(length > 1E-12f)) return;
        normal /= length;
        // Callers may pass corners in either winding, since the normal is flipped here to point
        // away from the inside.
        if (Vector3.Dot(normal, a - inside) < 0f) normal = -normal;
        // Seen from z = -5, a face at z = -1 with normal -Z gives -4 and is drawn; one at z = 1
        // with normal +Z gives 6 and is skipped. An eye inside the solid sees none of it.
        if (Vector3.Dot(normal, a - _raster.CameraPosition) >= 0f) return;
        _raster.FillWorld(a, b, c, _lighting.Shade(albedo, normal), albedo.A < 1f);
    }

    private static Vector3 Inside(Vector3 p0, Vector3 p1, Vector3 a, Vector3 c)
    {
        Vector3 middle = (a + c) * 0.5f;
        Vector3 axis = p1 - p0;
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1E-12f) return p0;
        // The clamp gives cap faces their own end as the inside. Between heights 0 and 2, a side
        // face's middle lies at 1, so t is 0.5.
        float t = Mathx.Clamp01(Vector3.Dot(middle - p0, axis) / lengthSquared);
        return p0 + axis * t;
    }

    private static Vector2[] BuildCircle(int count)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float angle = i * 2f * MathF.PI / count;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }

    // Rows from the lower pole up to the lower equator, then from the upper equator to the upper pole: (ring radius, height).
    private static Vector2[] BuildLatitudes()
    {
        var rows = new Vector2[Rows];
        for (int i = 0; i <= Bands; i++)
        {
            // With 5 bands the steps are 18 degrees: lower runs from -90 to 0, upper from 0 to 90.
            float lower = (-90f + i * 90f / Bands) * Mathx.Deg2Rad;
            float upper = (i * 90f / Bands) * Mathx.Deg2Rad;
            rows[i] = new Vector2(MathF.Cos(lower), MathF.Sin(lower));
            rows[Bands + 1 + i] = new Vector2(MathF.Cos(upper), MathF.Sin(upper));
        }
        return rows;
    }
}
