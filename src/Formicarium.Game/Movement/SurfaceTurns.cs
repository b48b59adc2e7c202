using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Formicarium.Game.Movement;

/// <summary>
/// A frame's stand-ups and turns toward the surface, by place in the query: each one asked for is stood up as
/// <see cref="Surface.StandUp"/> and then turned as <see cref="Surface.TurnToward"/> turns it, to the bit, eight at a time.
/// </summary>
internal sealed class SurfaceTurns
{
    const int Lanes = 8;
    const float Epsilon = 1e-12f;
    const byte Turn = 1, Stand = 2;

    float[] nx = [], ny = [], nz = [], mx = [], my = [], mz = [], qx = [], qy = [], qz = [], qw = [];
    byte[] wanted = [];

    /// <summary>Makes room for <paramref name="count"/> places, none of them asked for.</summary>
    public void Begin(int count)
    {
        if (wanted.Length < count)
        {
            // Whole blocks of lanes, so the last block reads no further than the lists.
            int size = (Math.Max(count, wanted.Length * 2) + Lanes - 1) / Lanes * Lanes;
            nx = new float[size]; ny = new float[size]; nz = new float[size];
            mx = new float[size]; my = new float[size]; mz = new float[size];
            qx = new float[size]; qy = new float[size]; qz = new float[size]; qw = new float[size];
            wanted = new byte[size];
        }
        else Array.Clear(wanted, 0, count);
    }

    /// <summary>
    /// Asks for the stand-up (when <paramref name="standUp"/>) and then the turn (when <paramref name="turn"/>) at place
    /// <paramref name="key"/>: its surface normal, smoothed up and rotation.
    /// </summary>
    public void Want(int key, Vector3 normal, Vector3 myNormal, Quaternion rotation, bool standUp = false, bool turn = true)
    {
        nx[key] = normal.X; ny[key] = normal.Y; nz[key] = normal.Z;
        mx[key] = myNormal.X; my[key] = myNormal.Y; mz[key] = myNormal.Z;
        qx[key] = rotation.X; qy[key] = rotation.Y; qz[key] = rotation.Z; qw[key] = rotation.W;
        wanted[key] = (byte)((standUp ? Stand : 0) | (turn ? Turn : 0));
    }

    /// <summary>The turned up and rotation at place <paramref name="key"/>, when it was asked for.</summary>
    public bool TryTake(int key, out Vector3 myNormal, out Quaternion rotation)
    {
        myNormal = new Vector3(mx[key], my[key], mz[key]);
        rotation = new Quaternion(qx[key], qy[key], qz[key], qw[key]);
        return wanted[key] != 0;
    }

    /// <summary>How many of the last run's stand-ups and turns were worked out one by one.</summary>
    public int OneByOne { get; private set; }

    /// <summary>Stands up and turns every place asked for among the first <paramref name="count"/>, the turns by <paramref name="factor"/>.</summary>
    public void Run(int count, float factor)
    {
        OneByOne = 0;
        float t = Surface.Blend(factor);
        bool lanes = Vector256.IsHardwareAccelerated && float.IsFinite(t);
        for (int i = 0; i < count; i += Lanes)
        {
            int end = Math.Min(count, i + Lanes);
            uint stand = 0, turn = 0;
            for (int k = i; k < end; k++)
            {
                if ((wanted[k] & Stand) != 0) stand |= 1u << (k - i);
                if ((wanted[k] & Turn) != 0) turn |= 1u << (k - i);
            }
            // A stand-up is the turn of a blend of one, the up left as it is.
            if (stand != 0) Stage(i, stand, lanes ? Block(i, 1f, stand, standUp: true) : uint.MaxValue, factor, standUp: true);
            if (turn != 0) Stage(i, turn, lanes ? Block(i, t, turn, standUp: false) : uint.MaxValue, factor, standUp: false);
        }
    }

