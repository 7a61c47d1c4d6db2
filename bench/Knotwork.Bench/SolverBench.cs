/*
 * Drives the rope solver through scenes built by SolverBenchScene and prints timings along with
 * checks that the simulated result is still sound. SolverBoard wraps one solver and its scene; its
 * Step moves the dragged ends and then advances the solver, so all board timings include the drag.
 * Boards are settled with Advance before they are measured. The stage timings, the comparison, the
 * strain test and the state hash build solvers of their own, so they don't depend on how many
 * steps the timed runs took.
 */
using System.Diagnostics;
using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Bench;

/// <summary>
/// The `solver` group: time per 0.02 s step (8 substeps) of tangled ropes on a floor with two
/// ends dragged, at 240, 960 and 3,840 particles; allocations; the naive reference side by side;
/// one snapshot + restore.
/// </summary>
public static class SolverBench
{
    /// <summary>
    /// Two seconds of 0.02 s steps, run untimed so that the measured steps don't include the start
    /// from the initial layout.
    /// </summary>
    private const int SettleSteps = 100;

    public static void Run(bool quick)
    {
        int steps = quick ? 200 : 1000;
        foreach (int ropes in new[] { 4, 16, 64 })
        {
            var board = new SolverBoard(new SolverBenchScene(ropes));
            board.Advance(SettleSteps);
            // The largest scene takes half the steps in a quick run: 100 instead of 200.
            var samples = Measure.Samples(ropes == 64 && quick ? steps / 2 : steps, board.Step);
            int particles = ropes * SolverBenchScene.ParticlesPerRope;
            Measure.Print($"solver_step_{particles}_median", Measure.Median(samples), "ms");
            Measure.Print($"solver_step_{particles}_p99", Measure.Percentile(samples, 0.99), "ms");
            // Allocation, checks and snapshot are measured on the 16-rope board only, which is the
            // 960-particle scene that their figures refer to.
            if (ropes != 16)
                continue;
            long bytes = Measure.Allocated(steps, board.Step);
            Measure.Print("solver_alloc_bytes", bytes / (double)steps, "B", "0");
            // Runs after the timed steps, so it judges the state those steps led to.
            var (strain, overlap) = board.Check();
            Measure.Print("solver_check_strain_max", strain * 100f, "%", "0.00");
            Measure.Print("solver_check_overlap_max", overlap * 100f, "% of radius", "0.0");
            MeasureSnapshot(board.Solver, quick ? 500 : 2000);
        }
        CompareWithNaive(quick);
        Measure.Print("solver_strain_spread", StrainSpread(1.5f) * 100f, "points", "0.00");
        MeasurePhases(quick ? 200 : 1000);
        PrintStateHash();
    }

    /// <summary>The 960-particle step stage by stage (medians over the steps; a separate run, as
    /// reading the clock inside the step costs a little).</summary>
    private static void MeasurePhases(int steps)
    {
        var board = new SolverBoard(new SolverBenchScene(16));
        board.Advance(SettleSteps);
        var profile = new SolverProfile();
        // Attached after settling, so the settling steps are not profiled.
        board.Solver.Profile = profile;
        // Count serves as the number of stages, so the stage values must run from 0 to Count - 1
        // for the loops and the cast back to a name to work.
        int phases = (int)SolverPhase.Count;
        var samples = new double[phases][];
        var pairs = new double[steps];
        var contacts = new double[steps];
        for (int p = 0; p < phases; p++)
            samples[p] = new double[steps];
        for (int s = 0; s < steps; s++)
        {
            // Cleared before the step, so the ticks read afterwards belong to that step alone.
            profile.Clear();
            board.Step();
            for (int p = 0; p < phases; p++)
                samples[p][s] = profile.Ticks[p] * 1e6 / Stopwatch.Frequency;
            pairs[s] = board.Solver.CandidatePairs;
            contacts[s] = board.Solver.ParticleContacts.Length;
        }
        Array.Sort(pairs);
        Array.Sort(contacts);
        Measure.Print("solver_candidate_pairs_960", Measure.Median(pairs), "pairs", "0");
        Measure.Print("solver_reported_contacts_960", Measure.Median(contacts), "contacts", "0");
        for (int p = 0; p < phases; p++)
        {
            // Stages are sorted separately, so their medians can come from different steps and
            // needn't add up to the median of a whole step.
            Array.Sort(samples[p]);
            string name = ((SolverPhase)p).ToString().ToLowerInvariant();
            Measure.Print($"solver_phase_{name}_960", Measure.Median(samples[p]), "us", "0.0");
        }
    }

