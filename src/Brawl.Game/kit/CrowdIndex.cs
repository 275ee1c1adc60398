using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>
/// The arena's enemies sorted along the street and kept sorted as they move (each one's transform
/// tells the index when its position is set), so an enemy stepping out of the others' way looks
/// at those beside it instead of the whole crowd. An enemy is known by its slot, its place in the
/// arena's list: the order in which the others' pushes add up. Enemies stand at the root of the
/// scene; a parent's move would not be seen.
/// </summary>
public sealed class CrowdIndex
{
    sealed class Member(CrowdIndex index, Unit unit, int slot)
    {
        public readonly Unit unit = unit;
        public int slot = slot;

        public void Moved() => index.Moved(this);
    }

    readonly Dictionary<Unit, Member> members = new();
    // By rank (sorted by x), side by side so a look along the street reads a few floats.
    float[] xs = new float[16], zs = new float[16];
    int[] slots = new int[16];
    Member[] who = new Member[16];
    // By slot.
    int[] rankOf = new int[16];
    int count;
    // What a look found: one bit a slot, read out in slot order.
    ulong[] seen = new ulong[1];
    int[] foundSlots = new int[16];
    float[] foundX = new float[16], foundZ = new float[16];

    public int Count => count;

    /// <summary>Takes in a unit that has just become the arena's list entry <paramref name="slot"/>.</summary>
    public void Add(Unit u, int slot)
    {
        if (members.ContainsKey(u)) return;
        var m = new Member(this, u, slot);
        members.Add(u, m);
        if (count == xs.Length)
        {
            int size = count * 2;
            Array.Resize(ref xs, size);
            Array.Resize(ref zs, size);
            Array.Resize(ref slots, size);
            Array.Resize(ref who, size);
            Array.Resize(ref rankOf, size);
            Array.Resize(ref foundSlots, size);
            Array.Resize(ref foundX, size);
            Array.Resize(ref foundZ, size);
            Array.Resize(ref seen, (size + 63) / 64);
        }
        var at = u.transform.Position;
        int rank = FirstAtOrAfter(at.X);
        Array.Copy(xs, rank, xs, rank + 1, count - rank);
        Array.Copy(zs, rank, zs, rank + 1, count - rank);
        Array.Copy(slots, rank, slots, rank + 1, count - rank);
        Array.Copy(who, rank, who, rank + 1, count - rank);
        xs[rank] = at.X;
        zs[rank] = at.Z;
        slots[rank] = slot;
        who[rank] = m;
        count++;
        for (int r = rank; r < count; r++) rankOf[slots[r]] = r;
        u.transform.PositionSet += m.Moved;
    }

    /// <summary>Lets a unit go; the arena's list entries after its slot move up one, as the list's do.</summary>
    public void Remove(Unit u)
    {
        if (!members.Remove(u, out var m)) return;
        u.transform.PositionSet -= m.Moved;
        int rank = rankOf[m.slot];
        count--;
        Array.Copy(xs, rank + 1, xs, rank, count - rank);
        Array.Copy(zs, rank + 1, zs, rank, count - rank);
        Array.Copy(slots, rank + 1, slots, rank, count - rank);
        Array.Copy(who, rank + 1, who, rank, count - rank);
        who[count] = null!;
        for (int r = 0; r < count; r++)
        {
            if (slots[r] > m.slot) who[r].slot = --slots[r];
            rankOf[slots[r]] = r;
        }
    }

    /// <summary>
    /// Finds the units standing within <paramref name="halfX"/> along the street and
    /// <paramref name="halfZ"/> in depth of a point and returns how many: their slots, in slot
    /// order, and where they stand (their positions as last set) are in <see cref="FoundSlots"/>,
    /// <see cref="FoundX"/> and <see cref="FoundZ"/> until the next call.
    /// </summary>
    public int Near(float x, float z, float halfX, float halfZ)
    {
        float last = x + halfX;
        // In a crowd most of those along the street are off in depth: both tests go eight at a
        // time, and what passes is marked by slot, so nothing is sorted and no branch is guessed wrong.
        int low = int.MaxValue, high = -1, r = FirstAtOrAfter(x - halfX);
        bool past = false;
        if (Vector256.IsHardwareAccelerated)
        {
            var centre = Vector256.Create(z);
            var reach = Vector256.Create(halfZ);
            var end = Vector256.Create(last);
            ref float along = ref MemoryMarshal.GetArrayDataReference(xs);
            ref float depth = ref MemoryMarshal.GetArrayDataReference(zs);
            for (; !past && r + 8 <= count; r += 8)
            {
                uint before = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref along, (nuint)r), end).ExtractMostSignificantBits();
                var off = Vector256.Abs(Vector256.LoadUnsafe(ref depth, (nuint)r) - centre);
                uint inside = before & Vector256.LessThanOrEqual(off, reach).ExtractMostSignificantBits();
                past = before != 0xFF;
                for (; inside != 0; inside &= inside - 1) Mark(slots[r + BitOperations.TrailingZeroCount(inside)], ref low, ref high);
            }
        }
        for (; !past && r < count && xs[r] <= last; r++)
            if (MathF.Abs(zs[r] - z) <= halfZ) Mark(slots[r], ref low, ref high);
        int n = 0;
        for (int w = low; w <= high; w++)
        {
            ulong bits = seen[w];
            seen[w] = 0;
            for (; bits != 0; bits &= bits - 1)
            {
                int slot = w * 64 + BitOperations.TrailingZeroCount(bits), at = rankOf[slot];
                foundSlots[n] = slot;
                foundX[n] = xs[at];
                foundZ[n] = zs[at];
                n++;
            }
        }
        return n;
    }

    public ReadOnlySpan<int> FoundSlots => foundSlots;
    /// <summary>The unit in a slot (a found one's, say).</summary>
    public Unit UnitIn(int slot) => who[rankOf[slot]].unit;
    public ReadOnlySpan<float> FoundX => foundX;
    public ReadOnlySpan<float> FoundZ => foundZ;

    void Mark(int slot, ref int low, ref int high)
    {
        int w = slot >> 6;
        seen[w] |= 1UL << slot;
        if (w < low) low = w;
        if (w > high) high = w;
    }

    int FirstAtOrAfter(float x)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (xs[mid] < x) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    void Moved(Member m)
    {
        var at = m.unit.transform.Position;
        int r = rankOf[m.slot];
        zs[r] = at.Z;
        if (xs[r] == at.X) return;
        xs[r] = at.X;
        // Steps are short: the unit moves past a few neighbours at most.
        while (r > 0 && xs[r - 1] > at.X) { Swap(r, r - 1); r--; }
        while (r < count - 1 && xs[r + 1] < at.X) { Swap(r, r + 1); r++; }
    }

    void Swap(int a, int b)
    {
        (xs[a], xs[b]) = (xs[b], xs[a]);
        (zs[a], zs[b]) = (zs[b], zs[a]);
        (slots[a], slots[b]) = (slots[b], slots[a]);
        (who[a], who[b]) = (who[b], who[a]);
        rankOf[slots[a]] = a;
        rankOf[slots[b]] = b;
    }
}
