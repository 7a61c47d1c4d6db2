using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The one way to show a short message: a small pool of toast lines above everything, each shown
/// for 3 seconds. A message that finds its slot still showing is dropped; one that comes before the
/// layer has built its slots (during the first frame's set-up) is shown once they exist.
/// </summary>
public sealed class DialogToast : Behaviour
{
    public const float ShowSeconds = 3f;
    public const float MinWidth = 390f;
    public const float Margin = 40f;
    public const float MaxWidth = 975f;
    public const float FontSize = 44f;

    /// <summary>Space between toasts showing at the same time.</summary>
    public const float Spacing = 14f;

    /// <summary>How quickly a showing toast moves to a new free spot (share of the way per second).</summary>
    public const float GlideRate = 14f;

    public static DialogToast? Ins => World.Current?.Game.Toasts;

    public readonly List<Toast> Toasts = new();
    public int poolToast = 3;
    public Toast? objToast;
    public int index;

    private readonly List<string> _early = new();
    private bool _started;

    /// <summary>The persistent toast layer, drawn over every scene.</summary>
    public static DialogToast Spawn()
    {
        var canvas = new Node("ToastCanvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>().SortOrder = 1000;
        canvas.MarkPersistent();
        var dialog = canvas.AddComponent<DialogToast>();
        dialog.objToast = BuildToast(canvas, "ToastTemplate");
        return dialog;
    }

    protected override void OnCreated() => World.Game.Toasts ??= this;

    protected override void OnDestroyed()
    {
        if (World.Game.Toasts == this)
        {
            World.Game.Toasts = null;
        }
    }

    protected override void OnStart()
    {
        _started = true;
        if (objToast == null)
        {
            return;
        }
        objToast.Node.SetActive(false);
        for (var i = 0; i < poolToast; i++)
        {
            var toast = BuildToast(Node, "Toast" + i);
            toast.Node.SetActive(false);
            Toasts.Add(toast);
        }
        foreach (var text in _early)
        {
            Show(text);
        }
        _early.Clear();
    }

    /// <summary>Shows <paramref name="txt"/> in the next toast slot, unless that slot is still showing.</summary>
    public static void ShowToast(string txt) => Ins?.Show(txt ?? "");

    public void Show(string txt)
    {
        if (Toasts.Count == 0)
        {
            if (!_started)
            {
                _early.Add(txt);
            }
            return;
        }
        var slot = poolToast == -1 ? 0 : (index + 1) % Toasts.Count;
        var toast = Toasts[slot];
        if (toast.Node.ActiveSelf)
        {
            return;
        }
        index = slot;
        // Messages are written in English in code; the table gives them in the player's language.
        if (LocalizationManager.instance is { } manager && manager.KeyOfEnglish(txt) is { } key)
        {
            txt = manager.GetLocalizedValue(key) ?? txt;
        }
        toast.txt!.Text = txt;
        var size = BackgroundSize(txt);
        toast.BG!.Node.GetComponent<UiRect>()!.Size = size;
        toast.txt.Node.GetComponent<UiRect>()!.Size = size - new Vector2(Margin, Margin * 0.5f);
        toast.txt.Wrap = size.X >= MaxWidth;
        toast.Node.SetAsLastSibling();
        toast.Node.SetActive(true);
        LayOutShown(rebuild: true);
        World.Tweens.DelayedCall(ShowSeconds, () => toast.Node.SetActive(false), unscaled: true);
    }

    /// <summary>While toasts show, they follow the free spot as popups open and close under them.</summary>
    protected override void OnUpdate()
    {
        foreach (var toast in Toasts)
        {
            if (toast.Node.ActiveSelf)
            {
                LayOutShown(rebuild: false, MathF.Min(1f, Time.UnscaledDeltaTime * GlideRate));
                return;
            }
        }
    }

    /// <summary>
    /// The toasts showing go where they cover nothing (<see cref="ToastLane"/>): the newest nearest that
    /// spot, older ones further on; each moves <paramref name="share"/> of the way there.
    /// </summary>
    private void LayOutShown(bool rebuild, float share = 1f)
    {
        var total = 0f;
        foreach (var shown in Toasts)
        {
            total += shown.Node.ActiveSelf ? Height(shown) + Spacing : 0f;
        }
        var (edge, direction) = ToastLane.Start(World, total - Spacing, rebuild);
        for (var k = 0; k < Toasts.Count; k++)
        {
            var toast = Toasts[(index - k + Toasts.Count) % Toasts.Count];
            if (!toast.Node.ActiveSelf)
            {
                continue;
            }
            var height = Height(toast);
            var y = toast.Node.LocalPosition.Y;
            toast.Node.LocalPosition = new Vector3(0f, y + (edge + direction * height / 2f - y) * share, 0f);
            edge += direction * (height + Spacing);
        }
    }

    private static float Height(Toast toast) => toast.BG!.Node.GetComponent<UiRect>()!.Size.Y;

    /// <summary>width = max(text width, 390) + 40, capped at 975; height = text height + 40.</summary>
    public static Vector2 BackgroundSize(string txt)
    {
        var textWidth = PreferredWidth(txt);
        var width = MathF.Min(MathF.Max(textWidth, MinWidth) + Margin, MaxWidth);
        var lines = MathF.Max(1f, MathF.Ceiling(textWidth / (MaxWidth - Margin)));
        return new Vector2(width, lines * FontSize * 1.25f + Margin);
    }

    /// <summary>The text's width on one line, from the bundled font's average advance.</summary>
    private static float PreferredWidth(string txt) => txt.Length * FontSize * 0.52f;

    private static Toast BuildToast(Node parent, string name)
    {
        var root = UiKit.Rect(parent, name, new Vector2(0f, -420f), new Vector2(MinWidth + Margin, 100f));
        var toast = root.AddComponent<Toast>();
        var bg = UiKit.Panel(root, "BG", Vector2.Zero, new Vector2(MinWidth + Margin, 100f), new Vector4(0.16f, 0.13f, 0.28f, 0.88f), 40f);
        bg.RaycastTarget = false;
        bg.Shadow = 10f;
        toast.BG = bg;
        toast.txt = UiKit.Label(bg.Node, "Text", "", Vector2.Zero, new Vector2(MinWidth, 60f), FontSize, Palette.White);
        return toast;
    }
}
