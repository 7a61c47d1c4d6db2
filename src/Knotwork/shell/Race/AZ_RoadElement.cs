using System.Globalization;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>One racer's lane in the race popup: the racer runs at the head of a bar that grows one length per step.</summary>
public sealed class AZ_RoadElement : Behaviour
{
    public SkeletonGraphic? racer;
    public Node? objYou;

    /// <summary>The bar, grown from its left end.</summary>
    public UiRect? progress;
    public UiText? txtStep;

    /// <summary>The bar's length for the 15 steps, and its length at the start.</summary>
    public float distanceRace = 500f;
    public float startWidth = 330f;

    public int Id { get; private set; }

    public void InitData(int id)
    {
        Id = id;
        RacerArt.Dress(racer, id, "run");
        objYou?.SetActive(id == 0);
        var race = SVN_UserData.Instance?.dataAmazingRace;
        var steps = race == null || id >= race.mRaceProgress.Length ? 0 : race.mRaceProgress[id];
        var width = distanceRace / BtnRace.Steps * Math.Min(steps, BtnRace.Steps) + startWidth;
        if (progress != null)
        {
            progress.Size = progress.Size with { X = width };
        }
        if (racer != null)
        {
            var at = racer.Node.LocalPosition;
            racer.Node.LocalPosition = at with { X = (progress?.Node.LocalPosition.X ?? 0f) + width - 40f };
        }
        if (txtStep != null)
        {
            txtStep.Text = steps.ToString(CultureInfo.InvariantCulture);
        }
    }
}
