/*
 * Ties the simulation's shapes to colliders: each class extends one library shape and carries the
 * ShapeEntry it was built with. Code that is handed a bare simulation shape can cast it to
 * IEntryShape and reach the entry without a lookup table. The entry is set in the constructor and
 * has no setter, so a shape can't be passed on to another collider's entry.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace QuarryWorks.Runtime.Physics;

/// <summary>A simulation shape that knows the collider it stands for.</summary>
internal interface IEntryShape
{
    ShapeEntry Entry { get; }
}

internal sealed class EntryBox : BoxShape, IEntryShape
{
    public EntryBox(JVector size, ShapeEntry entry) : base(size) { Entry = entry; }
    public ShapeEntry Entry { get; }
}

internal sealed class EntrySphere : SphereShape, IEntryShape
{
    public EntrySphere(float radius, ShapeEntry entry) : base(radius) { Entry = entry; }
    public ShapeEntry Entry { get; }
}

internal sealed class EntryCapsule : CapsuleShape, IEntryShape
{
    public EntryCapsule(float radius, float length, ShapeEntry entry) : base(radius, length) { Entry = entry; }
    public ShapeEntry Entry { get; }
}

internal sealed class EntryHull : PointCloudShape, IEntryShape
{
    public EntryHull(ReadOnlySpan<JVector> points, ShapeEntry entry) : base(points) { Entry = entry; }
    public ShapeEntry Entry { get; }
}

/// <summary>A shape placed off the body's centre (child colliders, offset centres, several colliders on one body).</summary>
internal sealed class EntryTransformed : TransformedShape, IEntryShape
{
    /// <summary>
    /// The wrapper needs its own entry, because a cast to IEntryShape sees the wrapper and not the
    /// shape inside it.
    /// </summary>
    public EntryTransformed(RigidBodyShape shape, JVector translation, JMatrix transform, ShapeEntry entry)
        : base(shape, in translation, in transform) { Entry = entry; }
    public ShapeEntry Entry { get; }
}
