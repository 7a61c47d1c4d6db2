using System.Globalization;
using System.Numerics;
using Knotwork.Platform;
using Knotwork.Platform.Collision;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Tessary.GmTool;

namespace Halvane.Knotwork;

// The level editor's states: spawning ropes and lockers, dragging ends and lockers while the
// physics runs, selecting for the design popup, and saving the live board as a level file.
public sealed partial class CoreGame
{
    private readonly List<RaycastHit> _editorHits = new(16);
    private S3_Locker? _heldLocker;
    private LevelToolSSS? _levelTool;

    /// <summary>Developer keys of the editor, every frame: L opens the design popup; the clock-limit tool waits for Space.</summary>
    private void UpdateEditorKeys()
    {
        if (!World.Game.DevKeys)
        {
            return;
        }
        _levelTool ??= Node.AddComponent<LevelToolSSS>();
        if (DevKeys.EditorPressed(World) && !World.Game.LevelDesign.IsDesigning)
        {
            World.Game.LevelDesign.Open();
        }
    }

    // ---- spawning ----

    public void EdtSpawnRope() => SpawnEditorRope(0, new[] { mRopeBlueprint[0] }, 2);

    public void EdtSpawnRopeMulti() => SpawnEditorRope(1, new[] { mRopeBlueprint[1], mRopeBlueprint[Math.Min(2, mRopeBlueprint.Length - 1)] }, 3);

    private void SpawnEditorRope(int template, RopeBlueprint[] blueprints, int ends)
    {
        var node = poolRopeController[template]?.Instantiate(mSolver.Node);
        var rope = node?.GetComponent<S3_MultiRopeController>();
        if (rope == null)
        {
            return;
        }
        node!.SetActive(true);
        rope.Initialize(blueprints, mMaterial!, null, ends);
        mRope3s.Add(rope);
    }

    public void EdtSpawnLock(float rotY)
    {
        var locker = mPool?.GetPool<S3_Locker>();
        if (locker == null)
        {
            return;
        }
        locker.Node.SetParent(mSolver.Node);
        locker.Node.LocalEulerAngles = new Vector3(0f, rotY, 0f);
        locker.BindCollider(mSolver);
        mLockers.Add(locker);
    }

    /// <summary>An empty board of the given size for the editor; the cells of an earlier board are put away.</summary>
    public void EdtSpawnGrid(int x, int y)
    {
        foreach (var cell in mGrids)
        {
            cell.Node.SetActive(false);
        }
        SpawnGrid(true, x, y);
    }

    // ---- saving ----

    /// <summary>The ropes on the board, in the order a level record keeps them: a rope already rolled up (the editor opened over a level in play) has left it.</summary>
    public List<S3_MultiRopeController> EdtRopes() => mRope3s.Where(r => !r.sorted).ToList();

    /// <summary>The live board as a level record: cells, every rope's chains in order, the lockers, the clock limit of level <paramref name="lv"/>.</summary>
    public LevelData3 EdtLevel(int lv)
    {
        var cells = new int[mX][];
        for (var i = 0; i < mX; i++)
        {
            cells[i] = new int[mY];
            for (var j = 0; j < mY; j++)
            {
                cells[i][j] = mGrids[i, j].mType;
            }
        }
        var onBoard = EdtRopes();
        var ropes = new RopeData3[onBoard.Count][];
        for (var r = 0; r < onBoard.Count; r++)
        {
            var rope = onBoard[r];
            ropes[r] = new RopeData3[rope.ropeChains.Count];
            for (var c = 0; c < rope.ropeChains.Count; c++)
            {
                ropes[r][c] = rope.SaveData(c);
            }
        }
        var locks = mLockers.Select(l => new RLockData
        {
            pos = new V3Data(l.Node.Position),
            mType = l.mType,
            mRotY = WholeDegrees(l.Node.LocalEulerAngles.Y),
        }).ToArray();
        return new LevelData3
        {
            gridData = new GridData { mX = mX, mY = mY, mData = cells },
            data3s = ropes,
            locks = locks,
            mTypeWinCondition = 0,
            mTimeLimit = LevelToolSSS.TimeFor(lv),
            mMoveLimit = 0,
        };
    }

