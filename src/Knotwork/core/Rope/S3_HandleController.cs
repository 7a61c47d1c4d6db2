using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;

namespace Halvane.Knotwork;

/// <summary>
/// A rope end ("neo"): rests in a cell, follows the pointer while dragged, highlights the cell it
/// would drop into, snaps into it (or back) when released, and lets go by itself when its rope is
/// stretched too far. A locked end cannot be picked up until the hammer breaks the lock.
/// </summary>
public sealed class S3_HandleController : Behaviour
{
    /// <summary>How fast a dragged end closes on the point under the pointer, per second: a light
    /// smoothing (a time constant of 10 ms) that keeps the end under the finger. At 15 per second
    /// the end trailed a fast pointer by a sixteenth of a second, two cells at a flick's speed.</summary>
    public const float FollowRate = 100f;

    /// <summary>How fast a picked end rises to its lifted height, per second: gently, as a hand
    /// lifts it, where popping up in one step would yank its rope.</summary>
    public const float LiftRate = 15f;

    public const float RestHeight = -0.25f;
    public const float PlaceSeconds = 0.2f;

    /// <summary>Height above its rest at which a lifted end's floor shadow is smallest and faintest.</summary>
    public const float ShadowFadeHeight = 1.5f;

    public bool isDrag;
    public S3_MultiRopeController? ropeController;
    public S3_GridElement? lastGrid;
    public S3_GridElement? currentGrid;
    public Node? neoLock;
    public Node? mSkinHolder;
    public readonly List<MeshRenderer> mNeos = new();
    public Node? neoVisual;
    public int mType;
    public float timeCheck = 0.25f;
    public int mIdSkin;
    public int mIdColor;

    /// <summary>The symbol that tells colours apart without colour.</summary>
    public WorldIcon? mSymbol;

    /// <summary>A soft shadow on the floor under a lifted end, showing its height.</summary>
    public Node? mShadow;

    // Where the pointer holds the dragged end: the pick-up lift and the screen depth of the end.
    private Vector3 _holdOffset;
    private float _holdDepth;
    private bool _holdKnown;
    private float _lift;

    // The cell whose highlight this end has turned on.
    private S3_GridElement? _shown;

    // The end's own shapes that cast a shadow at rest, and whether they do now.
    private readonly List<MeshRenderer> _hardCasters = new();
    private bool _castsHardShadow = true;

    public S3_MultiRopeController? Rope => ropeController ??= Node.GetComponentInParent<S3_MultiRopeController>();

    /// <summary>Fraction of the remaining distance to the pointer a dragged end covers in <paramref name="seconds"/>.</summary>
    public static float FollowFraction(float seconds) => 1f - MathF.Exp(-FollowRate * seconds);

    /// <summary>Fraction of the remaining lift a picked end rises in <paramref name="seconds"/>.</summary>
    public static float LiftFraction(float seconds) => 1f - MathF.Exp(-LiftRate * seconds);

    protected override void OnStart() => ropeController ??= Node.GetComponentInParent<S3_MultiRopeController>();

    public void Initialize(S3_GridElement? gridInitialize, int idSkin, int idColor, bool setMat, RopeHandleData? ropeHandleData)
    {
        if (gridInitialize != null)
        {
            lastGrid = gridInitialize;
            currentGrid = gridInitialize;
            gridInitialize.handleCurr = this;
        }
        if (idSkin >= 0 && idSkin < mNeos.Count)
        {
            neoVisual = mNeos[idSkin].Node;
        }
        if (setMat)
        {
            OnChangeSkin(CoreGame.Instance?.idSkinNeo ?? 0);
            OnChangeSkinMat(idColor);
        }
        if (ropeHandleData != null)
        {
            SetNeoType((NeoType)ropeHandleData.mType, hasDelay: false);
        }
    }

