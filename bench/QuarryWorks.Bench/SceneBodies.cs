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

    public static void Run(string name, int steps, int rounds)
    {
        var run = FrameBench.SceneByName(name);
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
            double bestLayer = 0, bestBare = 0;
            int bodies = 0, active = 0;
            for (int r = 0; r <= rounds; r++)
            {
                using var bare = Copy(layer.Sim, out bodies);
                active = layer.Sim.RigidBodies.ActiveCount;
                var lt = new double[steps];
                var bt = new double[steps];
                for (int i = 0; i < steps; i++)
                {
                    bool bareFirst = ((i + r) & 1) == 0;
                    if (bareFirst) bt[i] = Timed(() => bare.Step(Dt, false));
                    lt[i] = Timed(() => { layer.Step(Dt); layer.DispatchContacts(); });
                    if (!bareFirst) bt[i] = Timed(() => bare.Step(Dt, false));
                }
                if (r == 0) continue; // the JIT settles in the first round
                double ml = Median(lt), mb = Median(bt);
                ratios.Add(ml / mb);
                if (ratios.Count == 1 || ml / mb <= ratios.Min()) { bestLayer = ml; bestBare = mb; }
            }
            ratios.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name} bodies ({bodies} in the simulation, {active} awake): one fixed step median {bestLayer:F3} ms, bare {bestBare:F3} ms; " +
                $"ratio {ratios[0]:F3} (rounds {ratios[0]:F3}-{ratios[^1]:F3})"));
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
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

    /// <summary>A bare world with a copy of every body of <paramref name="src"/>.</summary>
    internal static World Copy(World src, out int count)
    {
        var w = new World { SubstepCount = src.SubstepCount, AllowDeactivation = src.AllowDeactivation, Gravity = src.Gravity };
        w.SolverIterations = src.SolverIterations;
        count = 0;
        foreach (var b in src.RigidBodies)
        {
            if (ReferenceEquals(b, src.NullBody)) continue;
            var c = w.CreateRigidBody();
            foreach (var s in b.Shapes) c.AddShape(Clone(s), MassInertiaUpdateMode.Preserve);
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
        return w;
    }

    private static RigidBodyShape Clone(RigidBodyShape s) => s switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape cap => new CapsuleShape(cap.Radius, cap.Length),
        PointCloudShape cloud => cloud.Clone(),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"no copy for a {s.GetType().Name}"),
    };
}
