using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>The race button: the player's steps out of 15.</summary>
public sealed class BtnRace : Behaviour
{
    public const int Steps = 15;

    public UiImage? fill;
    public UiText? txtProgress;

    protected override void OnStart() => UpdateView();

    public void UpdateView()
    {
        var race = SVN_UserData.Instance?.dataAmazingRace;
        var progress = race == null || race.mRaceProgress.Length == 0 ? 0 : race.mRaceProgress[0];
        if (fill != null)
        {
            fill.FillAmount = Math.Clamp(progress / (float)Steps, 0f, 1f);
        }
        if (txtProgress != null)
        {
            txtProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, Steps);
        }
    }
}
