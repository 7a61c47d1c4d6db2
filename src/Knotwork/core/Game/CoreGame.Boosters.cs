/*
 * Carries out the scissors, hammer and fan boosters and the opening of lockers by keys. A press
 * goes through UpdateBoosterTargeting to the scissors or the hammer, according to mRopeItem, while
 * FlipRopes and UnlockWithKey are entered directly. The scissors and the fan spread their work
 * over timed sequences, so mGameState and IsScissorsWaiting tell the rest of the game what is
 * still under way. The flip depends on its order: ropes lift, cells empty, blocked types swap,
 * ends take their mirror cells, and only then does play resume.
 */
using System.Numerics;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Tessary.Data;
using Tessary.GmTool;

namespace Halvane.Knotwork;

// Boosters on the board, keys and lockers.
public sealed partial class CoreGame
{
    /// <summary>Screen distance, in pixels, within which a scissors tap picks a rope's particle.</summary>
    public const float CutPickPixels = 30f;

    public RopeItem mRopeItem;
    public Node? mSciVisual;
    public Node? mHammerVisual;
    /// <summary>
    /// Toggled at the start of each flip, it selects the angle the ropes turn to: 180 on the first
    /// flip, 0 on the second, and so on.
    /// </summary>
    public bool isFlipped;
    public readonly List<S3_Locker> mLockers = new();

    /// <summary>The scissors have cut and the rope has not started rolling up: further taps do nothing.</summary>
    public bool IsScissorsWaiting { get; private set; }

    /// <summary>
    /// Filled once by CollectFlipped and read by Flip across its waits, so every stage of one flip
    /// works on the same ropes and ends.
    /// </summary>
    private readonly List<S3_MultiRopeController> _flipRopes = new();
    private readonly List<S3_HandleController> _flipEnds = new();


    /// <summary>
    /// Acts only on a press that the UI has not claimed, so tapping a button over the board does
    /// not also cut a rope. Items other than Cut and Break are ignored here.
    /// </summary>
    private void UpdateBoosterTargeting()
    {
        if (IsScissorsWaiting || !World.Input.PointerPressed || World.Ui.PressOwnedByUi)
        {
            return;
        }
        switch (mRopeItem)
        {
            case RopeItem.Cut:
                TryCut();
                break;
            case RopeItem.Break:
                TryBreak();
                break;
        }
    }

    // ---- scissors ----

    private void TryCut()
    {
        var camera = World.MainCamera;
        if (camera == null)
        {
            return;
        }
        var pointer = World.Input.PointerPosition;
        var ray = camera.ScreenPointToRay(pointer, Viewport);
        var solver = mSolver.Solver;
        // A tap that hits no rope, or hits one already sorted, returns with targeting still on and
        // nothing spent, so the player can tap again.
        if (!solver.Raycast(ray.Origin, ray.Direction, 50f, 0.1f, out var hit))
        {
            return;
        }
        var rope = RopeOfChain(hit.Chain);
        if (rope == null || rope.sorted)
        {
            return;
        }
        // Here the ray did hit a rope but no particle is near enough on screen: targeting ends and
        // play resumes, without UsingItem being called.
        if (!FindCutPoint(hit.Chain, pointer, out var element, out var point))
        {
            mGameState = GameState.Play;
            World.Game.Hud.EndBooster(RopeItem.Cut);
            return;
        }
        SVN_UserData.Instance?.dataUser.UsingItem(RopeItem.Cut);
        World.Game.Hud.EndBooster(RopeItem.Cut);
        var chain = hit.Chain;
        var scissors = ShowBoosterVisual(ref mSciVisual, BoosterTemplates.ScissorsPath, point + new Vector3(0.25f, 0.6f, 0f));
        var snip = scissors?.GetComponent<EffSciCut>();
        if (snip != null)
        {
            snip.posTarget = point;
            // The tear is handed to the scissors visual as a callback; without that component the
            // chain is torn at once, so the cut does not depend on the template.
            snip.actTargeted = () => TearChain(chain, element);
            snip.Play();
        }
        else
        {
            TearChain(chain, element);
        }
        // Set before the sequence that clears it, this blocks a second cut during the one-second
        // wait. The state is left alone here because RollUpAfterCut restores it.
        IsScissorsWaiting = true;
        StartSequence(RollUpAfterCut(rope, chain));
    }

