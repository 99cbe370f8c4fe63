using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>Two colliders touching (or overlapping, for triggers), tracked from the first step to the last.</summary>
internal sealed class ContactPair
{
    public ShapeEntry A = null!, B = null!;
    public long Key;
    public int SeenStep;
    public bool Entered;

    // collision details of the last step, normals pointing from A towards B
    public int ContactCount;
    public readonly Vector3[] Points = new Vector3[4];
    public readonly Vector3[] Normals = new Vector3[4];
    public readonly float[] Separations = new float[4];
    public Vector3 ImpulseTowardsB;
    /// <summary>Velocity of B minus velocity of A.</summary>
    public Vector3 RelVelBA;

    public Collision? ForA, ForB;

    public static long MakeKey(ShapeEntry x, ShapeEntry y)
    {
        int a = Math.Min(x.Id, y.Id), b = Math.Max(x.Id, y.Id);
        return ((long)a << 32) | (uint)b;
    }
}

/// <summary>Pairs by key plus their order of appearance (hooks go out in that order).</summary>
internal sealed class PairTable
{
    public readonly Dictionary<long, ContactPair> ByKey = new();
    public readonly List<ContactPair> List = new();
    private readonly Stack<ContactPair> _free = new();

    public ContactPair Touch(ShapeEntry x, ShapeEntry y, int step, out bool isNew)
    {
        long key = ContactPair.MakeKey(x, y);
        if (ByKey.TryGetValue(key, out var p))
        {
            isNew = false;
            p.SeenStep = step;
            return p;
        }
        p = _free.Count > 0 ? _free.Pop() : new ContactPair();
        if (x.Id < y.Id) { p.A = x; p.B = y; } else { p.A = y; p.B = x; }
        p.Key = key; p.SeenStep = step; p.Entered = false; p.ContactCount = 0;
        p.ForA = null; p.ForB = null;
        ByKey.Add(key, p);
        List.Add(p);
        isNew = true;
        return p;
    }

    /// <summary>
    /// Puts the pairs from <paramref name="start"/> on (the ones new in this step) in the order of their keys. They
    /// are found in the order the simulation lists its contacts and its tree its shapes, and those orders follow
    /// the broad phase's hash slots; sorted, the hooks of a step go out in the same order in every process.
    /// </summary>
    public void SortFrom(int start)
    {
        if (List.Count - start > 1) List.Sort(start, List.Count - start, KeyOrder.Instance);
    }

    private sealed class KeyOrder : IComparer<ContactPair>
    {
        public static readonly KeyOrder Instance = new();
        public int Compare(ContactPair? x, ContactPair? y) => x!.Key.CompareTo(y!.Key);
    }

    public void Release(ContactPair p)
    {
        ByKey.Remove(p.Key);
        p.A = null!; p.B = null!;
        _free.Push(p);
    }
}
