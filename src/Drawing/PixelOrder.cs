/*
 * Swaps the first and third byte of each four-byte pixel, a vector at a time and then singly for
 * the remainder, so a second call restores the input.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Drawing;

/// <summary>Turns 32-bit pixels between BGRA and RGBA order, in place.</summary>
internal static class PixelOrder
{
    public static void SwapRedAndBlue(Span<byte> pixels)
    {
        Span<uint> packed = MemoryMarshal.Cast<byte, uint>(pixels);
        Span<Vector<uint>> wide = MemoryMarshal.Cast<uint, Vector<uint>>(packed);
        var middle = new Vector<uint>(0xFF00FF00u);
        var low = new Vector<uint>(0xFFu);
        for (int i = 0; i < wide.Length; i++)
        {
            // Green and alpha stay put while the outer two trade places: 0xFF112233 becomes
            // 0xFF332211.
            Vector<uint> v = wide[i];
            wide[i] = (v & middle) | ((v >>> 16) & low) | ((v & low) << 16);
        }
        // With 8 pixels to a vector, 19 pixels leave 16 to 18 for this loop.
        for (int i = wide.Length * Vector<uint>.Count; i < packed.Length; i++)
        {
            uint v = packed[i];
            packed[i] = (v & 0xFF00FF00u) | ((v >> 16) & 0xFFu) | ((v & 0xFFu) << 16);
        }
    }
}
