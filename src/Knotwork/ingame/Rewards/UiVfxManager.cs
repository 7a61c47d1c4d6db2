using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// The scene's flying icons: a burst of pooled icons that spread around a start point and fly to a
/// counter or button, which punches on every arrival; and single copies that fly straight.
/// Positions are canvas points (centre origin, y up) of the fly layer the manager owns.
/// </summary>
public sealed class UiVfxManager : Behaviour
{
    public static UiVfxManager? Instance => World.Current?.Game.Vfx;

    public int maxCoins = 24;
    public float minAnimDuration = 0.45f;
    public float maxAnimDuration = 0.8f;
    public Ease easeType = Ease.OutQuad;
    public float spread = 130f;
    public float iconSize = 96f;

    /// <summary>Parent of every flying icon: drawn above the popups.</summary>
    public Node? pHold;

    /// <summary>The scene's picture table (icon names), indexed by each caller in its own way.</summary>
    public string[] sprs = Array.Empty<string>();

    public readonly Queue<UiImage> pointQueue = new();

    /// <summary>Icons in flight now (the benchmark watches the burst through it).</summary>
    public int InFlight { get; private set; }

    /// <summary>The manager of a scene's canvas, with its pool filled.</summary>
    public static UiVfxManager Spawn(Node canvas, string[] sprs)
    {
        var layer = new Node("Vfx", canvas);
        layer.AddComponent<UiRect>().Stretch();
        layer.SetAsLastSibling();
        var manager = layer.AddComponent<UiVfxManager>();
        manager.pHold = layer;
        manager.sprs = sprs;
        manager.FillPool();
        return manager;
    }

    protected override void OnCreated() => World.Game.Vfx = this;

    protected override void OnDestroyed()
    {
        if (World.Game.Vfx == this)
        {
            World.Game.Vfx = null;
        }
    }

    private void FillPool()
    {
        for (var i = 0; i < maxCoins; i++)
        {
            var image = NewIcon("Point" + i);
            image.Node.SetActive(false);
            pointQueue.Enqueue(image);
        }
    }

    private UiImage NewIcon(string name)
    {
        var node = new Node(name, pHold);
        node.AddComponent<UiRect>().Size = new Vector2(iconSize);
        var image = node.AddComponent<UiImage>();
        image.DrawShape = false;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The colour an icon flies in: coins gold, tickets violet, lives red, the rest white.</summary>
    public static Vector4 Tint(string sprite) => sprite switch
    {
        "coin" => PopupArt.Gold,
        "ticket" => Knotwork.Shell.Ui.Palette.GrapeDark,
        "heart" => Knotwork.Shell.Ui.Palette.CoralDark,
        "clock" => Knotwork.Shell.Ui.Palette.SkyDark,
        _ => Vector4.One,
    };

    public string Sprite(int index) => index >= 0 && index < sprs.Length ? sprs[index] : "star";

    /// <summary>A burst of <paramref name="amount"/> icons from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public void AddVisualMove(Vector2 start, int amount, Node? target, string sprite, float scale, Action? actBonus, SoundName soundName)
    {
        SoundHub.Play(SoundName.ItemBung, PlayType.Single, 1f);
        AnimateResChangeImg(start, amount, target, sprite, scale, actBonus, soundName);
    }

    private void AnimateResChangeImg(Vector2 start, int amount, Node? target, string sprite, float scale, Action? actBonus, SoundName soundName)
    {
        var end = target != null ? CanvasPoint(target) : start;
        for (var i = 1; i <= amount; i++)
        {
            if (pointQueue.Count == 0)
            {
                continue;
            }
            var image = pointQueue.Dequeue();
            var node = image.Node;
            image.Icon = sprite;
            image.IconColor = Tint(sprite);
            node.KillTweens();
            node.SetActive(true);
            node.SetAsLastSibling();
            node.LocalScale = new Vector3(scale);
            node.ScaleTo(scale, 0.5f);
            node.LocalPosition = new Vector3(start, 0f);
            InFlight++;
            var offset = new Vector2(World.Random.Range(-spread, spread), World.Random.Range(-spread, spread));
            var flight = World.Random.Range(minAnimDuration, maxAnimDuration);
            node.LocalMoveTo(new Vector3(start + offset, 0f), 0.25f, easeType).OnComplete(() =>
                node.LocalMoveTo(new Vector3(end, 0f), flight, easeType).OnComplete(() => Arrive(image, target, actBonus, soundName)));
        }
    }

    private void Arrive(UiImage image, Node? target, Action? actBonus, SoundName soundName)
    {
        actBonus?.Invoke();
        SoundHub.Play(soundName, PlayType.Duplicate, 1f);
        GameHelper.Vibrate(40);
        image.Node.KillTweens();
        image.Node.SetActive(false);
        pointQueue.Enqueue(image);
        InFlight--;
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        target.KillTweens();
        target.LocalScale = Vector3.One;
        target.PunchScale(new Vector3(0.2f), 0.1f, 1, 0.2f).OnComplete(() => target.LocalScale = Vector3.One);
    }

    /// <summary>One copy flies straight from <paramref name="start"/> to <paramref name="target"/>; the template keeps its own picture.</summary>
    public void CloneMoving(Node start, string sprite, Node target, float timeMove, Action? OnMoved)
    {
        var copy = NewIcon("Clone");
        copy.Icon = "star";
        copy.IconColor = new Vector4(0.85f, 0.96f, 1f, 1f);
        copy.Node.LocalPosition = new Vector3(CanvasPoint(start), 0f);
        copy.Node.LocalMoveTo(new Vector3(CanvasPoint(target), 0f), timeMove, Ease.InOutQuad).OnComplete(() =>
        {
            OnMoved?.Invoke();
            copy.Node.Destroy();
        });
    }

    /// <summary>A copy of <paramref name="needClone"/> flies to <paramref name="target"/> and shrinks to half.</summary>
    public void FeatureMoving(Node needClone, Node target, Action? OnMoved)
    {
        var copy = NewIcon("Feature");
        var source = needClone.GetComponent<UiImage>();
        copy.Icon = source?.Icon ?? "star";
        copy.IconColor = source?.IconColor ?? Vector4.One;
        copy.Node.LocalPosition = new Vector3(CanvasPoint(needClone), 0f);
        copy.Node.ScaleTo(0.5f, 0.58f);
        copy.Node.LocalMoveTo(new Vector3(CanvasPoint(target), 0f), 0.58f).OnComplete(() =>
        {
            OnMoved?.Invoke();
            copy.Node.Destroy();
        });
    }

    /// <summary>A node's centre on the canvas as laid out now: where the fly layer, which fills the canvas, puts an icon over it.</summary>
    public static Vector2 CanvasPoint(Node node) => node.World.Ui.CentreOnCanvas(node);

    /// <summary>The scene's canvas (the menu's node), where a manager is spawned.</summary>
    public static Node? SceneCanvas() => GM_Menu.Instance?.Node;
}
