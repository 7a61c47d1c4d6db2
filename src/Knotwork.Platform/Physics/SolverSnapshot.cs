/*
 * Provides the storage that a solver's state is copied into and back from. The constructor sizes
 * each array from the solver's settings and leaves it zeroed, so a new snapshot holds no usable
 * state until a capture sets IsCaptured. Slot records are structs and are copied by value, while
 * objects they refer to stay shared with the solver.
 */
using System.Numerics;

namespace Knotwork.Platform.Physics;

/// <summary>
/// A preallocated copy of a solver's whole state (particles, chains, elements, attachments, pins,
/// colliders, pending reports). Made by <see cref="RopeSolver.CreateSnapshot"/>, filled by
/// <see cref="RopeSolver.Capture"/> and put back by <see cref="RopeSolver.Restore"/> as often
/// as needed without allocating. Contact lists are not kept: the next step rebuilds them.
/// </summary>
public sealed class SolverSnapshot
{
    internal SolverSnapshot(SolverDef def)
    {
        // Elements and constraints have no capacity of their own in the settings: their arrays
        // take the particle capacity too, 4096 entries each by default.
        int n = def.MaxParticles;
        // The settings have init-only properties, so they keep matching the array lengths chosen
        // here.
        Def = def;
        PosX = new float[n];
        PosY = new float[n];
        PosZ = new float[n];
        VelX = new float[n];
        VelY = new float[n];
        VelZ = new float[n];
        PosW = new float[n];
        VelW = new float[n];
        InvMass = new float[n];
        Radius = new float[n];
        Owner = new int[n];
        Elements = new RopeElement[n];
        ConA = new int[n];
        ConB = new int[n];
        ConShared = new int[n];
        ConSign = new float[n];
        ConRest = new float[n];
        Chains = new ChainSlot[def.MaxChains];
        ChainCategory = new int[def.MaxChains];
        ChainMask = new int[def.MaxChains];
        Colliders = new ColliderSlot[def.MaxColliders];
        Attachments = new AttachmentSlot[def.MaxAttachments];
        Pins = new PinSlot[def.MaxPins];
        // Twice the chain capacity, 256 entries for the default 128 chains: room for one report of
        // each PendingKind per chain.
        Pending = new PendingReport[def.MaxChains * 2];
    }

    /// <summary>False until the first capture.</summary>
    public bool IsCaptured { get; internal set; }

    internal SolverDef Def { get; }
    /// <summary>
    /// The arrays have no setters, so a capture has to write into them in place, which is what
    /// keeps it free of allocation.
    /// </summary>
    internal float[] PosX { get; }
    internal float[] PosY { get; }
    internal float[] PosZ { get; }
    internal float[] VelX { get; }
    internal float[] VelY { get; }
    internal float[] VelZ { get; }
    internal float[] PosW { get; }
    internal float[] VelW { get; }
    internal float[] InvMass { get; }
    internal float[] Radius { get; }
    internal int[] Owner { get; }
    internal RopeElement[] Elements { get; }
    internal int[] ConA { get; }
    internal int[] ConB { get; }
    internal int[] ConShared { get; }
    internal float[] ConSign { get; }
    internal float[] ConRest { get; }
    internal ChainSlot[] Chains { get; }
    internal int[] ChainCategory { get; }
    internal int[] ChainMask { get; }
    internal ColliderSlot[] Colliders { get; }
    internal AttachmentSlot[] Attachments { get; }
    internal PinSlot[] Pins { get; }
    internal PendingReport[] Pending { get; }
    /// <summary>
    /// Array lengths are fixed at capacity and can't tell how much is in use, so these numbers have
    /// to travel with the arrays.
    /// </summary>
    internal int ParticleHighWater { get; set; }
    internal int ChainHighWater { get; set; }
    internal int ColliderHighWater { get; set; }
    internal int AttachmentHighWater { get; set; }
    internal int PinHighWater { get; set; }
    internal int PendingCount { get; set; }
    internal long StepCount { get; set; }
    /// <summary>
    /// Kept apart from the init-only values in Def, so gravity and damping here can differ from the
    /// settings.
    /// </summary>
    internal Vector3 Gravity { get; set; }
    internal float Damping { get; set; }
    internal bool Enabled { get; set; }
}
