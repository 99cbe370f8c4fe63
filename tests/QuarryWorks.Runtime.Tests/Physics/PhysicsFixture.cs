using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Runtime.Tests.Physics;

/// <summary>Writes every trigger, collision, tap and visibility hook it gets into a list.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    /// <summary>Called on each trigger enter (to hide or destroy things from inside a hook).</summary>
    public Action<Collider>? OnEnter;

    public override void OnTriggerEnter(Collider other) { Events.Add("TriggerEnter:" + other.name); OnEnter?.Invoke(other); }
    public override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.name);
    public override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.name);
    public override void OnCollisionEnter(Collision c) { Events.Add("CollisionEnter:" + c.collider.name); Collisions.Add(Snapshot(c)); }
    public override void OnCollisionStay(Collision c) => Events.Add("CollisionStay:" + c.collider.name);
    public override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.collider.name);
    public override void OnMouseDown() => Events.Add("MouseDown");
    public override void OnMouseUp() => Events.Add("MouseUp");
    public override void OnBecameVisible() => Events.Add("Visible");
    public override void OnBecameInvisible() => Events.Add("Invisible");

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    // hooks may get a reused object; keep a copy of what they were told
    private static Collision Snapshot(Collision c) => new()
    {
        collider = c.collider, rigidbody = c.rigidbody, relativeVelocity = c.relativeVelocity,
        impulse = c.impulse, contacts = c.contacts.ToArray(),
    };
}

internal static class TestWorld
{
    /// <summary>A fresh engine; every frame of <see cref="Steps"/> is exactly one fixed step.</summary>
    public static Engine Fresh() => Engine.Create(new EngineOptions { RethrowHookErrors = true });

    public static void Steps(Engine e, int n) => e.RunFrames(n, Time.FixedStep);

    /// <summary>A static box whose top face is at y = 0.</summary>
    public static GameObject Ground(float size = 60f, string name = "Ground")
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return g;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool body = true, float mass = 1f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool body = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        if (body) go.AddComponent<Rigidbody>();
        return go;
    }
}
