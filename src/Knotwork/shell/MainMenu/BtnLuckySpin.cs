using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>The lucky-spin button: levels passed towards the next spin out of 10, a badge when a spin waits.</summary>
public sealed class BtnLuckySpin : Behaviour
{
    public const int LevelsPerSpin = 10;

    public Node? mPosSpawnPoint;
    public UiImage? sprPoint;
    public UiImage? fill;
    public UiText? txtProgress;
    public Node? objCanOpen;

    protected internal override void OnStart()
    {
        if (MainMenuController.Instance != null)
        {
            MainMenuController.Instance.uiSpin = this;
        }
        UpdateView();
    }

    public void UpdateView()
    {
        var spin = SVN_UserData.Instance?.dataLuckySpin;
        if (spin == null)
        {
            return;
        }
        var ready = spin.IsNoti();
        objCanOpen?.SetActive(ready);
        if (fill != null)
        {
            fill.FillAmount = ready ? 1f : Math.Clamp(spin.mLevelPassed / (float)LevelsPerSpin, 0f, 1f);
        }
        if (txtProgress != null)
        {
            txtProgress.Text = ready ? "" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", spin.mLevelPassed, LevelsPerSpin);
        }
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