    /// <summary>
    /// A 60-particle rope on the floor held by its two end pairs, as the game's rope ends hold it,
    /// pulled over half a second to <paramref name="pull"/> times its length and held there for
    /// one and a half: the largest minus the smallest strain of the elements that can stretch.
    /// </summary>
    private static float StrainSpread(float pull)
    {
        var solver = new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var blueprint = new RopeBlueprint { ParticleCount = SolverBenchScene.ParticlesPerRope, Spacing = SolverBenchScene.Spacing, Radius = SolverBenchScene.Radius };
        var chain = solver.LoadChain(blueprint, new ChainDef { Position = new Vector3(0f, SolverBenchScene.Radius, 0f) });
        solver.Step(0f);
        var indices = solver.GetSolverIndices(chain).ToArray();
        float half = blueprint.RestLength * 0.5f;
        var ends = new List<(AttachmentHandle Handle, Vector3 From, Vector3 To)>();
        for (int group = 0; group < RopeBlueprint.GroupCount; group++)
        {
            var p = solver.GetPosition(indices[RopeBlueprint.GroupParticle(group, blueprint.ParticleCount)]);
            var from = new Vector3(p.X, p.Y, p.Z);
            // Each end moves outwards along X by half the extra length. For a rope of length 1 and
            // a pull of 1.5 that is 0.25 per end, leaving the ends 1.5 apart. The sign of X picks
            // the direction, so the rope must lie along X with its middle at 0.
            ends.Add((solver.Attach(chain, group, AttachmentKind.Static, from, Quaternion.Identity), from, from + new Vector3(MathF.Sign(from.X) * half * (pull - 1f), 0f, 0f)));
        }
        for (int s = 0; s < 100; s++)
        {
            // Reaches 1 at the 25th step (0.5 s) and stays there for the other 75 (1.5 s), so the
            // strain has time to spread before it is read.
            float t = MathF.Min((s + 1f) / 25f, 1f);
            foreach (var (handle, from, to) in ends)
                solver.SetAttachmentTarget(handle, Vector3.Lerp(from, to, t), Quaternion.Identity);
            solver.Step(SolverBenchScene.Step);
        }
        var elements = solver.GetElements(chain);
        float least = float.MaxValue, largest = float.MinValue;
        // The first and the last element join two held particles and keep their length.
        for (int k = 1; k < elements.Length - 1; k++)
        {
            var a = solver.GetPosition(elements[k].ParticleA);
            var b = solver.GetPosition(elements[k].ParticleB);
            // Signed, unlike in the checks: 0.5 is half as long again, and a negative value is
            // compressed. An evenly stretched rope therefore gives a spread of 0, however far it
            // is pulled.
            float strain = Vector3.Distance(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) / elements[k].RestLength - 1f;
            least = MathF.Min(least, strain);
            largest = MathF.Max(largest, strain);
        }
        return largest - least;
    }

    /// <summary>The state after a fixed run of the 960-particle scene: the same on every run and build of the same solver.</summary>
    private static void PrintStateHash()
    {
        // A new board with a fixed number of steps, so the hash is the same for quick and full
        // runs.
        var board = new SolverBoard(new SolverBenchScene(16));
        board.Advance(SettleSteps + 200);
        Console.WriteLine($"solver_state_hash: {board.Solver.ComputeStateHash():x16} hash");
    }

