using System.Globalization;
using Tessary.Data;

/// <summary>The rope-pass button: points towards the next pass level, "Max" past the last, a badge when a reward waits.</summary>
public sealed class BtnBattlePass : ProgressTileButton
{
    protected override void Register(MainMenuController menu) => menu.uiBattlePass = this;

    public override void UpdateView()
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
}
