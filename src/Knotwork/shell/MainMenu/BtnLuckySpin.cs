using System.Globalization;
using Tessary.Data;

/// <summary>The lucky-spin button: levels passed towards the next spin out of 10, a badge when a spin waits.</summary>
public sealed class BtnLuckySpin : ProgressTileButton
{
    public const int LevelsPerSpin = 10;

    protected override void Register(MainMenuController menu) => menu.uiSpin = this;

    public override void UpdateView()
    {
        var spin = SVN_UserData.Instance?.dataLuckySpin;
        if (spin == null)
        {
            return;
        }
        var ready = spin.IsNoti();
        objCanOpen?.SetActive(ready);
        Show(ready ? "" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", spin.mLevelPassed, LevelsPerSpin), ready ? 1f : spin.mLevelPassed / (float)LevelsPerSpin);
    }

    public void UpdatePoint()
    {
        var spin = SVN_UserData.Instance?.dataLuckySpin;
        if (spin != null && spin.mLevelPassed != MainMenuController.cachePointSpin)
        {
            SVN_UserData.CachePointSpin();
            UpdateView();
        }
    }
}
