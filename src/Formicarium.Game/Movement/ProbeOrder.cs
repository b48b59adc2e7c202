using System.Numerics;
using Formicarium.Engine.Physics;

namespace Formicarium.Game.Movement;

/// <summary>
/// Puts a frame's ground probes in an order that keeps near ones together (along a space-filling curve of
/// quarter-unit cells), so probes cast one after another walk the same branches of the ground's tree.
/// </summary>
internal sealed class ProbeOrder
{
    const int Bits = 10, Digit = 1 << Bits;
    const float CellsPerUnit = 4f;

    uint[] codes = [], spareCodes = [];
    int[] spareKeys = [];
    readonly int[] counts = new int[Digit];

    /// <summary>
    /// The probe indices of <paramref name="keys"/>[..count] sorted by where their probes start (equal cells keep their
    /// order), in a list of the sorter's own that lasts until the next sort.
    /// </summary>
    public ReadOnlySpan<int> Sort(ReadOnlySpan<RaycastInput> probes, int[] keys, int count)
    {
        if (codes.Length < count)
        {
            codes = new uint[keys.Length];
            spareCodes = new uint[keys.Length];
            spareKeys = new int[keys.Length];
        }
        for (int i = 0; i < count; i++) codes[i] = Code(probes[keys[i]].Start);
        // Least significant digit first, three digits of ten bits: each pass is stable, so the whole sort is.
        var fromCodes = codes; var fromKeys = keys; var toCodes = spareCodes; var toKeys = spareKeys;
        for (int shift = 0; shift < 3 * Bits; shift += Bits)
        {
            Array.Clear(counts);
            for (int i = 0; i < count; i++) counts[(fromCodes[i] >> shift) & (Digit - 1)]++;
            for (int d = 0, sum = 0; d < Digit; d++)
            {
                int c = counts[d];
                counts[d] = sum;
                sum += c;
            }
            for (int i = 0; i < count; i++)
            {
                int at = counts[(fromCodes[i] >> shift) & (Digit - 1)]++;
                toCodes[at] = fromCodes[i];
                toKeys[at] = fromKeys[i];
            }
            (fromCodes, toCodes) = (toCodes, fromCodes);
            (fromKeys, toKeys) = (toKeys, fromKeys);
        }
        // Three passes leave the result in the spare list.
        return fromKeys.AsSpan(0, count);
    }

    static uint Code(Vector3 p) =>
        Spread(Cell(p.X)) | Spread(Cell(p.Y)) << 1 | Spread(Cell(p.Z)) << 2;

    // Not-a-number and far positions land in some cell; the order only matters for speed.
    static uint Cell(float x) => float.IsFinite(x) ? (uint)(int)MathF.Floor(Math.Clamp(x * CellsPerUnit, -1e9f, 1e9f)) & (Digit - 1) : 0;

    /// <summary>The ten bits of <paramref name="x"/> two places apart, for interleaving three coordinates.</summary>
    static uint Spread(uint x)
    {
        x = (x | (x << 16)) & 0x030000FF;
        x = (x | (x << 8)) & 0x0300F00F;
        x = (x | (x << 4)) & 0x030C30C3;
        x = (x | (x << 2)) & 0x09249249;
        return x;
    }
}
