using System.Numerics;
using Knotwork.Platform.Collision;

namespace Halvane.Knotwork;

// Pointer handling in play: pick an end with the camera's ray, drag it, drop it.
public sealed partial class CoreGame
{
    private readonly List<RaycastHit> _hits = new(16);

    private Vector2 Viewport => new(World.Screen.Width, World.Screen.Height);

    private void UpdatePointer()
    {
        mDelaySelect -= Time.DeltaTime;
        var input = World.Input;
        if (input.PointerPressed)
        {
            TryPick();
        }
        else if (input.PointerHeld && mHandleCurrent != null)
        {
            mHandleCurrent.Dragging(offset, screenPoint);
        }
        if (input.PointerReleased && mHandleCurrent != null)
        {
            mHandleCurrent.MousePlace(false, 0.25f);
        }
    }

    private void TryPick()
    {
        if (mDelaySelect > 0f || mHandleCurrent != null || World.Ui.PressOwnedByUi)
        {
            return;
        }
        var end = FirstEndUnderPointer();
        if (end == null || end.GetNeoType() == NeoType.Lock)
        {
            return;
        }
        var camera = World.MainCamera!;
        mHandleCurrent = end;
        end.isDrag = true;
        screenPoint = camera.WorldToScreenPoint(end.Node.Position, Viewport);
        offset = PickUpOffset(end.Node.Position, camera.Node.Position);
        mStarted = true;
        end.FirstTouch();
        NormalDamping();
    }

    /// <summary>The first rope end among the pointer ray's hits, nearest first; locked ends count (and block).</summary>
    public S3_HandleController? FirstEndUnderPointer()
    {
        var camera = World.MainCamera;
        if (camera == null)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(World.Input.PointerPosition, Viewport);
        World.Collision.RaycastAll(ray, 100f, _hits, includeTriggers: false);
        foreach (var hit in _hits)
        {
            var end = hit.Collider.Node.GetComponentInParent<S3_HandleController>();
            if (end != null)
            {
                return end;
            }
        }
        return null;
    }

    /// <summary>Lifts a picked end about one unit above the cells, along the camera's line of sight.</summary>
    public static Vector3 PickUpOffset(Vector3 end, Vector3 camera)
    {
        var m = new Vector3(end.X, -0.24f, end.Z);
        var toM = m - camera;
        var n = toM.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(toM);
        return new Vector3(0f, end.Y + 0.24f - n.Y, 0f);
    }

    /// <summary>When play is suspended while an end is held, the end goes back so the next press is not swallowed.</summary>
    private void DropHeldEndIfSuspended()
    {
        if (mHandleCurrent != null && mHandleCurrent.isDrag && mGameState != GameState.InFlippingRope)
        {
            mHandleCurrent.currentGrid = mHandleCurrent.lastGrid;
            mHandleCurrent.MousePlace(true, 0.25f);
        }
    }
}
