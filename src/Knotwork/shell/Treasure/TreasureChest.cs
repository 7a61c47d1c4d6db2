using Knotwork.Platform.Scene;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// A chest on the treasure's bar: closed (a tap shows what it holds), ready (it bounces in a turning
/// glow) or opened (its lid stays up and it takes no more taps).
/// </summary>
public sealed class TreasureChest : Behaviour
{
    public GM_Button? button;
    public ChestView? view;
    public Node? glow;
    public Node? objOpened;
    public SFeedbacks? sparkles;
    public PreviewPanel? preview;
    public PopupTreasure? owner;

    public bool IsOpening => view?.IsOpening ?? false;

    public void Wire(int chest) => button!.onClick += () => owner?.OnClickChest(chest);

    public void Show(int status)
    {
        button!.Interacable = status != 2;
        glow?.SetActive(status == 1);
        objOpened?.SetActive(status == 2);
        view?.Show(status);
    }

    /// <summary>The 0.8 s swing, a burst of sparkles as the lid goes up, then <paramref name="opened"/>.</summary>
    public void Open(Action opened)
    {
        if (view == null || !view.Open(opened))
        {
            return;
        }
        button!.Interacable = false;
        glow?.SetActive(false);
        sparkles?.PlayFeedbacks();
    }
}
