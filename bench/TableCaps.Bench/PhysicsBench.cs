/*
 * Builds one miniature table twice, once from scene components in a Runtime and once directly in a
 * Jitter2 World, and times both under identical kicks. Run makes the shared start positions and
 * kicks, warms the code up, then in each trial creates fresh tables, advances them untimed and
 * measures the steps that follow. The two sides share the constants, the Statics list and the body
 * order, with the ball last, so body i means the same piece in both and final positions can be
 * compared. A change to one table's setup or stepping has to be mirrored in the other, or the
 * ratio stops comparing equal work.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TableCaps.Engine;

namespace TableCaps.Bench;

/// <summary>
/// Cost of our physics layer against raw Jitter2 stepping the same table: a floor, four walls, two
/// posts and two goal areas (9 static bodies), ten plane-locked caps and a ball (11 dynamic bodies,
/// all with CCD), deterministic solver, one thread, 0.02 s steps, the same kicks every 150 steps.
/// Prints both times per step, their ratio (goal: at most 1.15) and the layer's allocation per step.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Both the step length and an input of Damping, so changing it keeps the raw table's drag in
    /// line with the new step.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// 900 steps are 18 simulated seconds and six kicks. Being a multiple of KickEvery, it makes
    /// the measured stretch open exactly on a kick, the one at index 6.
    /// </summary>
    private const int WarmupSteps = 900;
    private const int MeasuredSteps = 3000;
    /// <summary>
    /// An odd count makes each median one of the measured values rather than an average of two.
    /// </summary>
    private const int Trials = 11;
    private const int KickEvery = 150;

    private const float CapRadius = 0.5f, CapHeight = 0.2f, CapMass = 1f, CapDrag = 1.5f;
    private const float BallRadius = 0.35f, BallMass = 0.5f, BallDrag = 0.9f;
    private const float AngularDrag = 0.05f, Friction = PhysicsMaterial.DefaultFriction, SleepSpeed = 0.1f;

    /// <summary>
    /// Sizes are full edge lengths. The table box is centred at z 0.5 and 1 thick, so its playing
    /// face is z = 0 and the pieces stand on the negative z side. The walls' inner faces lie at x =
    /// ±10 and y = ±5.
    /// </summary>
    private static readonly (Vector3 Position, Vector3 Size, bool Trigger)[] Statics =
    [
        (new(0, 0, 0.5f), new(24, 14, 1), false),      // table
        (new(0, 5.25f, -1), new(20, 0.5f, 2), false),  // walls
        (new(0, -5.25f, -1), new(20, 0.5f, 2), false),
        (new(10.25f, 0, -1), new(0.5f, 11, 2), false),
        (new(-10.25f, 0, -1), new(0.5f, 11, 2), false),
        (new(9.5f, 1.6f, -1), new(1, 0.2f, 2), false), // a post
        (new(9.5f, -1.6f, -1), new(1, 0.2f, 2), false),
        (new(9.6f, 0, -1), new(0.8f, 3, 2), true),     // goal areas
        (new(-9.6f, 0, -1), new(0.8f, 3, 2), true),
    ];

    public static void Run(TextWriter output)
    {
        // Log echo is a global switch, so its old value is kept here and put back in the finally
        // block even when a trial throws.
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            var starts = StartPositions();
            // 20 measured kicks, 6 warm-up kicks and 2 spare make 28. The last step is 3899, and
            // 3899 / 150 gives index 25, so lookups stay inside the array.
            var kicks = Kicks(starts.Length, MeasuredSteps / KickEvery + WarmupSteps / KickEvery + 2);

            // Warm up the JIT on both paths.
            using (var layer = new LayerTable(starts)) { layer.Run(kicks, 600, full: false); layer.Run(kicks, 200, full: true); }
            using (var raw = new RawTable(starts)) raw.Run(kicks, 600);

            var layerTimes = new List<double>();
            var fullTimes = new List<double>();
            var rawTimes = new List<double>();
            long allocated = 0, rawAllocated = 0;
            float deviation = 0;
            for (int t = 0; t < Trials; t++)
            {
                // Fresh tables in each trial start from the same state. The untimed warm-up runs
                // then let pools grow and contacts form before anything is measured.
                using var layer = new LayerTable(starts);
                using var full = new LayerTable(starts);
                using var raw = new RawTable(starts);
                layer.Run(kicks, WarmupSteps, full: false);
                full.Run(kicks, WarmupSteps, full: true);
                raw.Run(kicks, WarmupSteps);

                // The order alternates between trials so that neither side always gains or loses
                // by running first. The offset continues the step count from the warm-up, which
                // keeps the kick schedule unbroken.
                if (t % 2 == 0)
                {
                    layerTimes.Add(Time(() => layer.Run(kicks, MeasuredSteps, full: false, offset: WarmupSteps), out long bytes));
                    allocated += bytes;
                    rawTimes.Add(Time(() => raw.Run(kicks, MeasuredSteps, offset: WarmupSteps), out long rawBytes));
                    rawAllocated += rawBytes;
                }
                else
                {
                    rawTimes.Add(Time(() => raw.Run(kicks, MeasuredSteps, offset: WarmupSteps), out long rawBytes));
                    rawAllocated += rawBytes;
                    layerTimes.Add(Time(() => layer.Run(kicks, MeasuredSteps, full: false, offset: WarmupSteps), out long bytes));
                    allocated += bytes;
                }
                // The whole-frame run stays outside the layer to raw ratio, and its byte count is
                // discarded.
                fullTimes.Add(Time(() => full.Run(kicks, MeasuredSteps, full: true, offset: WarmupSteps), out _));
                // Both tables have now taken the same 3900 steps. A large gap would show that they
                // simulated different motion, which makes their times harder to compare.
                deviation = MathF.Max(deviation, layer.MaxDistanceTo(raw));
            }

            // Seconds for a whole run become microseconds per step: 0.03 s over 3000 steps is 10
            // µs.
            double layerUs = Median(layerTimes) * 1e6 / MeasuredSteps;
            double rawUs = Median(rawTimes) * 1e6 / MeasuredSteps;
            double fullUs = Median(fullTimes) * 1e6 / MeasuredSteps;
            // Interference from the machine only adds time, so the fastest runs are the least
            // disturbed. The two minima may come from different trials.
            double bestRatio = layerTimes.Min() / rawTimes.Min();
            // Each trial times both tables back to back, so its ratio cancels the machine's drift
            // between trials; the median of those ratios is the figure to quote.
            double pairedRatio = Median(layerTimes.Zip(rawTimes, (l, r) => l / r).ToList());
            output.WriteLine("Physics: 11 dynamic bodies (10 caps, 1 ball; CCD, plane lock on caps) + 9 static, deterministic, single thread, 0.02 s steps");
            output.WriteLine($"  raw Jitter2         {rawUs,8:F1} µs/step  ({1e6 / rawUs:F0} steps/s)");
            output.WriteLine($"  our layer (physics) {layerUs,8:F1} µs/step  ({1e6 / layerUs:F0} steps/s)");
            output.WriteLine($"  Runtime.Step(0.02)  {fullUs,8:F1} µs/step  (whole frame: physics, lifecycle and the other systems)");
            output.WriteLine($"  ratio layer / raw   {pairedRatio,8:F3}  (median of {Trials} paired trials; of the medians {layerUs / rawUs:F3}; of the fastest runs {bestRatio:F3}; goal <= 1.15)");
            output.WriteLine($"  allocated           {(double)allocated / (Trials * MeasuredSteps),8:F2} bytes/step after {WarmupSteps} warm-up steps (raw Jitter2: {(double)rawAllocated / (Trials * MeasuredSteps):F2}); new pairs still grow pools");
            output.WriteLine($"  largest position difference layer vs raw after {WarmupSteps + MeasuredSteps} steps: {deviation:G3}");
        }
        finally
        {
            Log.EchoToConsole = echo;
        }
    }

    /// <summary>
    /// Counts only what the calling thread allocates, which suits single-threaded stepping. The
    /// count includes the Stopwatch object itself, but not the delegate, which exists before the
    /// first reading.
    /// </summary>
    private static double Time(Action run, out long allocatedBytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        run();
        sw.Stop();
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> xs)
    {
        // Sorts a copy, because the caller's lists must keep trial order for the later pairing of
        // layer and raw times.
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>Ten caps in two rows of five, then the ball on the kick-off spot.</summary>
    private static Vector3[] StartPositions()
    {
        var list = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            // The rows are diagonals that mirror each other through the centre: the first runs
            // from (-6, -3.2) to (-1.2, 3.2). A z of minus half the height rests each cap on the
            // table face.
            list.Add(new Vector3(-6 + i * 1.2f, -3.2f + i * 1.6f, -CapHeight / 2));
            list.Add(new Vector3(6 - i * 1.2f, 3.2f - i * 1.6f, -CapHeight / 2));
        }
        // The ball must stay last, since both tables recognise it by the final index.
        list.Add(new Vector3(0, 0, -BallRadius));
        return list.ToArray();
    }

    /// <summary>For every kick: a new velocity for each body (caps along the table, the ball in any direction).</summary>
    private static Vector3[][] Kicks(int bodies, int count)
    {
        // The fixed seed gives every trial and both tables the same kicks, so timing differences
        // do not come from different play.
        var random = new Random(20261223);
        var kicks = new Vector3[count][];
        for (int k = 0; k < count; k++)
        {
            kicks[k] = new Vector3[bodies];
            for (int b = 0; b < bodies; b++)
            {
                float angle = (float)(random.NextDouble() * Math.PI * 2);
                // Speeds run from 8 up to 48 units per second, for caps and ball alike. At 48 a
                // body covers 0.96 units in one step, more than the 0.5 thickness of a wall, which
                // is why continuous collision detection matters here.
                float speed = 8f + (float)random.NextDouble() * 40f;
                kicks[k][b] = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0);
            }
        }
        return kicks;
    }

    /// <summary>
    /// Turns a drag rate into the fraction of velocity Jitter2 removes per step, leaving v / (1 +
    /// drag * Dt). For a cap, 1.5 * 0.02 = 0.03, so about 0.0291 is lost each step.
    /// </summary>
    private static float Damping(float drag) => 1f - 1f / (1f + drag * Dt);

    /// <summary>The table built from scene objects and components, stepped through the runtime.</summary>
    private sealed class LayerTable : IDisposable
    {
        private readonly Runtime _rt;
        private readonly List<Rigidbody> _bodies = new();

        public LayerTable(Vector3[] starts)
        {
            _rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 1 });
            foreach (var (position, size, trigger) in Statics)
            {
                var go = new GameObject(_rt, trigger ? "goal" : "wall") { Tag = trigger ? "playerGoalTrigger" : "Border" };
                go.SetActive(false); // set up first, so each body is built once, as in the raw table
                go.Transform.Position = position;
                var box = go.AddComponent<BoxCollider>();
                box.Size = size;
                box.IsTrigger = trigger;
                go.SetActive(true);
            }
            for (int i = 0; i < starts.Length; i++)
            {
                bool ball = i == starts.Length - 1;
                var go = new GameObject(_rt, ball ? "ball" : "cap") { Tag = ball ? "ball" : "Player" };
                go.SetActive(false);
                go.Transform.Position = starts[i];
                var rb = go.AddComponent<Rigidbody>();
                rb.Mass = ball ? BallMass : CapMass;
                rb.Drag = ball ? BallDrag : CapDrag;
                rb.AngularDrag = AngularDrag;
                rb.SleepThreshold = SleepSpeed;
                rb.MaxAngularVelocity = float.PositiveInfinity; // raw Jitter2 has no spin limit
                if (ball) go.AddComponent<SphereCollider>().Radius = BallRadius;
                else
                {
                    rb.Constraints = RigidbodyConstraints.PlaneLock;
                    var disc = go.AddComponent<DiscCollider>();
                    disc.Radius = CapRadius;
                    disc.Height = CapHeight;
                }
                go.SetActive(true);
                // Added in the order of starts, which is what lets kick[b] and MaxDistanceTo
                // address the same piece in both tables.
                _bodies.Add(rb);
            }
        }

        /// <summary>
        /// Steps either the physics alone or, with full set, the whole runtime. The offset is the
        /// number of steps already taken; without it a second run would replay the kicks from index
        /// 0.
        /// </summary>
        public void Run(Vector3[][] kicks, int steps, bool full, int offset = 0)
        {
            var physics = _rt.Physics;
            for (int s = 0; s < steps; s++)
            {
                int step = offset + s;
                if (step % KickEvery == 0)
                {
                    var kick = kicks[step / KickEvery];
                    // Replaces the velocity instead of adding to it, so each kick also wipes out
                    // any difference in speed that has built up between the tables.
                    for (int b = 0; b < _bodies.Count; b++) _bodies[b].Velocity = kick[b];
                }
                if (full) _rt.Step(Dt);
                else physics.Step(Dt);
            }
        }

        public float MaxDistanceTo(RawTable raw)
        {
            float d = 0;
            for (int i = 0; i < _bodies.Count; i++) d = MathF.Max(d, Vector3.Distance(_bodies[i].Position, raw.Position(i)));
            return d;
        }

        public void Dispose() => _rt.Dispose();
    }

    /// <summary>The same bodies made directly in Jitter2, with a filter that lets bodies pass through the goal areas.</summary>
    private sealed class RawTable : IDisposable
    {
        /// <summary>
        /// A unique marker compared by reference, so only the goal areas can match it.
        /// </summary>
        private static readonly object TriggerTag = new();
        private readonly World _world;
        private readonly List<RigidBody> _bodies = new();

        public RawTable(Vector3[] starts)
        {
            _world = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0, 0, PhysicsWorld.DefaultGravity), AllowDeactivation = true };
            // Wraps the filter the world already had, so pairs without a goal area are still
            // judged by it.
            _world.NarrowPhaseFilter = new PassThroughTriggers(_world.NarrowPhaseFilter);
            foreach (var (position, size, trigger) in Statics)
            {
                var b = _world.CreateRigidBody();
                b.Position = J(position);
                b.MotionType = MotionType.Static;
                // Preserve makes AddShape leave the body's mass and inertia alone.
                b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
                b.Friction = Friction;
                b.Restitution = 0;
                if (trigger) b.Tag = TriggerTag;
            }
            for (int i = 0; i < starts.Length; i++)
            {
                bool ball = i == starts.Length - 1;
                var b = _world.CreateRigidBody();
                b.Position = J(starts[i]);
                b.EnableCcd = true;
                b.DeactivationThreshold = (SleepSpeed, SleepSpeed);
                // The pair is linear damping, then angular damping.
                b.Damping = (Damping(ball ? BallDrag : CapDrag), Damping(AngularDrag));
                b.Friction = Friction;
                b.Restitution = 0;
                if (ball) b.AddShape(new SphereShape(BallRadius), MassInertiaUpdateMode.Preserve);
                else
                {
                    // The raw counterpart of PlaneLock on the layer's caps; the ball is left free
                    // in both tables.
                    b.AllowedMotion = MotionAxes.PlaneXY;
                    // Jitter2 cylinders stand along y, so a quarter turn about x lays the cap flat
                    // with its axis along z.
                    b.AddShape(new TransformedShape(new CylinderShape(CapHeight, CapRadius), JMatrix.CreateRotationX(MathF.PI / 2)), MassInertiaUpdateMode.Preserve);
                }
                // Comes after the shape is attached, because AddShape was told not to set the
                // mass.
                b.SetMassInertia(ball ? BallMass : CapMass);
                _bodies.Add(b);
            }
        }

        public void Run(Vector3[][] kicks, int steps, int offset = 0)
        {
            for (int s = 0; s < steps; s++)
            {
                int step = offset + s;
                if (step % KickEvery == 0)
                {
                    var kick = kicks[step / KickEvery];
                    for (int b = 0; b < _bodies.Count; b++) _bodies[b].Velocity = J(kick[b]);
                }
                // The false argument keeps the step on the calling thread.
                _world.Step(Dt, false);
            }
        }

        public Vector3 Position(int i) { var p = _bodies[i].Position; return new Vector3(p.X, p.Y, p.Z); }

        public void Dispose() => _world.Dispose();

        private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

        private sealed class PassThroughTriggers(INarrowPhaseFilter? next) : INarrowPhaseFilter
        {
            public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector n, ref float penetration)
            {
                // Returning false drops the contact before the solver sees it, so bodies pass
                // through a goal area while the pair still costs its collision test.
                if (a.RigidBody.Tag == TriggerTag || b.RigidBody.Tag == TriggerTag) return false;
                return next is null || next.Filter(a, b, ref pA, ref pB, ref n, ref penetration);
            }
        }
    }
}
