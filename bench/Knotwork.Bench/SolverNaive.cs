/*
 * Simulates the benchmark scene's ropes as particles moved by position-based constraints. The
 * constructor turns each rope's start points into particles, spacing and bending constraints, and
 * attachments that hold two particles at each end. Step then moves the drag targets and runs the
 * substeps, each of which predicts positions, corrects them in place and finally derives velocity
 * from the distance moved. The constraints, contacts and floor share the same particle objects, so
 * every correction is seen at once by the next one and the order of solving affects the result.
 */
using System.Numerics;

namespace Knotwork.Bench;

/// <summary>
/// The reference the solver is measured against: the same physics written the obvious way. A
/// list of particle objects, a list of constraint objects solved in insertion order, colliders
/// behind an interface, and a dictionary-of-lists grid rebuilt every substep.
/// </summary>
internal sealed class SolverNaive
{
    private const int Substeps = 8;
    private const float Friction = 0.6f;
    private const float ParticleFriction = 0.4f;
    private const float Damping = 0.7f;
    private static readonly Vector3 s_gravity = new(0f, -20f, 0f);

    private readonly List<NaiveParticle> _particles = [];
    /// <summary>
    /// Solved from front to back: attachments sit ahead of the distances, so held ends have moved
    /// before the lengths are corrected against them.
    /// </summary>
    private readonly List<INaiveConstraint> _constraints = [];
    private readonly List<INaiveConstraint> _bends = [];
    private readonly List<INaiveCollider> _colliders = [];
    private readonly List<NaiveDrag> _drags = [];
    private readonly SolverBenchScene _scene;
    private int _step;

    public SolverNaive(SolverBenchScene scene)
    {
        _scene = scene;
        _colliders.Add(new NaivePlane());
        for (int r = 0; r < scene.Ropes; r++)
        {
            var start = scene.Start[r];
            int first = _particles.Count;
            foreach (var p in start)
                _particles.Add(new NaiveParticle { Position = p, Previous = p, InvMass = 1f / 0.05f, Radius = SolverBenchScene.Radius, Chain = r });
            // The same one-sided bending limits the solver keeps, two and four particles apart,
            // solved before the lengths on every other substep.
            for (int k = 0; k + 2 < start.Length; k++)
                _bends.Add(new NaiveKeepApart(_particles[first + k], _particles[first + k + 2], SolverBenchScene.Spacing * 2f * 0.86f));
            // A straight run of four gaps spans 0.4, so this limit of 0.28 acts only once the rope
            // has folded well in.
            for (int k = 0; k + 4 < start.Length; k++)
                _bends.Add(new NaiveKeepApart(_particles[first + k], _particles[first + k + 4], SolverBenchScene.Spacing * 4f * 0.7f));
            for (int k = 0; k + 1 < start.Length; k++)
                _constraints.Add(new NaiveDistance(_particles[first + k], _particles[first + k + 1], SolverBenchScene.Spacing));
            // Two neighbouring particles are held at each end, which fixes the rope's direction
            // there as well as its position.
            foreach (var (index, last) in new[] { (0, false), (1, false), (start.Length - 2, true), (start.Length - 1, true) })
            {
                var particle = _particles[first + index];
                var end = scene.EndPosition(r, last);
                // The offset is measured from the rope end, so the first target equals the
                // particle's own start position and both held particles keep their arrangement
                // when the end is dragged.
                var attachment = new NaiveAttachment(particle, particle.Position - end, end);
                _constraints.Insert(0, attachment);
                if (!last && SolverBenchScene.IsDragged(r))
                    _drags.Add(new NaiveDrag(r, attachment, particle.Position - end));
            }
        }
    }

    public IReadOnlyList<NaiveParticle> Particles => _particles;

