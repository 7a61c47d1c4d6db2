using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>The rope-pass button: points towards the next pass level, "Max" past the last, a badge when a reward waits.</summary>
public sealed class BtnBattlePass : Behaviour
{
    public Node? mPosSpawnPoint;
    public UiImage? sprPoint;
    public UiImage? fill;
    public UiText? txtProgress;
    public Node? objCanOpen;

    protected internal override void OnStart()
    {
        if (MainMenuController.Instance != null)
        {
            MainMenuController.Instance.uiBattlePass = this;
        }
        UpdateView();
    }

    public void UpdateView()
    {
        var pass = SVN_UserData.Instance?.dataBattlePass;
        if (pass == null || !pass.isRunning())
        {
            return;
        }
        objCanOpen?.SetActive(false);
        if (pass.mLevel > 28)
        {
            Show("Max", 1f);
        }
        else
        {
            var required = pass.GetPointRequireByLevel(pass.mLevel + 1);
            Show(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pass.mPoint, required), required > 0 ? (float)pass.mPoint / required : 1f);
        }
        if (pass.isNoti())
        {
            objCanOpen?.SetActive(true);
            Show("", 1f);
        }
    }

    /// <summary>Takes the points in since the menu last showed them.</summary>
    public void UpdatePoint()
    {
        var pass = SVN_UserData.Instance?.dataBattlePass;
        if (pass != null && pass.isRunning() && pass.mPoint != MainMenuController.cachePointBattlePass)
        {
            SVN_UserData.CacheBattlePass();
            UpdateView();
        }
    }

    private void Show(string text, float amount)
    {
        if (txtProgress != null)
        {
            txtProgress.Text = text;
        }
        if (fill != null)
        {
            fill.FillAmount = Math.Clamp(amount, 0f, 1f);
        }
    }
}
