using System.Numerics;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// A bubble that shows what a chest or a step holds. It opens on a tap of what it describes and
/// closes on the next touch or key anywhere.
/// </summary>
public sealed class PreviewPanel : Behaviour
{
    private int _openedFrame = -1;
    private int _frame;

    public bool IsOpen => Node.ActiveSelf;

    public static PreviewPanel Build(Node parent, string name, string reward, Vector2 position, float width, int perRow)
    {
        var rows = Math.Max(1, (RewardData.ParseLst(reward).Count + perRow - 1) / perRow);
        const float cell = 110f;
        var height = rows * cell * 1.1f + 40f;
        var bubble = UiKit.Panel(parent, name, position, new Vector2(width, height), Palette.White, 30f);
        bubble.OutlineWidth = 5f;
        bubble.OutlineColor = Palette.SunDark;
        bubble.Shadow = 16f;
        bubble.RaycastTarget = false;
        ItemStrip.Fill(bubble.Node, reward, cell, perRow, Palette.Ink);
        var panel = bubble.Node.AddComponent<PreviewPanel>();
        bubble.Node.SetActive(false);
        return panel;
    }

    public void Open()
    {
        Node.SetAsLastSibling();
        Node.SetActive(true);
        _openedFrame = _frame;
    }

    public void Close() => Node.SetActive(false);

    protected override void OnUpdate()
    {
        _frame++;
        // The touch that opened it must not close it in the same frame.
        if (_frame == _openedFrame + 1)
        {
            return;
        }
        var input = World.Input;
        if (input.PointerPressed || input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.Enter))
        {
            Close();
        }
    }
}