    public void OnChangeSkin(int id)
    {
        if (mNeos.Count == 0)
        {
            return;
        }
        id = Math.Clamp(id, 0, mNeos.Count - 1);
        mIdSkin = id;
        foreach (var neo in mNeos)
        {
            neo.Node.SetActive(false);
        }
        mNeos[id].Node.SetActive(true);
        neoVisual = mNeos[id].Node;
    }

    public void OnChangeSkinMat(int id)
    {
        mIdColor = id;
        if (mIdSkin < mNeos.Count)
        {
            mNeos[mIdSkin].Material = GameDefines.GetMaterialByPath(mIdSkin, id, 1);
        }
        if (mSymbol != null)
        {
            mSymbol.Icon = RopePalette.Symbol(id);
        }
    }

    public void SetNeoType(NeoType neoType, bool hasDelay)
    {
        mType = (int)neoType;
        if (neoType == NeoType.Lock)
        {
            isDrag = false;
        }
        if (!hasDelay)
        {
            UpdateLockVisual();
            return;
        }
        World.Tweens.DelayedCall(0.8f, () =>
        {
            if (!Node.IsDestroyed)
            {
                UpdateLockVisual();
                World.Game.Sound.PlaySound(SoundName.HammerHit, PlayType.Duplicate);
            }
        }, unscaled: true);
    }

    public NeoType GetNeoType() => (NeoType)mType;

    private void UpdateLockVisual()
    {
        var locked = mType == (int)NeoType.Lock;
        mSkinHolder?.SetActive(!locked);
        neoLock?.SetActive(locked);
    }

    public void FirstTouch()
    {
        GameHelper.Vibrate(50);
        World.Game.Sound.PlaySound(SoundName.TouchHandle, PlayType.Duplicate);
        timeCheck = 0.25f;
        _holdKnown = false;
        _lift = 0f;
    }

    /// <summary>Per frame while the pointer is held: notes where the pointer holds the end (the
    /// end moves in the physics steps) and lets go when the rope is stretched too far.</summary>
    public void Dragging(Vector3 off, Vector3 scrP)
    {
        if (!isDrag)
        {
            return;
        }
        _holdOffset = off;
        _holdDepth = scrP.Z;
        _holdKnown = true;
        timeCheck -= Time.DeltaTime;
        if (timeCheck < 0f && IsOverStretched())
        {
            isDrag = false;
            Place(lastGrid, 0.25f);
            return;
        }
        Hover(DropCellUnderPointer());
    }

    // The drop cell is the cell under the pointer, where the player aims, not the one under the
    // end: the end trails a quick pointer, and carried up the screen it rides high over the
    // cells, so judged by the end a flick went back home or landed short.
    private S3_GridElement? DropCellUnderPointer()
    {
        var cell = CoreGame.Instance?.CellUnder(World.Input.PointerPosition);
        return cell != null && cell.CanPlace(this) ? cell : null;
    }

    /// <summary>Makes <paramref name="cell"/> (or none) the drop cell, and its highlight the only one this end shows.</summary>
    private void Hover(S3_GridElement? cell)
    {
        currentGrid = cell;
        if (_shown == cell)
        {
            return;
        }
        _shown?.TurnOffVisual();
        cell?.TurnOnVisual();
        _shown = cell;
    }

    // The end moves in the step its rope moves in: moved per frame, it would run ahead of its
    // rope in every frame between two steps, by a frame's worth of a fast drag.
    protected override void OnFixedUpdate()
    {
        var camera = World.MainCamera;
        if (!isDrag || !_holdKnown || camera == null)
        {
            return;
        }
        var viewport = new Vector2(World.Screen.Width, World.Screen.Height);
        _lift += (1f - _lift) * LiftFraction(Time.DeltaTime);
        var target = camera.ScreenToWorldPoint(World.Input.PointerPosition, viewport, _holdDepth) + _holdOffset * _lift;
        Node.Position = Vector3.Lerp(Node.Position, target, FollowFraction(Time.DeltaTime));
    }

