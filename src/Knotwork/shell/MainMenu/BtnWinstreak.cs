using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>The win-streak button: points towards the current streak row.</summary>
public sealed class BtnWinstreak : Behaviour
{
    public UiImage? fill;
    public UiText? txtProgress;

    protected override void OnStart() => UpdateView();

    public void UpdateView()
    {
        var streak = SVN_UserData.Instance?.dataWinstreak;
        if (streak == null)
        {
            return;
        }
        var required = streak.GetPointOfWinStreak(streak.mLevel);
        if (fill != null)
        {
            fill.FillAmount = required > 0 ? Math.Clamp(streak.mPoint / (float)required, 0f, 1f) : 1f;
        }
        if (txtProgress != null)
        {
            txtProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", streak.mPoint, required);
        }
    }
}
