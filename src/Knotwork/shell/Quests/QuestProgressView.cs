using System.Globalization;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// What the quest bar and the quest popup both show: points towards the next row as "{0}/{1}" with
/// the bar filled to their share, and the reward of the row to reach next. Once the last row is
/// reached there is nothing further: the text reads "Max", the bar is full and a tick stands for the reward.
/// </summary>
public sealed class QuestProgressView
{
    public UiImage? fill;
    public UiText? txtProgress;
    public TrackRewardChip? nextReward;

    /// <summary>Shows <paramref name="point"/> points with row <paramref name="level"/> reached; the bar moves there in <paramref name="seconds"/> (0: at once).</summary>
    public Tween? Show(DataQuest quest, int point, int level, float seconds = 0f)
    {
        var amount = Fraction(quest, point, level);
        if (txtProgress != null)
        {
            if (level >= quest.LastRow)
            {
                UiKit.Show(txtProgress, "Max");
            }
            else
            {
                txtProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", point, quest.GetPointRequireByLevel(level + 1));
            }
        }
        ShowNext(quest, level + 1);
        if (fill == null)
        {
            return null;
        }
        fill.KillTweens();
        if (seconds <= 0f)
        {
            fill.FillAmount = amount;
            return null;
        }
        return fill.FillTo(amount, seconds);
    }

    /// <summary>The share of the next row's points collected; full past the last row, never a division by zero.</summary>
    public static float Fraction(DataQuest quest, int point, int level)
    {
        if (level >= quest.LastRow)
        {
            return 1f;
        }
        var required = quest.GetPointRequireByLevel(level + 1);
        return required > 0 ? Math.Clamp((float)point / required, 0f, 1f) : 1f;
    }

    private void ShowNext(DataQuest quest, int row)
    {
        if (nextReward == null)
        {
            return;
        }
        var id = quest.GetIdRw(row);
        if (id < 0)
        {
            nextReward.ShowDone();
            return;
        }
        nextReward.Show(id, quest.GetNumRw(row));
    }
}