    /// <summary>Works out one by one the places of <paramref name="asked"/> among <paramref name="odd"/>, from lane <paramref name="i"/>.</summary>
    void Stage(int i, uint asked, uint odd, float factor, bool standUp)
    {
        for (uint left = asked & odd; left != 0; left &= left - 1)
        {
            int k = i + System.Numerics.BitOperations.TrailingZeroCount(left);
            var rotation = new Quaternion(qx[k], qy[k], qz[k], qw[k]);
            var myNormal = new Vector3(mx[k], my[k], mz[k]);
            if (standUp) rotation = Surface.StandUp(rotation, myNormal);
            else
            {
                var transform = new Model.LocalTransform { Rotation = rotation };
                Surface.TurnToward(new Vector3(nx[k], ny[k], nz[k]), factor, ref myNormal, ref transform);
                rotation = transform.Rotation;
                (mx[k], my[k], mz[k]) = (myNormal.X, myNormal.Y, myNormal.Z);
            }
            (qx[k], qy[k], qz[k], qw[k]) = (rotation.X, rotation.Y, rotation.Z, rotation.W);
            OneByOne++;
        }
    }

    [InlineArray(Lanes)]
    struct Row
    {
        float first;
    }

    // PERF: the turn's roots and quotients wait on one another; eight creatures side by side, one per lane, take
    // the steps of one. Each lane does the one-by-one arithmetic in its order (the sums of the products of a dot
    // product as the processor's dot product adds them, no fused steps), so its bits are the same; the turn of a
    // rotation's right axis stays the library's own, one by one. Lanes that meet any fallback of the one-by-one
    // way (a degenerate forward or up, a root of nothing, a value off the number line) are marked and turned one
    // by one instead.
    /// <summary>
    /// Turns (or stands up) the lanes of <paramref name="asked"/> in the block from <paramref name="i"/>; the lanes to
    /// work out one by one instead.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    uint Block(int i, float t, uint asked, bool standUp)
    {
        Row rx = default, ry = default, rz = default;
        for (int j = 0; j < Lanes; j++)
        {
            var r = Vector3.Transform(Vector3.UnitX, new Quaternion(qx[i + j], qy[i + j], qz[i + j], qw[i + j]));
            rx[j] = r.X; ry[j] = r.Y; rz[j] = r.Z;
        }
        var T = Vector256.Create(t);
        var Qx = Load(qx, i); var Qy = Load(qy, i); var Qz = Load(qz, i); var Qw = Load(qw, i);
        var Mx = Load(mx, i); var My = Load(my, i); var Mz = Load(mz, i);
        if (!standUp)
        {
            Mx += (Load(nx, i) - Mx) * T;
            My += (Load(ny, i) - My) * T;
            Mz += (Load(nz, i) - Mz) * T;
        }
        var Rx = Vector256.Create<float>((ReadOnlySpan<float>)rx); var Ry = Vector256.Create<float>((ReadOnlySpan<float>)ry); var Rz = Vector256.Create<float>((ReadOnlySpan<float>)rz);
        // The forward between the right and the up, then the look rotation along it.
        var Fx = Ry * Mz - Rz * My; var Fy = Rz * Mx - Rx * Mz; var Fz = Rx * My - Ry * Mx;
        var lsF = Dot(Fx, Fy, Fz);
        var odd = ~Vector256.GreaterThanOrEqual(lsF, Vector256.Create(Epsilon)) | Off(Fx) | Off(Fy) | Off(Fz) | Off(Mx) | Off(My) | Off(Mz);
        var root = Vector256.Sqrt(lsF);
        var Zx = Fx / root; var Zy = Fy / root; var Zz = Fz / root;
        var Xx = My * Zz - Mz * Zy; var Xy = Mz * Zx - Mx * Zz; var Xz = Mx * Zy - My * Zx;
        var lsX = Dot(Xx, Xy, Xz);
        odd |= ~Vector256.GreaterThanOrEqual(lsX, Vector256.Create(1e-10f) * Vector256.Max(Dot(Mx, My, Mz), Vector256.Create(Epsilon)));
        root = Vector256.Sqrt(lsX);
        Xx /= root; Xy /= root; Xz /= root;
        var Yx = Zy * Xz - Zz * Xy; var Yy = Zz * Xx - Zx * Xz; var Yz = Zx * Xy - Zy * Xx;
        // The rotation of that basis: the root of its largest diagonal term.
        var one = Vector256.Create(1f);
        var trace = Xx + Yy + Zz;
        var zero = Vector256<float>.Zero;
        var a = Vector256.GreaterThan(trace, zero);
        var b = ~a & Vector256.GreaterThan(Xx, Yy) & Vector256.GreaterThan(Xx, Zz);
        var c = ~a & ~b & Vector256.GreaterThan(Yy, Zz);
        var d = ~a & ~b & ~c;
        var radicand = Vector256.ConditionalSelect(a, trace + one,
            Vector256.ConditionalSelect(b, one + Xx - Yy - Zz, Vector256.ConditionalSelect(c, one + Yy - Xx - Zz, one + Zz - Xx - Yy)));
        var s = Vector256.Sqrt(radicand) * Vector256.Create(2f);
        var quarter = Vector256.Create(0.25f) * s;
        var d1 = Yz - Zy; var d2 = Zx - Xz; var d3 = Xy - Yx;
        var a1 = Yx + Xy; var a2 = Zx + Xz; var a3 = Zy + Yz;
        var Lx = Vector256.ConditionalSelect(b, quarter, Vector256.ConditionalSelect(a, d1, Vector256.ConditionalSelect(c, a1, a2)) / s);
        var Ly = Vector256.ConditionalSelect(c, quarter, Vector256.ConditionalSelect(a, d2, Vector256.ConditionalSelect(b, a1, a3)) / s);
        var Lz = Vector256.ConditionalSelect(d, quarter, Vector256.ConditionalSelect(a, d3, Vector256.ConditionalSelect(b, a2, a3)) / s);
        var Lw = Vector256.ConditionalSelect(a, quarter, Vector256.ConditionalSelect(b, d1, Vector256.ConditionalSelect(c, d2, d3)) / s);
        odd |= Normalize(ref Lx, ref Ly, ref Lz, ref Lw);
        // The blend from the rotation toward it, the shorter way round.
        odd |= Normalize(ref Qx, ref Qy, ref Qz, ref Qw);
        odd |= Normalize(ref Lx, ref Ly, ref Lz, ref Lw);
        var flip = Vector256.LessThan(Qx * Lx + Qy * Ly + (Qz * Lz + Qw * Lw), zero) & Vector256.Create(-0f);
        Lx ^= flip; Ly ^= flip; Lz ^= flip; Lw ^= flip;
        var Bx = Qx + (Lx - Qx) * T; var By = Qy + (Ly - Qy) * T; var Bz = Qz + (Lz - Qz) * T; var Bw = Qw + (Lw - Qw) * T;
        odd |= Normalize(ref Bx, ref By, ref Bz, ref Bw);
        // The odd lanes keep what they were asked with, to be worked out one by one from it; lanes not asked keep theirs.
        var keep = odd | ~Lanes8(asked);
        Store(mx, i, keep, Mx); Store(my, i, keep, My); Store(mz, i, keep, Mz);
        Store(qx, i, keep, Bx); Store(qy, i, keep, By); Store(qz, i, keep, Bz); Store(qw, i, keep, Bw);
        return odd.ExtractMostSignificantBits();
    }

