using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>One booster's holder on the bar: its button, count badge, plus badge and lock, and this level's purchases.</summary>
public sealed class ItemHolderElement
{
    public RopeItem ropeItem;
    public UiText? txtNum;
    public Node? iconAdd;
    public Node? objLock;
    public GM_Button? btnFunc;
    public int mBuyTicket;
    public int mBuyAds;

    /// <summary>The count shown, kept for a run without a save store.</summary>
    public int mNum;

    public bool IsLocked { get; private set; }

    public void SetState(bool isLocked, int mNum)
    {
        IsLocked = isLocked;
        objLock?.SetActive(isLocked);
        btnFunc?.SetButtonState(!isLocked);
        if (isLocked)
        {
            iconAdd?.SetActive(false);
            txtNum?.Node.Parent?.SetActive(false);
            return;
        }
        ReloadItem(mNum);
    }

    /// <summary>Shows the count; at none the plus badge takes the count badge's place.</summary>
    public void ReloadItem(int mNum)
    {
        this.mNum = mNum;
        if (txtNum != null)
        {
            txtNum.Text = mNum.ToString(CultureInfo.InvariantCulture);
        }
        if (IsLocked)
        {
            return;
        }
        iconAdd?.SetActive(mNum <= 0);
        txtNum?.Node.Parent?.SetActive(mNum > 0);
    }
}