    private bool IsOverStretched()
    {
        var rope = Rope;
        if (rope == null)
        {
            return false;
        }
        if (!rope.IsMultiRope())
        {
            return rope.isStressed;
        }
        var index = rope.handleControllers.IndexOf(this);
        return index switch
        {
            0 => rope.isLeftStress,
            1 => rope.isLeftStress || rope.isRightStress,
            2 => rope.isRightStress,
            _ => false,
        };
    }

    /// <summary>Drops the end: into an advertisement cell only after the player agrees, else into the drop cell or back.</summary>
    public void MousePlace(bool force, float timePlace)
    {
        if (!isDrag && !force)
        {
            return;
        }
        if (!force)
        {
            Hover(DropCellUnderPointer());   // where the pointer was let go, which may be past the last frame's cell
        }
        isDrag = false;
        var target = currentGrid;
        if (target != null && target.IsAdsGrid())
        {
            World.Game.LevelPopups.OfferAdsCell(() =>
            {
                target.SetGridEdt((int)GridType.Normal);
                Place(target, timePlace);
            }, () => Place(null, timePlace));
            return;
        }
        Place(target, timePlace);
    }

    public void Place(S3_GridElement? gridPos, float timePlace)
    {
        World.Game.Sound.PlaySound(SoundName.TouchHandle, PlayType.Duplicate);
        _shown?.TurnOffVisual();
        _shown = null;
        Vector3 destination;
        if (gridPos != null)
        {
            if (lastGrid != null && lastGrid.handleCurr == this)
            {
                lastGrid.handleCurr = null;
            }
            gridPos.handleCurr = this;
            gridPos.TurnOffVisual();
            lastGrid = gridPos;
            currentGrid = gridPos;
            destination = gridPos.Node.Position;
        }
        else if (lastGrid != null)
        {
            currentGrid = lastGrid;
            lastGrid.TurnOffVisual();
            destination = lastGrid.Node.Position;
        }
        else
        {
            destination = Node.Position;
        }
        Node.KillTweens();
        Node.MoveTo(new Vector3(destination.X, RestHeight, destination.Z), PlaceSeconds, Ease.OutBack)
            .OnComplete(() => CoreGame.Instance?.SetNullCurr());
    }

    protected override void OnUpdate()
    {
        if (mShadow == null)
        {
            return;
        }
        // The soft shadow lies on the tiles (on the floor under them it was hidden), where the
        // light throws it, and shrinks and fades as the end rises. A lifted end casts no hard
        // shadow as well: on the tiles that one reads as a grey stain.
        var p = Node.Position;
        var height = MathF.Max(0f, p.Y - RestHeight);
        var rise = Math.Clamp(height / ShadowFadeHeight, 0f, 1f);
        var light = World.Lighting.Direction;
        var thrown = light.Y < -0.1f ? new Vector3(light.X, 0f, light.Z) * (height / -light.Y) : Vector3.Zero;
        mShadow.Position = new Vector3(p.X, BoardLook.GroundHeight + 0.006f, p.Z) + thrown;
        var scale = 1f - 0.45f * rise;
        mShadow.LocalScale = new Vector3(scale, 1f, scale);
        if (mShadow.GetComponent<MeshRenderer>() is { } shadow)
        {
            shadow.ColorOverride = new Vector4(1f, 1f, 1f, 0.5f * (1f - 0.5f * rise));
            CastHardShadow(height < 0.05f, shadow);
        }
    }

    private void CastHardShadow(bool cast, MeshRenderer softShadow)
    {
        if (cast == _castsHardShadow)
        {
            return;
        }
        if (_hardCasters.Count == 0)
        {
            FindHardCasters(softShadow);
        }
        _castsHardShadow = cast;
        foreach (var caster in _hardCasters)
        {
            caster.CastShadow = cast;
        }
    }

    // Apart from CastHardShadow: a lambda there made every call, every frame, allocate its closure.
    private void FindHardCasters(MeshRenderer softShadow)
    {
        Node.GetComponentsInChildren(_hardCasters, includeInactive: true);
        _hardCasters.RemoveAll(r => r == softShadow || !r.CastShadow);
    }
}
