using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Drawing;

/// <summary>
/// Fills triangles into a colour and depth buffer as a perspective camera sees them. Triangles are clipped at the near
/// plane; the depth buffer keeps 1/z, which is linear across the screen, and starts at the far plane so nothing beyond it
/// shows. Buffers are kept between pictures of the same size; the colour buffer never moves, so a bitmap can show it.
/// </summary>
internal sealed class TriangleRasterizer
{
    private uint[] _color = [];
    private float[] _depth = [];
    private Vector3 _cameraPosition;
    private Quaternion _toView = Quaternion.Identity;
    private float _near = 0.3f;
    private float _focal = 1f;
    private readonly Vector3[] _clipped = new Vector3[4];

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Where the colour buffer lies; it stays put until a picture of another size.</summary>
    public IntPtr PixelAddress => Marshal.UnsafeAddrOfPinnedArrayElement(_color, 0);

    public void Begin(int width, int height, uint background, float farPlane)
    {
        Width = width;
        Height = height;
        int count = width * height;
        // A new size gets new buffers, so one large screenshot does not hold its memory for the pictures after it.
        if (_color.Length != count)
        {
            _color = GC.AllocateUninitializedArray<uint>(count, pinned: true);
            _depth = new float[count];
        }
        _color.AsSpan(0, count).Fill(background);
        _depth.AsSpan(0, count).Fill(1f / farPlane);
    }

    /// <summary>Places the eye; <paramref name="fieldOfView"/> is vertical, in degrees.</summary>
    public void SetCamera(Vector3 position, Quaternion rotation, float fieldOfView, float nearPlane)
    {
        _cameraPosition = position;
        _toView = Quaternion.Inverse(Quaternion.Normalize(rotation));
        _near = nearPlane;
        _focal = Height * 0.5f / MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
    }

    public Vector3 CameraPosition => _cameraPosition;

    /// <summary>A world point in camera space: +X right, +Y up, +Z ahead.</summary>
    public Vector3 ToView(Vector3 world) => Vector3.Transform(world - _cameraPosition, _toView);

    public void FillWorld(Vector3 a, Vector3 b, Vector3 c, uint color, bool blend) => FillView(ToView(a), ToView(b), ToView(c), color, blend);

    /// <summary>Fills a camera-space triangle; a blended one lies over what is drawn and leaves the depth as it was.</summary>
    public void FillView(Vector3 a, Vector3 b, Vector3 c, uint color, bool blend)
    {
        bool aIn = a.Z >= _near, bIn = b.Z >= _near, cIn = c.Z >= _near;
        if (aIn && bIn && cIn)
        {
            FillScreen(Project(a), Project(b), Project(c), color, blend);
            return;
        }
        if (!aIn && !bIn && !cIn) return;
        int n = 0;
        ClipEdge(a, b, aIn, bIn, ref n);
        ClipEdge(b, c, bIn, cIn, ref n);
        ClipEdge(c, a, cIn, aIn, ref n);
        Vector3 first = Project(_clipped[0]);
        for (int i = 1; i + 1 < n; i++) FillScreen(first, Project(_clipped[i]), Project(_clipped[i + 1]), color, blend);
    }

    private void ClipEdge(Vector3 from, Vector3 to, bool fromIn, bool toIn, ref int n)
    {
        if (fromIn) _clipped[n++] = from;
        if (fromIn == toIn) return;
        float t = (_near - from.Z) / (to.Z - from.Z);
        _clipped[n++] = from + (to - from) * t;
    }

    /// <summary>Pixel x and y (y down from the top) and 1/z.</summary>
    private Vector3 Project(Vector3 v)
    {
        float inverse = 1f / v.Z;
        return new Vector3(Width * 0.5f + v.X * inverse * _focal, Height * 0.5f - v.Y * inverse * _focal, inverse);
    }

    private void FillScreen(Vector3 v0, Vector3 v1, Vector3 v2, uint color, bool blend)
    {
        // 1/z as a plane over the screen: z(x, y) = A x + B y + C.
        float e1x = v1.X - v0.X, e1y = v1.Y - v0.Y, e2x = v2.X - v0.X, e2y = v2.Y - v0.Y;
        float det = e1x * e2y - e2x * e1y;
        if (!(MathF.Abs(det) > 1E-6f)) return;
        float dz1 = v1.Z - v0.Z, dz2 = v2.Z - v0.Z;
        float a = (dz1 * e2y - dz2 * e1y) / det;
        float b = (e1x * dz2 - e2x * dz1) / det;
        float c = v0.Z - a * v0.X - b * v0.Y;

        if (v1.Y < v0.Y) (v0, v1) = (v1, v0);
        if (v2.Y < v0.Y) (v0, v2) = (v2, v0);
        if (v2.Y < v1.Y) (v1, v2) = (v2, v1);
        int rowStart = (int)MathF.Ceiling(MathF.Max(v0.Y - 0.5f, 0f));
        int rowEnd = (int)MathF.Ceiling(MathF.Min(v2.Y - 0.5f, Height));
        float longSlope = (v2.X - v0.X) / (v2.Y - v0.Y);
        for (int row = rowStart; row < rowEnd; row++)
        {
            float y = row + 0.5f;
            float xLong = v0.X + (y - v0.Y) * longSlope;
            float xShort = y < v1.Y
                ? v0.X + (y - v0.Y) * (v1.X - v0.X) / (v1.Y - v0.Y)
                : v1.X + (y - v1.Y) * (v2.X - v1.X) / (v2.Y - v1.Y);
            float left = MathF.Min(xLong, xShort), right = MathF.Max(xLong, xShort);
            int from = (int)MathF.Ceiling(MathF.Max(left - 0.5f, 0f));
            int to = (int)MathF.Ceiling(MathF.Min(right - 0.5f, Width));
            if (from >= to) continue;
            FillSpan(row * Width, from, to, a, b * y + c, color, blend);
        }
    }

    private void FillSpan(int rowOffset, int from, int to, float slope, float rowDepth, uint color, bool blend)
    {
        Span<uint> colors = _color.AsSpan(rowOffset, Width);
        Span<float> depths = _depth.AsSpan(rowOffset, Width);
        int x = from;
        if (!blend)
        {
            // PERF: opaque spans are most of a picture's pixels; they are tested and written a vector at a time.
            var fill = new Vector<uint>(color);
            var step = new Vector<float>(Vector<float>.Count);
            Vector<float> centres = Vector<float>.Indices + new Vector<float>(x + 0.5f);
            for (; x + Vector<float>.Count <= to; x += Vector<float>.Count, centres += step)
            {
                Vector<float> depth = centres * slope + new Vector<float>(rowDepth);
                Vector<float> kept = new(depths[x..]);
                Vector<int> nearer = Vector.GreaterThan(depth, kept);
                if (nearer == Vector<int>.Zero) continue;
                Vector.ConditionalSelect(nearer, depth, kept).CopyTo(depths[x..]);
                Vector.ConditionalSelect(Vector.AsVectorUInt32(nearer), fill, new Vector<uint>(colors[x..])).CopyTo(colors[x..]);
            }
        }
        for (; x < to; x++)
        {
            float depth = (x + 0.5f) * slope + rowDepth;
            if (!(depth > depths[x])) continue;
            if (blend)
            {
                colors[x] = PackedColor.Over(color, colors[x]);
            }
            else
            {
                colors[x] = color;
                depths[x] = depth;
            }
        }
    }
}