    private static void MeasureSnapshot(RopeSolver solver, int repeats)
    {
        // Created once outside the timed body, so the samples cover only capturing into it and
        // restoring from it. Restoring what was just captured leaves the solver where it was, so
        // the repeats do the same work.
        var snapshot = solver.CreateSnapshot();
        var samples = Measure.Samples(repeats, () =>
        {
            solver.Capture(snapshot);
            solver.Restore(snapshot);
        });
        Measure.Print("solver_snapshot_restore_960", Measure.Median(samples) * 1000.0, "us", "0.0");
    }

    // Both run the same scene in alternation, so machine noise hits them alike.
    private static void CompareWithNaive(bool quick)
    {
        // Both solvers are built from this one scene and settled for the same number of steps, so
        // they are compared at the same point of the drag.
        var scene = new SolverBenchScene(16);
        var board = new SolverBoard(scene);
        var naive = new SolverNaive(scene);
        board.Advance(SettleSteps);
        for (int s = 0; s < SettleSteps; s++)
            naive.Step();
        int rounds = quick ? 60 : 200;
        var ours = new double[rounds];
        var theirs = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            ours[i] = Measure.Samples(1, board.Step)[0];
            theirs[i] = Measure.Samples(1, naive.Step)[0];
        }
        Array.Sort(ours);
        Array.Sort(theirs);
        Measure.Print("solver_naive_960_median", Measure.Median(theirs), "ms");
        // Naive over ours, so above 1 means ours is faster: 6 ms against 1.5 ms prints 4.0.
        Measure.Print("solver_vs_naive_ratio", Measure.Median(theirs) / Measure.Median(ours), "x", "0.0");
        var (strain, overlap) = CheckNaive(naive);
        Measure.Print("solver_naive_check_strain_max", strain * 100f, "%", "0.00");
        Measure.Print("solver_naive_check_overlap_max", overlap * 100f, "% of radius", "0.0");
        var (ourStrain, ourOverlap) = board.Check();
        int passed = (Passes(ourStrain, ourOverlap) ? 1 : 0) + (Passes(strain, overlap) ? 1 : 0);
        Measure.Print("solver_checks_passed", passed, "of 2", "0");
    }

    // The checks both implementations must pass for the ratio to count: no element more than 5 %
    // off its rest length, no two chains overlapping by more than a quarter radius.
    private static bool Passes(float strain, float overlap) => strain <= 0.05f && overlap <= 0.25f;

    /// <summary>
    /// Measures the naive solver as SolverBoard.Check measures ours, but with the common spacing as
    /// the rest length. Neighbours in the list count as linked when they share a chain, so
    /// particles must be stored chain by chain, in rope order.
    /// </summary>
    private static (float Strain, float Overlap) CheckNaive(SolverNaive naive)
    {
        var p = naive.Particles;
        float strain = 0f;
        for (int i = 0; i + 1 < p.Count; i++)
        {
            if (p[i].Chain == p[i + 1].Chain)
                strain = MathF.Max(strain, MathF.Abs(Vector3.Distance(p[i].Position, p[i + 1].Position) / SolverBenchScene.Spacing - 1f));
        }
        float overlap = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            for (int j = i + 1; j < p.Count; j++)
            {
                if (p[i].Chain != p[j].Chain)
                    overlap = MathF.Max(overlap, (2f * SolverBenchScene.Radius - Vector3.Distance(p[i].Position, p[j].Position)) / SolverBenchScene.Radius);
            }
        }
        return (strain, overlap);
    }

    /// <summary>The scene in our solver: a ground plane, every rope end held, two ends dragged.</summary>
    private sealed class SolverBoard
    {
        private readonly SolverBenchScene _scene;
        private readonly ChainHandle[] _chains;
        /// <summary>
        /// The attachments that Step moves; the others keep the target they were given in the
        /// constructor.
        /// </summary>
        private readonly List<(int Rope, AttachmentHandle Handle)> _drags = [];
        private int _step;

        public SolverBoard(SolverBenchScene scene)
        {
            _scene = scene;
            // Leaves room for 64 particles beyond the scene, but never less than 4,096: at 3,840
            // particles the sum is 3,904, so 4,096 applies.
            Solver = new RopeSolver(new SolverDef { MaxParticles = Math.Max(4096, scene.Particles + 64) });
            Solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
            var blueprint = new RopeBlueprint
            {
                ParticleCount = SolverBenchScene.ParticlesPerRope,
                Spacing = SolverBenchScene.Spacing,
                Radius = SolverBenchScene.Radius,
            };
            _chains = new ChainHandle[scene.Ropes];
            for (int r = 0; r < scene.Ropes; r++)
            {
                _chains[r] = Solver.LoadChain(blueprint);
                var indices = Solver.GetSolverIndices(_chains[r]);
                for (int k = 0; k < SolverBenchScene.ParticlesPerRope; k++)
                    Solver.SetPosition(indices[k], new Vector4(scene.Start[r][k], 0f));
            }
            Solver.Step(0f);
            for (int r = 0; r < scene.Ropes; r++)
            {
                for (int group = 0; group < RopeBlueprint.GroupCount; group++)
                {
                    // Groups 0 and 1 hold the first end and the rest hold the last. On a dragged
                    // rope both groups of the first end are recorded, so they get the same target
                    // and the end moves as one.
                    var handle = Solver.Attach(_chains[r], group, AttachmentKind.Static, scene.EndPosition(r, last: group >= 2), Quaternion.Identity);
                    if (group < 2 && SolverBenchScene.IsDragged(r))
                        _drags.Add((r, handle));
                }
            }
        }

        public RopeSolver Solver { get; }

        public void Advance(int steps)
        {
            for (int s = 0; s < steps; s++)
                Step();
        }

        public void Step()
        {
            // Counted up first, so the first target is for step 1. The targets are set before the
            // solver runs, so the step already pulls towards them.
            _step++;
            foreach (var (rope, handle) in _drags)
                Solver.SetAttachmentTarget(handle, _scene.DragTarget(rope, _step), Quaternion.Identity);
            Solver.Step(SolverBenchScene.Step);
        }

        /// <summary>
        /// Returns the worst strain, stretched or compressed, as a fraction of rest length, and the
        /// deepest overlap between different chains in radii. It compares all pairs of particles,
        /// 460,320 of them at 960, so it belongs outside timed code.
        /// </summary>
        public (float Strain, float Overlap) Check()
        {
            float strain = 0f;
            foreach (var chain in _chains)
            {
                foreach (var e in Solver.GetElements(chain))
                {
                    float length = Vector3.Distance(Position(e.ParticleA), Position(e.ParticleB));
                    strain = MathF.Max(strain, MathF.Abs(length / e.RestLength - 1f));
                }
            }
            // Indexed by solver index, which works as long as the chains' indices fill 0 to the
            // particle count without gaps.
            var positions = new Vector3[_chains.Length * SolverBenchScene.ParticlesPerRope];
            foreach (var chain in _chains)
            {
                foreach (int i in Solver.GetSolverIndices(chain))
                    positions[i] = Position(i);
            }
            float overlap = 0f;
            for (int i = 0; i < positions.Length; i++)
            {
                for (int j = i + 1; j < positions.Length; j++)
                {
                    if (Solver.GetParticleChain(i) != Solver.GetParticleChain(j))
                        overlap = MathF.Max(overlap, (2f * SolverBenchScene.Radius - Vector3.Distance(positions[i], positions[j])) / SolverBenchScene.Radius);
                }
            }
            return (strain, overlap);
        }

        private Vector3 Position(int particle)
        {
            var p = Solver.GetPosition(particle);
            return new Vector3(p.X, p.Y, p.Z);
        }
    }
}
