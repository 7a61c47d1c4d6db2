using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// One row of the quest track: its number, its rewards, a lock until it is claimed and a tick after;
/// the row to reach next pulses.
/// </summary>
public sealed class RQ_Element : Behaviour
{
    public const float PulseScale = 1.2f;
    public const float PulseSeconds = 1f;

    public UiText? txtNumber;
    public Node? numberParent;
    public readonly List<TrackRewardChip> items = new();
    public Node? objLock;
    public Node? objTick;
    public UiImage? fill;

    /// <summary>The row's card: mint once claimed, outlined in gold while it is the row to reach next.</summary>
    public UiImage? card;

    /// <summary>Where the reward items stand, side by side from the left.</summary>
    public Node? itemHolder;

    public const float ChipSize = 104f;
    public const float ChipStep = 132f;

    public void InitData(string mInput, int idx)
    {
        if (txtNumber != null)
        {
            txtNumber.Text = (idx + 1).ToString(CultureInfo.InvariantCulture);
        }
        ShowItems(mInput);
        var quest = Tessary.Data.SVN_UserData.Instance?.dataQuest;
        var claimed = quest != null && quest.GetStatus(idx) == 1;
        objLock?.SetActive(!claimed);
        objTick?.SetActive(claimed);
        if (fill != null)
        {
            fill.FillAmount = claimed ? 1f : 0f;
        }
        var next = quest != null && idx == quest.mLevel + 1;
        if (card != null)
        {
            card.Color = claimed ? ClaimedCard : Palette.White;
            card.OutlineColor = next ? Palette.SunDark : Palette.CreamDeep;
            card.OutlineWidth = next ? 7f : 4f;
        }
        Pulse(next);
    }

    private static readonly Vector4 ClaimedCard = Vector4.Lerp(Palette.White, Palette.Mint, 0.25f);

    private void ShowItems(string mInput)
    {
        var elements = RewardData.ParseLst(mInput);
        while (itemHolder != null && items.Count < elements.Count)
        {
            items.Add(TrackRewardChip.Build(itemHolder, "Item" + items.Count, new Vector2(items.Count * ChipStep, 0f), ChipSize));
        }
        for (var i = 0; i < items.Count; i++)
        {
            var shown = i < elements.Count;
            items[i].Node.SetActive(shown);
            if (shown)
            {
                items[i].Show(elements[i].mId, elements[i].mAmount);
            }
        }
    }

    private void Pulse(bool on)
    {
        if (numberParent == null)
        {
            return;
        }
        numberParent.KillTweens();
        numberParent.LocalScale = Vector3.One;
        if (on)
        {
            numberParent.ScaleTo(PulseScale, PulseSeconds, Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
