/*
 * Shows one racer's saved steps in a row that RaceTemplates.WinRows has built, once InitData is
 * called with that row's racer index.
 */
using System.Globalization;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>One racer's row in the victory popup's race block: the racer, its bar out of 15 and "steps/15".</summary>
public sealed class WinRace_Element : Behaviour
{
    public SkeletonGraphic? racer;
    public Node? objYou;
    public UiImage? imgProgress;
    public UiText? txtProgress;

    public void InitData(int id)
    {
        RacerArt.Dress(racer, id, id == 0 ? "run" : "idle");
        objYou?.SetActive(id == 0);
        var race = SVN_UserData.Instance?.dataAmazingRace;
        // Without save data, or with an index past the array's end, the racer counts as having 0
        // steps.
        var steps = race == null || id >= race.mRaceProgress.Length ? 0 : race.mRaceProgress[id];
        if (imgProgress != null)
        {
            // The cast keeps 7 of 15 from becoming 0 through integer division.
            imgProgress.FillAmount = Math.Clamp(steps / (float)BtnRace.Steps, 0f, 1f);
        }
        if (txtProgress != null)
        {
            txtProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", steps, BtnRace.Steps);
        }
    }
}
