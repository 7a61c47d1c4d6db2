using System.Globalization;
using Tessary.Data;

/// <summary>The lucky-spin button: levels passed towards the next spin out of 10, a badge when a spin waits.</summary>
public sealed class BtnLuckySpin : ProgressTileButton
{
    public const int LevelsPerSpin = 10;

    /// <summary>The picture that flies to the button for the levels won since the menu last showed them.</summary>
    public string pointIcon = "star";

    protected override void Register(MainMenuController menu) => menu.uiSpin = this;

    protected override void OnCreated() => World.Game.Events.OnClaimRwSpin += UpdateView;

    protected override void OnDestroyed() => World.Game.Events.OnClaimRwSpin -= UpdateView;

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

    /// <summary>When levels were won since the menu last showed them, one point flies in and the bar takes it when it lands.</summary>
    public void UpdatePoint()
    {
        var spin = SVN_UserData.Instance?.dataLuckySpin;
        if (spin == null || spin.mLevelPassed == MainMenuController.cachePointSpin)
        {
            return;
        }
        SVN_UserData.CachePointSpin();
        var vfx = UiVfxManager.Instance;
        if (vfx == null || mPosSpawnPoint == null)
        {
            UpdateView();
            return;
        }
        vfx.AddVisualMove(UiVfxManager.CanvasPoint(mPosSpawnPoint), 1, Node, sprPoint?.Icon ?? pointIcon, 1f, UpdateView, SoundName.ItemFlyBack);
    }
}
