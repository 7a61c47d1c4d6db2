using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>
/// A chest on screen: its skeleton loops the animation of its state (0 closed, 1 ready, 2 opened),
/// and opening plays the 0.8 s swing before the caller hands the reward over. The wait is a delayed
/// call of the world, not of the panel, so closing the panel mid-swing still grants the reward once.
/// </summary>
public sealed class ChestView : Behaviour
{
    public SkeletonGraphic? skeleton;

    /// <summary>True from a tap that opens the chest until its reward has been handed over.</summary>
    public bool IsOpening { get; private set; }

    public static ChestView Build(Node parent, string name, Vector2 position, float scale, Vector4 body, Vector4 band)
    {
        var node = UiKit.Rect(parent, name, position, new Vector2(160f * scale, 150f * scale));
        var art = UiKit.Rect(node, "Art", new Vector2(0f, -75f * scale), new Vector2(160f, 150f));
        art.LocalScale = new Vector3(scale);
        var graphic = art.AddComponent<SkeletonGraphic>();
        graphic.Initialize(ChestSkeletons.Chest(body, band));
        var view = node.AddComponent<ChestView>();
        view.skeleton = graphic;
        view.Show(0);
        return view;
    }

    /// <summary>Loops the animation of a chest status; a chest being opened keeps its swing.</summary>
    public void Show(int status)
    {
        if (IsOpening)
        {
            return;
        }
        skeleton?.State?.SetAnimation(0, status switch { 1 => "idle", 2 => "idle2", _ => "idle1" }, true);
        skeleton?.Refresh();
    }

    /// <summary>Swings the lid open, then runs <paramref name="opened"/> once; false while a swing is under way.</summary>
    public bool Open(Action opened)
    {
        if (IsOpening)
        {
            return false;
        }
        IsOpening = true;
        skeleton?.State?.SetAnimation(0, "open", false);
        skeleton?.State?.AddAnimation(0, "idle2", true);
        World.Tweens.DelayedCall(ChestSkeletons.OpenSeconds, () =>
        {
            IsOpening = false;
            opened();
        }, unscaled: true);
        return true;
    }
}