    /// <summary>
    /// Writes the live board as "level{lv}.json" in the data folder (compact, UTF-8 without a byte-order
    /// mark). A board with a rope end on no cell would save a level the game refuses to load, so it is
    /// not written: false, with the reason on standard error.
    /// </summary>
    public bool EdtSave(int lv)
    {
        var name = string.Format(CultureInfo.InvariantCulture, "level{0}.json", lv);
        if (EdtUnboundEnd() is { } rope)
        {
            Console.Error.WriteLine($"level editor: {name} not saved: rope {rope + 1} has an end on no cell");
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(World.Data.FullPath(name), LevelJson.WriteUtf8(EdtLevel(lv)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Game.SaveTrouble.Report(name, e);
            return false;
        }
    }

    /// <summary>The index (among <see cref="EdtRopes"/>) of the first rope with an end not dropped on a cell yet, or null.</summary>
    public int? EdtUnboundEnd()
    {
        var onBoard = EdtRopes();
        for (var r = 0; r < onBoard.Count; r++)
        {
            if (onBoard[r].handleControllers.Any(end => end.currentGrid == null))
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>Ends and lockers the editor has dropped: each drop may lay a rope differently, even back on its old cell.</summary>
    public int EdtDrops { get; private set; }

    /// <summary>
    /// A fingerprint of the board as the editor would save it: cells, ropes with their ends and keys,
    /// lockers, and the drops made. A rope's sway leaves it alone; colours too, as they change no
    /// drop. Equal fingerprints mean the board is the one a check or a question was about.
    /// </summary>
    public int EdtBoardState()
    {
        var hash = new HashCode();
        hash.Add(EdtDrops);
        hash.Add(mX);
        hash.Add(mY);
        hash.Add(mRope3s.Count);
        hash.Add(mLockers.Count);
        for (var i = 0; i < mX; i++)
        {
            for (var j = 0; j < mY; j++)
            {
                hash.Add(mGrids[i, j].mType);
            }
        }
        foreach (var rope in mRope3s)
        {
            hash.Add(rope.sorted);
            hash.Add(rope.mKey != null);
            foreach (var end in rope.handleControllers)
            {
                hash.Add(end.currentGrid?.mX ?? -1);
                hash.Add(end.currentGrid?.mY ?? -1);
                hash.Add(end.mType);
            }
        }
        foreach (var locker in mLockers)
        {
            hash.Add(locker.mType);
            hash.Add(WholeDegrees(locker.Node.LocalEulerAngles.Y));
        }
        return hash.ToHashCode();
    }

    /// <summary>An angle as the engine reports a rotation: 0 (inclusive) to 360.</summary>
    public static float Degrees360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>
    /// A turn as a level file keeps it, in whole degrees from 0 to 360, cut down; but a turn within
    /// 1e-3 of a whole degree is that degree, so 90° read back from the node as 89.99998° stays 90
    /// and a re-save does not turn the locker a degree further each time.
    /// </summary>
    public static int WholeDegrees(float degrees)
    {
        var d = Degrees360(degrees);
        var nearest = MathF.Round(d);
        var whole = MathF.Abs(d - nearest) <= 1e-3f ? nearest : MathF.Floor(d);
        return (int)whole % 360;
    }

    /// <summary>The batch re-save: after 2 s of simulation save the current level and go on to the next one.</summary>
    public void AutoSave() => StartSequence(AutoSaveSequence());

    private IEnumerator<WaitFor> AutoSaveSequence()
    {
        yield return WaitFor.Time(2f);
        EdtSave(mLevelTest + 1);
        mLevelTest++;
        World.Game.ForcedLevel = mLevelTest;
        World.Scenes.Load(SceneNames.Play);
    }

    // ---- the two editor states ----

    private void UpdateEditorDrag()
    {
        var input = World.Input;
        if (input.PointerPressed)
        {
            PickInEditor();
        }
        else if (input.PointerHeld)
        {
            if (mHandleCurrent != null)
            {
                mHandleCurrent.Dragging(offset, screenPoint);
            }
            else if (_heldLocker != null)
            {
                var w = PointerWorld(_heldLocker.screenPoint.Z);
                var t = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
                _heldLocker.Node.Position = Vector3.Lerp(_heldLocker.Node.Position, w + _heldLocker.offset, t);
            }
        }
        if (input.PointerReleased)
        {
            if (mHandleCurrent != null)
            {
                mHandleCurrent.MousePlace(false, 0.25f);
                EdtDrops++;
            }
            if (_heldLocker != null)
            {
                EdtDrops++;
                var p = _heldLocker.Node.Position;
                _heldLocker.Node.MoveTo(new Vector3(p.X, 0f, p.Z), 0.25f);
                _heldLocker = null;
            }
        }
    }

    private void PickInEditor()
    {
        var camera = World.MainCamera;
        if (camera == null || World.Ui.PressOwnedByUi)
        {
            return;
        }
        CastPointer();
        foreach (var hit in _editorHits)
        {
            var end = hit.Collider.Node.GetComponentInParent<S3_HandleController>();
            if (end != null)
            {
                if (end.GetNeoType() != NeoType.Lock)
                {
                    Select(end, camera, lift: 0.3f);
                    end.FirstTouch();
                }
                return;
            }
            var locker = hit.Collider.Node.GetComponentInParent<S3_Locker>();
            if (locker != null)
            {
                locker.screenPoint = camera.WorldToScreenPoint(locker.Node.Position, Viewport);
                var w = PointerWorld(locker.screenPoint.Z);
                locker.offset = locker.Node.Position - w - ToCamera(w, camera);
                _heldLocker = locker;
                return;
            }
        }
    }

    private void UpdateEditorConfig()
    {
        if (!World.Input.PointerPressed || World.Game.LevelDesign.IsDesigning || World.Ui.PressOwnedByUi)
        {
            return;
        }
        var camera = World.MainCamera;
        if (camera == null)
        {
            return;
        }
        mHandleCurrent = null;
        CastPointer();
        foreach (var hit in _editorHits)
        {
            var end = hit.Collider.Node.GetComponentInParent<S3_HandleController>();
            if (end != null)
            {
                Select(end, camera, lift: 0f);
                break;
            }
            var cell = hit.Collider.Node.GetComponentInParent<S3_GridElement>();
            if (cell != null)
            {
                ShowDesign(null, null, cell);
                return;
            }
        }
        if (mHandleCurrent != null)
        {
            ShowDesign(mHandleCurrent.Rope, mHandleCurrent, null);
        }
    }

    private void ShowDesign(S3_MultiRopeController? rope, S3_HandleController? end, S3_GridElement? cell) =>
        World.Game.LevelDesign.Open(rope, end, cell);

    private void Select(S3_HandleController end, Camera camera, float lift)
    {
        var p = end.Node.Position;
        mHandleCurrent = end;
        end.isDrag = true;
        screenPoint = camera.WorldToScreenPoint(p, Viewport);
        var w = PointerWorld(screenPoint.Z);
        var n = ToCamera(w, camera);
        offset = new Vector3(0f, p.Y - w.Y - n.Y + lift, 0f);
    }

    private void CastPointer()
    {
        var ray = World.MainCamera!.ScreenPointToRay(World.Input.PointerPosition, Viewport);
        World.Collision.RaycastAll(ray, 100f, _editorHits, includeTriggers: false);
    }

    private Vector3 PointerWorld(float depth) => World.MainCamera!.ScreenToWorldPoint(World.Input.PointerPosition, Viewport, depth);

    /// <summary>The unit vector from the camera to a point (zero when they meet).</summary>
    private static Vector3 ToCamera(Vector3 w, Camera camera)
    {
        var d = w - camera.Node.Position;
        return d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
    }
}