    /// <summary>The first particle of the chain, element by element, whose screen position lies within 30 pixels of the pointer.</summary>
    private bool FindCutPoint(ChainHandle chain, Vector2 pointer, out int element, out Vector3 point)
    {
        var camera = World.MainCamera!;
        var solver = mSolver.Solver;
        var elements = solver.GetElements(chain);
        for (var k = 0; k < elements.Length; k++)
        {
            for (var end = 0; end < 2; end++)
            {
                var p = solver.GetPosition(end == 0 ? elements[k].ParticleA : elements[k].ParticleB);
                var world = new Vector3(p.X, p.Y, p.Z);
                var screen = camera.WorldToScreenPoint(world, Viewport);
                // Squared lengths are compared, and the limit is inclusive: an offset of (18, 24)
                // pixels gives 324 + 576 = 900 = 30 × 30 and counts. The first match in chain
                // order wins, even if a later particle is nearer.
                if (Vector2.DistanceSquared(new Vector2(screen.X, screen.Y), pointer) <= CutPickPixels * CutPickPixels)
                {
                    element = k;
                    point = world;
                    return true;
                }
            }
        }
        element = -1;
        point = default;
        return false;
    }

    private void TearChain(ChainHandle chain, int element)
    {
        var solver = mSolver.Solver;
        // The callback may run after the tap, so the chain and the index are checked again: the
        // chain may be gone or have fewer elements by then.
        if (!solver.IsValid(chain) || element >= solver.GetElements(chain).Length)
        {
            return;
        }
        solver.TearElement(chain, element);
        solver.RebuildConstraints(chain);
    }

    /// <summary>
    /// Waits one second of real time, then frees the scissors and rolls up the rope, passing the
    /// chain that was cut.
    /// </summary>
    private IEnumerator<WaitFor> RollUpAfterCut(S3_MultiRopeController rope, ChainHandle chain)
    {
        yield return WaitFor.RealTime(1f);
        IsScissorsWaiting = false;
        rope.RollUpRope(chain);
        // Only the targeting state is replaced, so a state set by something else during the wait
        // is not overwritten.
        if (mGameState == GameState.WaitToUsingItem)
        {
            mGameState = GameState.Play;
        }
    }

    /// <summary>
    /// Maps a solver chain back to its rope by searching each rope's chains; null when no rope owns
    /// it.
    /// </summary>
    private S3_MultiRopeController? RopeOfChain(ChainHandle chain)
    {
        foreach (var rope in mRope3s)
        {
            if (rope.ropeChains.Contains(chain))
            {
                return rope;
            }
        }
        return null;
    }

    // ---- hammer ----

    private void TryBreak()
    {
        var end = FirstEndUnderPointer();
        // Only a locked end can be struck; any other tap costs nothing and leaves the hammer
        // ready.
        if (end == null || end.GetNeoType() != NeoType.Lock)
        {
            return;
        }
        var at = end.Node.Position;
        var hammer = ShowBoosterVisual(ref mHammerVisual, BoosterTemplates.HammerPath, at + new Vector3(0.3f, 0f, -0.5f));
        var swing = hammer != null && hammer.ChildCount > 0 ? hammer.GetChild(0).GetComponent<EffHamerAction>() : null;
        if (swing != null)
        {
            swing.posTarget = at;
            swing.Play();
        }
        SVN_UserData.Instance?.dataUser.UsingItem(RopeItem.Break);
        World.Game.Sound.PlaySound(SoundName.HammerFly, PlayType.Duplicate);
        // The end is unlocked at once, without waiting for the swing, which is only for show.
        end.SetNeoType(NeoType.Normal, true);
        mGameState = GameState.Play;
        World.Game.Hud.EndBooster(RopeItem.Break);
    }

    /// <summary>The scissors and hammer models are made on first use and kept for the scene.</summary>
    private Node? ShowBoosterVisual(ref Node? visual, string path, Vector3 position)
    {
        // The ref parameter stores the new node in the caller's field, so later calls reuse it; if
        // instantiation gave null, the next call tries again.
        visual ??= World.Resources.Instantiate(path, Node);
        if (visual == null)
        {
            return null;
        }
        visual.Position = position;
        visual.SetActive(true);
        return visual;
    }

