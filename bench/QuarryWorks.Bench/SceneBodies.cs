using System.Globalization;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using QuarryWorks.Desktop;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Automation;
using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Bench;

/// <summary>
/// The physics of a game scene against bare Jitter2 with the same bodies: the scene is played headless up to
/// where it is measured, then every body of its simulation (statics, kinematic and dynamic bodies with their
/// shapes, mass, inertia, friction, damping and state) is copied into a world of its own, and the two step in turns.
/// </summary>
internal static class SceneBodies
{
    private const float Dt = 0.02f;

    /// <summary>
    /// One scene body for body. A name ending in "-fall" (e.g. quarry-fall) is that scene with 256 stones dropped
    /// onto it at the start of every round (a fresh drop each round, 8 by 8 by 4 boxes and spheres from 6 to 13 m up
    /// around the driven vehicle), measured while they fall, land and settle.
    /// </summary>
    public static void Run(string name, int steps, int rounds)
    {
        bool fall = name.EndsWith("-fall", StringComparison.Ordinal);
        var run = FrameBench.SceneByName(fall ? name[..^5] : name);
        if (run == null) { Console.Error.WriteLine($"physics: unknown scene '{name}'"); return; }
        var dataDir = Path.Combine(Path.GetTempPath(), "qw-phys-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dataDir);
        try
        {
            var cli = new List<string> { "--data-dir", dataDir, "--headless", "--scene", "MainScene", "--seconds", "100000" };
            cli.AddRange(run.Args);
            CliOptions.TryParse(cli, out var o, out _);
            var script = run.Script.Length > 0 ? ScriptRunner.Parse(run.Script, run.Name) : null;
            using var session = new GameSession(o, dataDir, Cli.BuildListFor(null), script, new SilentAudioBackend(), 1280, 720, TextWriter.Null);
            while (session.Elapsed < run.Settle) { session.RunDueActions(); session.Step(1f / 60f); }
            var layer = session.Engine.Physics;
            if (!layer.HasSimulation) { Console.WriteLine($"  {name}: no physics in this scene"); return; }

            var ratios = new List<double>();
            var inner = new List<double>();
            double bestLayer = 0, bestBare = 0, bestInner = 0;
            layer.TimeSimulation = true;
            int bodies = 0, active = 0, kinematic = 0;
            ((int TotalSize, int Count) Game, (int TotalSize, int Count) Bare) pairs = default;
            var dropped = new List<GameObject>();
            for (int r = 0; r <= rounds; r++)
            {
                if (fall) Drop(session.Engine, dropped, layer);
                using var bare = Copy(layer.Sim, out bodies);
                active = layer.Sim.RigidBodies.ActiveCount;
                kinematic = 0;
                foreach (var rb in layer.Sim.RigidBodies) if (rb.MotionType == MotionType.Kinematic) kinematic++;
                var lt = new double[steps];
                var bt = new double[steps];
                var it = new double[steps];
                for (int i = 0; i < steps; i++)
                {
                    bool bareFirst = ((i + r) & 1) == 0;
                    if (bareFirst) bt[i] = Timed(() => bare.Step(Dt, false));
                    long before = layer.SimulationTicks;
                    lt[i] = Timed(() => { layer.Step(Dt); layer.DispatchContacts(); });
                    it[i] = (layer.SimulationTicks - before) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                    if (!bareFirst) bt[i] = Timed(() => bare.Step(Dt, false));
                }
                if (r == 0) continue; // the JIT settles in the first round
                double ml = Median(lt), mb = Median(bt), mi = Median(it);
                ratios.Add(ml / mb);
                inner.Add(mi / mb);
                if (ratios.Count == 1 || ml / mb <= ratios.Min()) { bestLayer = ml; bestBare = mb; bestInner = mi; }
                if (r == rounds) pairs = (layer.Sim.DynamicTree.HashSetInfo, bare.DynamicTree.HashSetInfo);
            }
            layer.TimeSimulation = false;
            ratios.Sort();
            inner.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name} bodies ({bodies} in the simulation, {active} awake, {kinematic} kinematic): one fixed step median {bestLayer:F3} ms (Jitter2's own step inside it {bestInner:F3} ms), bare {bestBare:F3} ms; " +
                $"ratio {HeadlessBench.Stats(ratios, "0.000")}; Jitter2's step in the game's world over the bare one {HeadlessBench.Stats(inner, "0.000")}; " +
                $"broad-phase pair table (slots, pairs): game {pairs.Game.TotalSize}, {pairs.Game.Count}; bare {pairs.Bare.TotalSize}, {pairs.Bare.Count}"));
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static void Drop(Engine engine, List<GameObject> dropped, PhysicsWorld layer)
    {
        foreach (var go in dropped) GameObject.Destroy(go);
        dropped.Clear();
        var at = QuarryWorks.Runtime.Vehicles.VehicleController.ActivePlayerVehicle?.transform.position ?? System.Numerics.Vector3.Zero;
        for (int i = 0; i < 256; i++)
        {
            int x = i % 8, z = (i / 8) % 8, y = i / 64;
            var go = new GameObject("DroppedStone" + i);
            go.transform.position = at + new System.Numerics.Vector3((x - 3.5f) * 1.1f, 6f + y * 2.2f, 6f + (z - 3.5f) * 1.1f);
            go.AddComponent<Rigidbody>().mass = 20f;
            if ((i & 1) == 0) go.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(0.7f, 0.6f, 0.8f);
            else go.AddComponent<SphereCollider>().radius = 0.4f;
            dropped.Add(go);
        }
        // the new bodies enter the simulation at the next step
        layer.Step(Dt);
        layer.DispatchContacts();
    }

    private static double Timed(Action a)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        a();
        return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Median(double[] t)
    {
        var a = (double[])t.Clone();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    /// <summary>
    /// A bare world with a copy of every body of <paramref name="src"/>, and when the game's world filters pairs in
    /// its broad phase (ignored layers, a body held inside another's hierarchy), the same filter: each copied shape
    /// carries the layer and carrier of the collider it copies, so the bare world skips exactly the pairs the game skips.
    /// </summary>
    internal static World Copy(World src, out int count)
    {
        var w = new World { SubstepCount = src.SubstepCount, AllowDeactivation = src.AllowDeactivation, Gravity = src.Gravity, SolveMode = src.SolveMode };
        w.SolverIterations = src.SolverIterations;
        var layer = Engine.Current.Physics;
        var infos = new List<BareFilter.Info>();
        var bodyIndex = new Dictionary<RigidBody, int>();
        count = 0;
        foreach (var b in src.RigidBodies)
        {
            if (ReferenceEquals(b, src.NullBody)) continue;
            var c = w.CreateRigidBody();
            bodyIndex[b] = bodyIndex.Count;
            foreach (var s in b.Shapes)
            {
                infos.Add(InfoOf(s, bodyIndex));
                c.AddShape(Clone(s, infos.Count - 1), MassInertiaUpdateMode.Preserve);
            }
            c.Position = b.Position;
            c.Orientation = b.Orientation;
            c.MotionType = b.MotionType;
            if (b.MotionType == MotionType.Dynamic)
            {
                var inv = b.InverseInertia;
                var sym = new JSymmetricMatrix(inv.M11, inv.M12, inv.M13, inv.M22, inv.M23, inv.M33);
                c.SetMassInertia(in sym, 1f / b.Mass, true);
            }
            c.Friction = b.Friction;
            c.Restitution = b.Restitution;
            c.Damping = b.Damping;
            c.AffectedByGravity = b.AffectedByGravity;
            c.EnableCcd = b.EnableCcd;
            c.DeactivationTime = b.DeactivationTime;
            c.AllowedMotion = b.AllowedMotion;
            if (b.MotionType != MotionType.Static)
            {
                c.Velocity = b.Velocity;
                c.AngularVelocity = b.AngularVelocity;
            }
            if (!b.IsActive) c.SetActivationState(false);
            count++;
        }
        // parent links are known once every body has its number
        for (int i = 0; i < infos.Count; i++)
            if (infos[i].ParentOf is { } p && bodyIndex.TryGetValue(p, out int pi)) infos[i] = infos[i] with { Parent = pi };
        if (src.BroadPhaseFilter != null)
        {
            var ignore = new uint[32];
            for (int a = 0; a < 32; a++)
                for (int b = 0; b < 32; b++)
                    if (layer.GetIgnoreLayerCollision(a, b)) ignore[a] |= 1u << b;
            w.BroadPhaseFilter = new BareFilter(infos.ToArray(), ignore);
        }
        return w;
    }

    private static BareFilter.Info InfoOf(RigidBodyShape s, Dictionary<RigidBody, int> bodies)
    {
        if (s is not IEntryShape es) return new BareFilter.Info(-1, -1, -1, false, null);
        var e = es.Entry;
        var body = e.Body;
        int own = body != null && bodies.TryGetValue(body.J, out int bi) ? bi : -1;
        return new BareFilter.Info(e.Layer, own, -1, body != null && body.Rb.isKinematic, body?.ParentBody?.J);
    }

    /// <summary>The game's broad-phase rule on copied shapes: a kinematic body held inside another's hierarchy never meets its carrier; ignored layers never meet.</summary>
    private sealed class BareFilter : Jitter2.Collision.IBroadPhaseFilter
    {
        public readonly record struct Info(int Layer, int Body, int Parent, bool Kinematic, RigidBody? ParentOf);

        private readonly Info[] _infos;
        private readonly uint[] _ignore;
        public BareFilter(Info[] infos, uint[] ignore) { _infos = infos; _ignore = ignore; }

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
        {
            int ia = IndexOf(a), ib = IndexOf(b);
            if (ia < 0 || ib < 0) return true;
            ref readonly var x = ref _infos[ia];
            ref readonly var y = ref _infos[ib];
            if (x.Body >= 0 && y.Body >= 0 && ((x.Parent == y.Body && x.Kinematic) || (y.Parent == x.Body && y.Kinematic))) return false;
            return (uint)x.Layer >= 32 || (uint)y.Layer >= 32 || (_ignore[x.Layer] & (1u << y.Layer)) == 0;
        }
    }

    private interface ITaggedShape { int Index { get; } }

    // hull copies come from the shape's own Clone and cannot carry a number: looked up instead (rare shapes)
    private static readonly Dictionary<Jitter2.Collision.IDynamicTreeProxy, int> Untagged = new(ReferenceEqualityComparer.Instance);
    private static RigidBodyShape Remember(RigidBodyShape s, int index) { if (index >= 0) Untagged[s] = index; return s; }
    private static int IndexOf(Jitter2.Collision.IDynamicTreeProxy p)
        => p is ITaggedShape t ? t.Index : Untagged.Count > 0 && Untagged.TryGetValue(p, out int i) ? i : -1;
    private sealed class TaggedBox(JVector size, int index) : BoxShape(size), ITaggedShape { public int Index { get; } = index; }
    private sealed class TaggedSphere(float radius, int index) : SphereShape(radius), ITaggedShape { public int Index { get; } = index; }
    private sealed class TaggedCapsule(float radius, float length, int index) : CapsuleShape(radius, length), ITaggedShape { public int Index { get; } = index; }
    private sealed class TaggedTransformed(RigidBodyShape shape, JVector translation, JMatrix transform, int index)
        : TransformedShape(shape, in translation, in transform), ITaggedShape { public int Index { get; } = index; }

    private static RigidBodyShape Clone(RigidBodyShape s, int index) => s switch
    {
        BoxShape box => new TaggedBox(box.Size, index),
        SphereShape sphere => new TaggedSphere(sphere.Radius, index),
        CapsuleShape cap => new TaggedCapsule(cap.Radius, cap.Length, index),
        PointCloudShape cloud => Remember(cloud.Clone(), index),
        TransformedShape t => new TaggedTransformed(Clone(t.OriginalShape, -1), t.Translation, t.Transformation, index),
        _ => throw new NotSupportedException($"no copy for a {s.GetType().Name}"),
    };
}
