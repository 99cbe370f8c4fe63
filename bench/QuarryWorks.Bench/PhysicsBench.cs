using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Bench;

/// <summary>
/// Cost of one fixed step of the physics layer against the same bodies in a bare Jitter2 world, in one run.
/// The scene: loose stones (spheres and boxes) resting on a ground box, and a column of stones falling into a
/// trigger volume that counts them, measured once everything has come to rest, from the drop on, and with bodies
/// that never sleep. Options: --stones N (300), --steps N (400), --rounds N (3), --awake (only the never-sleeping
/// case), --modes asleep,settling,awake,statics (some of them; statics: bare worlds with static props as bodies of their
/// own or merged into one). Both worlds step in turns in the same run so they share the machine's load.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;

    private readonly struct Stone
    {
        public Stone(Vector3 pos, bool sphere, float size) { Pos = pos; Sphere = sphere; Size = size; }
        public readonly Vector3 Pos;
        public readonly bool Sphere;
        public readonly float Size; // sphere radius or box edge
    }

    /// <summary>Counts the stones that fall into its trigger volume.</summary>
    private sealed class Counter : Component
    {
        public int Entered, Stays;
        public override void OnTriggerEnter(Collider other) => Entered++;
        public override void OnTriggerStay(Collider other) => Stays++;
    }

    public static int Run(string[] args)
    {
        int stones = IntArg(args, "--stones", 300);
        int steps = IntArg(args, "--steps", 400);
        int rounds = IntArg(args, "--rounds", 3);
        if (stones < 10 || steps < 50 || rounds < 1)
        {
            Console.Error.WriteLine("physics bench: --stones must be at least 10, --steps at least 50 and --rounds at least 1");
            return 2;
        }
        var layout = Layout(stones);
        Console.WriteLine($"physics bench: {stones} stones ({layout.Count(s => s.Sphere)} spheres), {steps} measured steps of {Dt * 1000:F0} ms, " +
                          $"sub-steps {PhysicsWorld.SubSteps}, best of {rounds} rounds; ratio = our layer / bare Jitter2 with the same bodies");
        // asleep: 30 s after the drop, all but a few rolling stones have come to rest; settling: from the drop on;
        // awake: the bodies never sleep
        var modes = args.Contains("--awake") ? new[] { ("awake", true, 0) }
            : new[] { ("asleep", false, 1500), ("settling", false, 0), ("awake", true, 0) };
        var only = Program.Option(args, "--modes")?.Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (name, awake, settle) in modes)
            if (only == null || only.Contains(name)) RunMode(name, layout, steps, rounds, awake, settle);
        if (only == null || only.Contains("statics")) StaticsMerged(steps, rounds);
        // the game's own scenes, body for body
        foreach (var scene in (Program.Option(args, "--scenes") ?? "drill,loading,quarry,quarry-fall").Split(',', StringSplitOptions.RemoveEmptyEntries))
            SceneBodies.Run(scene, steps, rounds);
        return 0;
    }

    private static void RunMode(string name, List<Stone> layout, int steps, int rounds, bool awake, int settle)
    {
        const int warm = 25;
        // the JIT settles during a first, unmeasured round
        Lockstep(layout, 200, awake, settle, wholeFrames: false, out _, out _, out _, out _);
        Lockstep(layout, 200, awake, settle, wholeFrames: true, out _, out _, out _, out _);

        // the two worlds step in turns, so both see the same load on the machine; the best round counts
        double bestLayer = double.MaxValue, bestBare = double.MaxValue, bestFrame = double.MaxValue, bestBare2 = double.MaxValue;
        double p90Layer = 0, p90Bare = 0, p90Frame = 0, bestInner = 0;
        var ratios = new List<double>();
        int entered = 0, stays = 0;
        for (int r = 0; r < rounds; r++)
        {
            var bare = Lockstep(layout, steps, awake, settle, wholeFrames: false, out var layer, out var inner, out entered, out stays);
            double ml = Median(layer, warm), mb = Median(bare, warm);
            ratios.Add(ml / mb);
            if (ml / mb < bestLayer / bestBare || r == 0)
            {
                bestLayer = ml; bestBare = mb; bestInner = Median(inner, warm);
                p90Layer = Percentile(layer, warm, 0.9); p90Bare = Percentile(bare, warm, 0.9);
            }
            var bare2 = Lockstep(layout, steps, awake, settle, wholeFrames: true, out var frames, out _, out _, out _);
            double mf = Median(frames, warm), mb2 = Median(bare2, warm);
            if (mf / mb2 < bestFrame / bestBare2 || r == 0) { bestFrame = mf; bestBare2 = mb2; p90Frame = Percentile(frames, warm, 0.9); }
        }
        ratios.Sort();
        Console.WriteLine($"  {name}: one fixed step median {bestLayer:F3} ms (p90 {p90Layer:F3}), bare {bestBare:F3} ms (p90 {p90Bare:F3}); " +
                          $"ratio {bestLayer / bestBare:F3} (rounds {ratios[0]:F3}-{ratios[^1]:F3}); Jitter2's own step inside the layer's " +
                          $"{bestInner:F3} ms ({bestInner / bestBare:F3} of bare), the layer's own work {(bestLayer - bestInner) * 1000:F1} µs a step");
        Console.WriteLine($"  {name}: whole engine frame of one fixed step {bestFrame:F3} ms, bare alongside {bestBare2:F3} ms, ratio {bestFrame / bestBare2:F3}; " +
                          $"trigger: {entered} stones entered, {stays} stays");
    }

    /// <summary>Steps the layer (or whole engine frames) and a bare world with the same bodies in turns; returns the bare times.</summary>
    private static double[] Lockstep(List<Stone> layout, int steps, bool awake, int settle, bool wholeFrames, out double[] layerTimes, out double[] innerTimes, out int entered, out int stays)
    {
        var engine = BuildLayer(layout, awake, out var counter);
        var bareWorld = BuildBare(layout, awake);
        var world = engine.Physics;
        for (int i = 0; i < settle; i++)
        {
            bareWorld.Step(Dt, false);
            if (wholeFrames) engine.Step(Dt);
            else { world.Step(Dt); world.DispatchContacts(); }
        }
        GC.Collect();
        layerTimes = new double[steps];
        innerTimes = new double[steps];
        var bareTimes = new double[steps];
        world.TimeSimulation = !wholeFrames;
        for (int i = 0; i < steps; i++)
        {
            bool bareFirst = (i & 1) == 0;
            if (bareFirst) bareTimes[i] = TimeBare(bareWorld);
            long ticks = world.SimulationTicks;
            long t0 = Stopwatch.GetTimestamp();
            if (wholeFrames) engine.Step(Dt);
            else
            {
                world.Step(Dt);
                world.DispatchContacts();
            }
            layerTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            innerTimes[i] = (world.SimulationTicks - ticks) * 1000.0 / Stopwatch.Frequency;
            if (!bareFirst) bareTimes[i] = TimeBare(bareWorld);
        }
        entered = counter.Entered;
        stays = counter.Stays;
        bareWorld.Dispose();
        return bareTimes;
    }

    /// <summary>
    /// Whether merging static props into fewer bodies would help: bare Jitter2 worlds with one box resting on the
    /// ground, and 80 static boxes around it as 80 bodies, or as the shapes of one body, or not at all, stepped in
    /// turns. Every static shape stays a leaf of the broad phase's tree either way.
    /// </summary>
    private static void StaticsMerged(int steps, int rounds)
    {
        World Make(int statics, bool merged)
        {
            var w = new World { SubstepCount = PhysicsWorld.SubSteps, AllowDeactivation = true, SolveMode = PhysicsWorld.Solver };
            var ground = w.CreateRigidBody();
            ground.AddShape(new BoxShape(120, 1, 120), MassInertiaUpdateMode.Preserve);
            ground.MotionType = MotionType.Static;
            ground.Position = new JVector(0, -0.5f, 0);
            RigidBody? one = null;
            for (int i = 0; i < statics; i++)
            {
                var at = new JVector((i % 9 - 4) * 6f, 1f, (i / 9 - 4) * 6f);
                if (merged)
                {
                    if (one == null) { one = w.CreateRigidBody(); one.MotionType = MotionType.Static; }
                    one.AddShape(new TransformedShape(new BoxShape(2f), at), MassInertiaUpdateMode.Preserve);
                }
                else
                {
                    var b = w.CreateRigidBody();
                    b.AddShape(new BoxShape(2f), MassInertiaUpdateMode.Preserve);
                    b.MotionType = MotionType.Static;
                    b.Position = at;
                }
            }
            var box = w.CreateRigidBody();
            box.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Update);
            box.Position = new JVector(3f, 0.5f, 3f);
            box.DeactivationTime = TimeSpan.MaxValue; // awake, as a driven vehicle is
            for (int i = 0; i < 100; i++) w.Step(Dt, false);
            return w;
        }
        var kinds = new[] { ("no statics", 0, false), ("80 static bodies", 80, false), ("80 statics as one body", 80, true) };
        var worlds = kinds.Select(k => Make(k.Item2, k.Item3)).ToArray();
        var times = kinds.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < steps; i++)
                for (int k = 0; k < worlds.Length; k++)
                {
                    int w = (k + i) % worlds.Length;
                    times[w].Add(TimeBare(worlds[w]));
                }
        var med = times.Select(t => Median(t.ToArray(), 0)).ToArray();
        Console.WriteLine("  statics (bare Jitter2, one awake box): " + string.Join("; ", kinds.Select((k, i) => $"{k.Item1} {med[i] * 1000:F1} µs a step")) +
                          $"; merged over separate {med[2] / med[1]:F3}");
        foreach (var w in worlds) w.Dispose();
    }

    private static double TimeBare(World w)
    {
        long t0 = Stopwatch.GetTimestamp();
        w.Step(Dt, false);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    /// <summary>A grid of resting stones and a column of falling ones over the trigger, the same every run.</summary>
    private static List<Stone> Layout(int count)
    {
        var rng = new Random(42);
        var list = new List<Stone>(count);
        int falling = Math.Max(count / 10, 1);
        int resting = count - falling;
        int side = (int)MathF.Ceiling(MathF.Sqrt(resting));
        for (int i = 0; i < resting; i++)
        {
            bool sphere = i % 2 == 0;
            float size = sphere ? 0.25f + (float)rng.NextDouble() * 0.2f : 0.45f + (float)rng.NextDouble() * 0.35f;
            float half = sphere ? size : size * 0.5f;
            float x = (i % side - side * 0.5f) * 1.3f;
            float z = (i / side - side * 0.5f) * 1.3f;
            list.Add(new Stone(new Vector3(x, half + 0.005f, z), sphere, size));
        }
        for (int i = 0; i < falling; i++)
        {
            bool sphere = i % 3 != 0;
            float size = sphere ? 0.3f : 0.5f;
            list.Add(new Stone(new Vector3(30f + (i % 3 - 1) * 0.9f, 3f + i * 0.9f, (i / 3 % 3 - 1) * 0.9f), sphere, size));
        }
        return list;
    }

    private static Engine BuildLayer(List<Stone> layout, bool awake, out Counter counter)
    {
        var engine = Engine.Create(new EngineOptions());
        using (engine.Construct())
        {
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 25, -40);
            cam.transform.LookAt(Vector3.Zero);

            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(120, 1, 120);

            var zone = new GameObject("Hopper");
            zone.transform.position = new Vector3(30, 1, 0);
            var zc = zone.AddComponent<BoxCollider>();
            zc.size = new Vector3(4, 2, 4);
            zc.isTrigger = true;
            counter = zone.AddComponent<Counter>();

            var stonesRoot = new GameObject("Stones");
            int n = 0;
            foreach (var s in layout)
            {
                var go = new GameObject("Stone" + n++, stonesRoot.transform);
                go.transform.position = s.Pos;
                go.tag = "Stone_Pickup";
                if (s.Sphere) go.AddComponent<SphereCollider>().radius = s.Size;
                else go.AddComponent<BoxCollider>().size = new Vector3(s.Size);
                go.AddComponent<Rigidbody>().mass = 20f;
                go.AddComponent<MeshRenderer>().mesh = s.Sphere ? Mesh.Sphere : Mesh.Cube;
            }
        }
        engine.Physics.Sync();
        if (awake)
            foreach (var rb in GameObject.FindObjectsOfType<Rigidbody>()) rb.Entry!.J.DeactivationTime = TimeSpan.MaxValue;
        return engine;
    }

    private static World BuildBare(List<Stone> layout, bool awake)
    {
        var w = new World { SubstepCount = PhysicsWorld.SubSteps, AllowDeactivation = true, SolveMode = PhysicsWorld.Solver };
        var ground = w.CreateRigidBody();
        ground.AddShape(new BoxShape(120, 1, 120), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0, -0.5f, 0);
        ground.Friction = 0.6f;
        foreach (var s in layout)
        {
            var b = w.CreateRigidBody();
            b.AddShape(s.Sphere ? new SphereShape(s.Size) : new BoxShape(s.Size), MassInertiaUpdateMode.Update);
            b.SetMassInertia(20f);
            b.Position = new JVector(s.Pos.X, s.Pos.Y, s.Pos.Z);
            b.Friction = 0.6f;
            b.Damping = (0f, 0.05f * Dt);
            b.DeactivationTime = awake ? TimeSpan.MaxValue : TimeSpan.FromSeconds(0.5);
        }
        return w;
    }

    private static double Median(double[] t, int skip) => Percentile(t, skip, 0.5);

    private static double Percentile(double[] t, int skip, double q)
    {
        var a = t.Skip(skip).OrderBy(x => x).ToArray();
        if (a.Length == 0) return 0;
        return a[Math.Clamp((int)(q * (a.Length - 1)), 0, a.Length - 1)];
    }
}
