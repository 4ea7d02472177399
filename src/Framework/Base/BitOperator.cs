/*
 * Edits, tests and rotates bits in 32-bit and 64-bit words. The position setters turn a position
 * into a one-bit mask and pass it to the mask setters, which change the caller's variable through
 * ref; the tests and rotations only return a result.
 */
using System.Numerics;

namespace Engine.Base;

/// <summary>Bit setting, testing and rotation; positions and counts are taken modulo the width.</summary>
public static class BitOperator
{
    /// <summary>
    /// Position 35 masks to 3 and -1 to 31, so no position is rejected.
    /// </summary>
    public static void SetBitByPos(ref uint data, int pos, bool value) => SetBitByMask(ref data, 1u << (pos & 31), value);

    public static void SetBitByPos(ref ulong data, int pos, bool value) => SetBitByMask(ref data, 1ul << (pos & 63), value);

    public static void SetBitByMask(ref uint data, uint mask, bool value) => data = value ? data | mask : data & ~mask;

    public static void SetBitByMask(ref ulong data, ulong mask, bool value) => data = value ? data | mask : data & ~mask;

    /// <summary>Copies the bits of <paramref name="mask"/> from <paramref name="value"/> into <paramref name="data"/>.</summary>
    public static void SetBitByData(ref uint data, uint mask, uint value) => data = (mask & value) | (data & ~mask);

    /// <summary>
    /// With data 0xF0, mask 0x3C and value 0x0F the result is 0x0C | 0xC0 = 0xCC.
    /// </summary>
    public static void SetBitByData(ref ulong data, ulong mask, ulong value) => data = (mask & value) | (data & ~mask);

    public static bool GetBitByPos(uint data, int pos) => (data & (1u << (pos & 31))) != 0;

    public static bool GetBitByPos(ulong data, int pos) => (data & (1ul << (pos & 63))) != 0;

    /// <summary>Whether any bit of <paramref name="mask"/> is set.</summary>
    public static bool GetBitByMask(uint data, uint mask) => (data & mask) != 0;

    public static bool GetBitByMask(ulong data, ulong mask) => (data & mask) != 0;

    /// <summary>
    /// A negative count turns the other way: RotateLeft by -1 equals RotateRight by 1.
    /// </summary>
    public static uint RotateLeft(uint x, int nBits) => BitOperations.RotateLeft(x, nBits);

    public static ulong RotateLeft(ulong x, int nBits) => BitOperations.RotateLeft(x, nBits);

    public static uint RotateRight(uint x, int nBits) => BitOperations.RotateRight(x, nBits);

    public static ulong RotateRight(ulong x, int nBits) => BitOperations.RotateRight(x, nBits);
}