    // The processor's dot product adds the first two products, then the last two, then the sums; a three-wide one's
    // fourth product is a zero that leaves the third as it is.
    static Vector256<float> Dot(Vector256<float> x, Vector256<float> y, Vector256<float> z) => x * x + y * y + z * z;

    /// <summary>Divides a rotation by its length; the lanes whose squared length is tiny or off the number line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> Normalize(ref Vector256<float> x, ref Vector256<float> y, ref Vector256<float> z, ref Vector256<float> w)
    {
        var ls = x * x + y * y + (z * z + w * w);
        var root = Vector256.Sqrt(ls);
        x /= root; y /= root; z /= root; w /= root;
        return ~Vector256.GreaterThanOrEqual(ls, Vector256.Create(Epsilon)) | Off(ls);
    }

    /// <summary>The lanes off the number line (infinite or not a number).</summary>
    static Vector256<float> Off(Vector256<float> v) => ~Vector256.LessThan(Vector256.Abs(v), Vector256.Create(float.PositiveInfinity));

    /// <summary>The lanes of the bits of <paramref name="bits"/>, all ones, the others zero.</summary>
    static Vector256<float> Lanes8(uint bits) =>
        Vector256.Equals(Vector256.Create((int)bits) & Vector256.Create(1, 2, 4, 8, 16, 32, 64, 128), Vector256<int>.Zero).AsSingle() ^ Vector256<float>.AllBitsSet;

    static Vector256<float> Load(float[] list, int at) => Vector256.Create<float>(list.AsSpan(at, Lanes));

    static void Store(float[] list, int at, Vector256<float> keep, Vector256<float> v) =>
        Vector256.ConditionalSelect(keep, Load(list, at), v).CopyTo(list.AsSpan(at, Lanes));
}