    /// <summary>
    /// True while a rope outside sortedRopeCtrl has an active locked end, which is the kind of end
    /// the hammer works on.
    /// </summary>
    public bool IsRemainFixedNeo()
    {
        foreach (var rope in mRope3s)
        {
            if (sortedRopeCtrl.Contains(rope))
            {
                continue;
            }
            foreach (var end in rope.handleControllers)
            {
                if (end.GetNeoType() == NeoType.Lock && end.Node.ActiveInHierarchy)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // ---- fan ----

    /// <summary>Lifts the ropes, turns the board end for end and drops every end on its mirror cell.</summary>
    public void FlipRopes()
    {
        if (mGameState == GameState.InFlippingRope)
        {
            return;
        }
        StartSequence(Flip());
    }

    private IEnumerator<WaitFor> Flip()
    {
        const float floorAngle = 360f;
        var ropeAngle = isFlipped ? 0f : 180f;
        isFlipped = !isFlipped;
        // Gathered before the first wait, while the ends still hold their cells.
        CollectFlipped();

        World.Game.Sound.PlaySound(SoundName.Fan, PlayType.Duplicate);
        SVR_GameEff.ShowEff<EffFlipRope>(3f, mSolver.Node.Position, "");
        mGameState = GameState.InFlippingRope;
        foreach (var rope in _flipRopes)
        {
            var p = rope.Node.LocalPosition;
            rope.Node.LocalMoveTo(new Vector3(p.X, 3f, p.Z), 0.5f);
        }
        yield return WaitFor.Time(0.5f);

        foreach (var locker in mLockers)
        {
            if (!locker.Node.ActiveInHierarchy)
            {
                continue;
            }
            var p = locker.Node.LocalPosition;
            locker.Node.RotateTo(new Vector3(0f, 0f, 360f), 2.5f);
            locker.Node.LocalJumpTo(new Vector3(-p.X, p.Y, p.Z), 1f, 1, 2.5f);
        }
        // All cells are emptied before any end is placed, since one end's mirror cell may be the
        // cell another end is leaving.
        foreach (var cell in mGrids)
        {
            cell.RemoveHandle();
        }
        mFloor?.RotateTo(new Vector3(0f, 0f, floorAngle), 1f);
        foreach (var rope in _flipRopes)
        {
            rope.Node.RotateTo(new Vector3(0f, 0f, ropeAngle), 1f);
        }
        yield return WaitFor.Time(0.5f);

        // Blocked types move before the ends, so each end is placed on a cell that already has its
        // final type.
        SwapBlockedCells();
        foreach (var end in _flipEnds)
        {
            end.Node.RotateTo(new Vector3(0f, 0f, ropeAngle), 1f);
            // An end without a current cell is mirrored from its last one; with neither, it is
            // turned but not placed.
            var from = end.currentGrid ?? end.lastGrid;
            if (from == null)
            {
                continue;
            }
            // On a board 5 cells wide, an end at first index 1 goes to 5 − 1 − 1 = 3, and one at
            // index 2 stays where it is.
            var mirror = GetDx(from.mX, from.mY);
            end.Initialize(mirror, 0, 0, false, null);
            mirror.PlaceHandle(end);
        }
        yield return WaitFor.Time(0.4f);

        foreach (var rope in _flipRopes)
        {
            var p = rope.Node.LocalPosition;
            rope.Node.LocalMoveTo(new Vector3(p.X, 0f, p.Z), 0.35f);
        }
        yield return WaitFor.Time(0.4f);

        foreach (var end in _flipEnds)
        {
            end.MousePlace(true, 0.1f);
        }
        yield return WaitFor.Time(0.1f);
        // The ends are still landing and their ropes still falling, touching nothing for a
        // moment: no flipped rope may be found free before they are down and settled.
        foreach (var rope in _flipRopes)
        {
            // Taking the larger value keeps a longer wait that the rope already has.
            rope.mRelay = MathF.Max(rope.mRelay, S3_HandleController.PlaceSeconds + TouchRule.SortWaitSeconds);
        }
        mGameState = GameState.Play;
    }

    /// <summary>Only ropes still on the board turn, and only their ends still in play move to mirror cells.</summary>
    private void CollectFlipped()
    {
        _flipRopes.Clear();
        _flipEnds.Clear();
        foreach (var rope in mRope3s)
        {
            if (rope.sorted || !rope.Node.ActiveInHierarchy)
            {
                continue;
            }
            _flipRopes.Add(rope);
            foreach (var end in rope.handleControllers)
            {
                if (end.Node.ActiveInHierarchy)
                {
                    _flipEnds.Add(end);
                }
            }
        }
    }

    // ---- keys and lockers ----

    /// <summary>Opens the first locker of the key's type: the key flies to it and it disappears.</summary>
    public void UnlockWithKey(S3_Key key)
    {
        var locker = mLockers.Find(l => l.mType == key.mType);
        // With no locker of its type, the key stays visible and nothing plays.
        if (locker == null)
        {
            return;
        }
        key.Node.SetActive(false);
        var from = key.Node.Position;
        var flight = SVR_GameEff.ShowEff<EffKeyMove>(0.5f, from, "");
        World.Game.Sound.PlaySound(SoundName.KeyMove, PlayType.Duplicate);
        var target = locker.Node.Position + new Vector3(0f, 0.4f, 0f);
        if (flight != null)
        {
            flight.Node.MoveTo(target, 0.5f);
        }
        // The delay equals the flight's life and its move, 0.5 seconds each, so the locker opens
        // as the key arrives; change the three together.
        World.Tweens.DelayedCall(0.5f, () =>
        {
            // The locker may have been destroyed during the flight, in which case there is nothing
            // left to open.
            if (locker.Node.IsDestroyed)
            {
                return;
            }
            SVR_GameEff.ShowEff<EffUnlockLocker>(1f, target, "");
            World.Game.Sound.PlaySound(SoundName.KeyUnlock, PlayType.Duplicate);
            locker.DoUnlock();
        }, unscaled: true);
    }
}
