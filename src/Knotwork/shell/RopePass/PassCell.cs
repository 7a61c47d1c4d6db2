using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Tessary.GmTool;

/// <summary>One track's reward in a rope-pass row: the item, a tick once taken, a "Claim" marker and a glow while it can be taken, a lock over a premium not bought.</summary>
public sealed class PassCell
{
    public const float GlowSeconds = 0.7f;

    public GM_Button Button = null!;
    public TrackRewardChip Chip = null!;
    public Node Tick = null!;
    public Node ClaimMarker = null!;
    public Node Glow = null!;
    public Node? Lock;

    /// <summary>Shows the item of a one-element reward string; a cell that reads nothing shows a gift.</summary>
    public void ShowReward(string reward)
    {
        var elements = RewardData.ParseLst(reward);
        if (elements.Count > 0)
        {
            Chip.Show(elements[0].mId, elements[0].mAmount);
        }
        else
        {
            Chip.Show(-1, 0);
        }
    }

    public void ShowState(bool claimed, bool claimable, bool locked)
    {
        Tick.SetActive(claimed);
        ClaimMarker.SetActive(claimable);
        Lock?.SetActive(locked);
        var glowing = Glow.ActiveSelf;
        Glow.SetActive(claimable);
        if (claimable == glowing)
        {
            return;
        }
        Glow.KillTweens();
        if (claimable)
        {
            Glow.LocalScale = new System.Numerics.Vector3(0.96f);
            Glow.ScaleTo(1.04f, GlowSeconds, Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
