using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// A login-days gift on the bar: a chest with its day count until it is handed out, the opened
/// chest after. A tap on the chest shows what it holds; the next touch anywhere hides that again.
/// </summary>
public sealed class DailyAcGiftElement : Behaviour
{
    public GM_Button? btnPreview;
    public Node? previewPanel;
    public Node? previewItems;
    public UiText? txtNum;

    /// <summary>The closed chest and its day badge; the opened chest.</summary>
    public Node? objChest;
    public Node? objBadge;
    public Node? objOpened;

    public string mInput = "";
    public int mNumAc;
    public int idx;

    private long _openedOnFrame = -1;

    public void InitData(string mInput, int mNumAc, int idx)
    {
        this.mInput = mInput;
        this.mNumAc = mNumAc;
        this.idx = idx;
        if (txtNum != null)
        {
            txtNum.Text = mNumAc.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (previewItems != null)
        {
            DailyItems.Spawn(previewItems, mInput, 112f, 74f);
        }
        if (btnPreview != null)
        {
            btnPreview.onClick -= OpenPreview;
            btnPreview.onClick += OpenPreview;
        }
        previewPanel?.SetActive(false);
        UpdateView();
    }

    public bool IsClaimed
    {
        get
        {
            var user = SVN_UserData.Instance?.dataUser;
            return user != null && idx >= 0 && idx < user.mSttDayAccumulate.Length && user.mSttDayAccumulate[idx] == 1;
        }
    }

    public void UpdateView()
    {
        var claimed = IsClaimed;
        objChest?.SetActive(!claimed);
        objBadge?.SetActive(!claimed);
        objOpened?.SetActive(claimed);
    }

    public void OpenPreview()
    {
        if (previewPanel == null || previewPanel.ActiveSelf)
        {
            return;
        }
        previewPanel.SetActive(true);
        previewPanel.SetAsLastSibling();
        _openedOnFrame = World.Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        if (previewPanel != null && previewPanel.ActiveSelf && World.Input.PointerPressed && World.Time.FrameCount != _openedOnFrame)
        {
            previewPanel.SetActive(false);
        }
    }

    protected override void OnDisabled() => previewPanel?.SetActive(false);

    /// <summary>Hands the gift to the reward popup and shows the chest opened; <paramref name="onClose"/> runs when that popup closes.</summary>
    public void GetReward(Action? onClose = null)
    {
        SVN_UserData.RewardPresenter.GetRw(new RewardData(mInput), PopupDailyLogin.Location, onClose, RewardFrom.Normal);
        UpdateView();
    }
}
