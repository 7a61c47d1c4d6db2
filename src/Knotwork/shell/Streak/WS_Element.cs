using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// One row of the win-streak ladder: its number and the wins it needs, the free chest and the
/// premium chest with their "ready" markers and the lock of the premium track, and the player's
/// marker on the row being climbed. A tap on a ready chest opens it and hands its reward over once.
/// </summary>
public sealed class WS_Element : Behaviour
{
    public const string Location = "WinStreak";

    public UiText? txtNumber;
    public UiText? txtWins;
    public Node? objHeads;
    public Node? objPlayer;
    public UiImage? rowBack;
    public GM_Button? btnFree;
    public GM_Button? btnPremium;
    public ChestView? chestFree;
    public ChestView? chestPremium;
    public Node? objClaimFree;
    public Node? objClaimPremium;
    public Node? objLockPremium;
    public Node? freeHolder;
    public Node? premiumHolder;
    public PreviewPanel? previewFree;
    public PreviewPanel? previewPremium;

    public int idx;
    private string _input = "";
    private string _inputPre = "";
    private DataWinstreak? _data;
    private bool _wired;

    /// <summary>Fills the row for table row <paramref name="index"/>; <paramref name="idCurr"/> is not used.</summary>
    public void InitData(int index, int idCurr, string input, string inputPre, DataWinstreak dataWinstreak)
    {
        idx = index;
        _data = dataWinstreak;
        if (!_wired)
        {
            _wired = true;
            btnFree!.onClick += OnClickFree;
            btnPremium!.onClick += OnClickPremium;
        }
        objHeads?.SetActive(index == dataWinstreak.mRewardData.Count - 1);
        txtNumber!.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        UiKit.Localize(txtWins!, "ws_wins", FeatureFile.ColumnInt(dataWinstreak.mRewardData[index], 1));
        if (input != _input || previewFree == null)
        {
            _input = input;
            previewFree = Preview(previewFree, freeHolder!, "PreviewFree", input, 0f);
        }
        if (inputPre != _inputPre || previewPremium == null)
        {
            _inputPre = inputPre;
            previewPremium = Preview(previewPremium, premiumHolder!, "PreviewPremium", inputPre, -60f);
        }
        UpdateView();
    }

    /// <summary>The bubble over the chest, within the row and the list's width.</summary>
    private static PreviewPanel Preview(PreviewPanel? old, Node holder, string name, string reward, float x)
    {
        old?.Node.Destroy();
        var count = Math.Max(1, RewardData.ParseLst(reward).Count);
        return PreviewPanel.Build(holder, name, reward, new System.Numerics.Vector2(x, 0f), Math.Min(4, count) * 110f + 40f, 4);
    }

    /// <summary>The markers, the lock and the chests as the record says now (also after the premium is bought).</summary>
    public void UpdateView()
    {
        if (_data == null)
        {
            return;
        }
        var free = _data.GetStt(false, idx);
        var premium = _data.GetStt(true, idx);
        var bought = _data.mPremium == 1;
        var current = idx == _data.mLevel;
        objPlayer?.SetActive(current);
        if (rowBack != null)
        {
            rowBack.Color = current ? Palette.Sun with { W = 0.45f } : free != 0 ? Palette.White with { W = 0.75f } : Palette.White with { W = 0.4f };
        }
        objClaimFree?.SetActive(free == 1 && !(chestFree?.IsOpening ?? false));
        objClaimPremium?.SetActive(premium == 1 && bought && !(chestPremium?.IsOpening ?? false));
        objLockPremium?.SetActive(!bought);
        chestFree?.Show(free);
        chestPremium?.Show(bought ? premium : Math.Min(premium, 0));
    }

    public void OnClickFree()
    {
        if (_data == null || chestFree == null || chestFree.IsOpening)
        {
            return;
        }
        if (_data.GetStt(false, idx) != 1)
        {
            previewFree?.Open();
            return;
        }
        Open(false, chestFree, objClaimFree, _input);
    }

    public void OnClickPremium()
    {
        if (_data == null || chestPremium == null || chestPremium.IsOpening)
        {
            return;
        }
        if (_data.GetStt(true, idx) != 1 || _data.mPremium != 1)
        {
            previewPremium?.Open();
            return;
        }
        Open(true, chestPremium, objClaimPremium, _inputPre);
    }

    /// <summary>The chest swings open; then its status turns "opened" and the reward is handed over, together.</summary>
    private void Open(bool isPremium, ChestView chest, Node? marker, string reward)
    {
        var data = _data!;
        var row = idx;
        marker?.SetActive(false);
        chest.Open(() =>
        {
            if (data.GetStt(isPremium, row) != 1)
            {
                return;
            }
            data.SetStt(isPremium, row);
            SVN_UserData.RewardPresenter.GetRw(new RewardData(reward), Location, null, RewardFrom.Normal);
        });
    }
}