    public void Step()
    {
        // Advanced before the targets are read, so the first call uses step 1 of the drag path.
        _step++;
        foreach (var drag in _drags)
            drag.Attachment.Target = _scene.DragTarget(drag.Rope, _step) + drag.Offset;
        float h = SolverBenchScene.Step / Substeps;
        // Half a radius, 0.04, per substep of 0.0025 s, which makes the speed cap 16 units per
        // second.
        float maxTravel = 0.5f * SolverBenchScene.Radius;
        float maxSpeed = maxTravel / h;
        // Spreads the damping over time: the per-substep factors multiply to 0.3 after one second,
        // whatever the substep count.
        float damp = MathF.Pow(1f - Damping, h);
        for (int s = 0; s < Substeps; s++)
        {
            foreach (var p in _particles)
            {
                // Must be saved before the held-particle check, because attachments move from
                // Previous and contacts read it for held particles too.
                p.Previous = p.Position;
                if (p.InvMass == 0f)
                    continue;
                p.Velocity = ClampLength((p.Velocity + s_gravity * h) * damp, maxSpeed);
                p.Position += p.Velocity * h;
            }
            if (s % 2 == 0)
            {
                foreach (var c in _bends)
                    c.Solve(maxTravel);
            }
            foreach (var c in _constraints)
                c.Solve(maxTravel);
            CollideParticles();
            // The floor comes after the contacts, so a free particle pushed down by another rope
            // is lifted out again before velocity is taken.
            foreach (var p in _particles)
            {
                foreach (var collider in _colliders)
                    collider.Collide(p, Friction);
            }
            // Velocity comes from the corrected positions, so whatever the constraints and
            // friction removed does not carry into the next substep.
            foreach (var p in _particles)
                p.Velocity = ClampLength((p.Position - p.Previous) / h, maxSpeed);
        }
    }

    private void CollideParticles()
    {
        // A cell is as wide as the contact distance, 0.16, so particles in touch when the grid is
        // built lie in the same or adjacent cells.
        float cell = 2f * SolverBenchScene.Radius;
        var grid = new Dictionary<(int, int, int), List<NaiveParticle>>();
        foreach (var p in _particles)
        {
            var key = ((int)MathF.Floor(p.Position.X / cell), (int)MathF.Floor(p.Position.Y / cell), (int)MathF.Floor(p.Position.Z / cell));
            if (!grid.TryGetValue(key, out var list))
                grid[key] = list = [];
            list.Add(p);
        }
        foreach (var a in _particles)
        {
            var key = ((int)MathF.Floor(a.Position.X / cell), (int)MathF.Floor(a.Position.Y / cell), (int)MathF.Floor(a.Position.Z / cell));
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (!grid.TryGetValue((key.Item1 + dx, key.Item2 + dy, key.Item3 + dz), out var list))
                            continue;
                        foreach (var b in list)
                        {
                            // Skips particles of the same rope, and takes each pair of ropes only
                            // from the lower-numbered one so no contact is solved twice.
                            if (b.Chain <= a.Chain)
                                continue;
                            Contact(a, b);
                        }
                    }
        }
    }

    private static void Contact(NaiveParticle a, NaiveParticle b)
    {
        var d = a.Position - b.Position;
        float reach = a.Radius + b.Radius;
        float dist = d.Length();
        float wSum = a.InvMass + b.InvMass;
        if (dist >= reach || wSum == 0f)
            return;
        // Coincident centres give no direction, so they are parted vertically.
        var n = dist > 1e-7f ? d / dist : Vector3.UnitY;
        float depth = reach - dist;
        a.Position += n * (depth * a.InvMass / wSum);
        b.Position -= n * (depth * b.InvMass / wSum);
        // Taken after the push, as movement since the substep began; only the part across the
        // normal counts as sliding.
        var relative = a.Position - a.Previous - (b.Position - b.Previous);
        var tangent = relative - n * Vector3.Dot(relative, n);
        float slide = tangent.Length();
        if (slide <= 1e-9f)
            return;
        // Friction grows with depth and cannot reverse the slide: depth 0.01 with slide 0.02 gives
        // 0.4 * 0.01 / 0.02, cancelling a fifth of it.
        float keep = MathF.Min(ParticleFriction * depth / slide, 1f);
        a.Position -= tangent * (keep * a.InvMass / wSum);
        b.Position += tangent * (keep * b.InvMass / wSum);
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float length = v.Length();
        return length > max ? v * (max / length) : v;
    }

    internal sealed class NaiveParticle
    {
        public Vector3 Position;
        public Vector3 Previous;
        public Vector3 Velocity;
        /// <summary>
        /// 20 for a free particle and 0 for a held one; corrections are shared in proportion to it,
        /// so a held particle is not pushed.
        /// </summary>
        public float InvMass;
        public float Radius;
        public int Chain;
    }

    private interface INaiveConstraint
    {
        /// <summary>
        /// The travel cap matters to attachments; the distance and bending constraints ignore it.
        /// </summary>
        void Solve(float maxTravel);
    }

    private interface INaiveCollider
    {
        void Collide(NaiveParticle p, float friction);
    }

    private sealed record NaiveDrag(int Rope, NaiveAttachment Attachment, Vector3 Offset);

    private sealed class NaiveDistance(NaiveParticle a, NaiveParticle b, float rest) : INaiveConstraint
    {
        public void Solve(float maxTravel)
        {
            float wSum = a.InvMass + b.InvMass;
            if (wSum == 0f)
                return;
            var d = b.Position - a.Position;
            float length = d.Length();
            var n = length > 1e-7f ? d / length : Vector3.UnitX;
            // Removes the whole error in one solve: at length 0.12 and rest 0.1, two free
            // particles each move 0.01 towards the other.
            float dl = -(length - rest) / wSum;
            a.Position -= n * (a.InvMass * dl);
            b.Position += n * (b.InvMass * dl);
        }
    }

    private sealed class NaiveKeepApart(NaiveParticle a, NaiveParticle b, float min) : INaiveConstraint
    {
        public void Solve(float maxTravel)
        {
            float wSum = a.InvMass + b.InvMass;
            var d = b.Position - a.Position;
            float length = d.Length();
            if (wSum == 0f || length >= min || length < 1e-7f)
                return;
            // Closes half the shortfall per solve: at length 0.1 and minimum 0.172, each free
            // particle moves 0.018 outwards.
            var push = d * ((min - length) / length * 0.5f / wSum);
            a.Position -= push * a.InvMass;
            b.Position += push * b.InvMass;
        }
    }

    private sealed class NaiveAttachment : INaiveConstraint
    {
        private readonly NaiveParticle _particle;

        public NaiveAttachment(NaiveParticle particle, Vector3 offset, Vector3 target)
        {
            _particle = particle;
            // Zero inverse mass exempts the particle from gravity and other corrections, leaving
            // its position to Solve.
            _particle.InvMass = 0f;
            Target = target + offset;
        }

        public Vector3 Target { get; set; }

        /// <summary>
        /// Starts from Previous and caps the move, so a target that jumps 0.2 is reached over
        /// several substeps instead of yanking the rope.
        /// </summary>
        public void Solve(float maxTravel) => _particle.Position = _particle.Previous + ClampLength(Target - _particle.Previous, maxTravel);
    }

    private sealed class NaivePlane : INaiveCollider
    {
        public void Collide(NaiveParticle p, float friction)
        {
            float depth = p.Radius - p.Position.Y;
            if (depth <= 0f || p.InvMass == 0f)
                return;
            var position = p.Position + Vector3.UnitY * depth;
            var motion = position - p.Previous;
            var tangent = new Vector3(motion.X, 0f, motion.Z);
            float slide = tangent.Length();
            // Floor friction cancels at most 0.6 of the depth in sideways movement, and the check
            // avoids dividing by a zero slide.
            if (slide > 1e-9f)
                position -= tangent * MathF.Min(friction * depth / slide, 1f);
            p.Position = position;
        }
    }
}
