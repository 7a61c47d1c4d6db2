/// <summary>
/// How a feature hands a reward to the player. The reward popup registers itself as the presenter
/// (<c>SVN_UserData.RewardPresenter</c>); until it does, <see cref="Instant"/> logs, grants and saves at once.
/// </summary>
public interface IRewardPresenter
{
    static IRewardPresenter Instant { get; } = new InstantRewards();

    void GetRw(RewardData rewardData, string location, Action? onClose, RewardFrom rewardFrom);

    private sealed class InstantRewards : IRewardPresenter
    {
        public void GetRw(RewardData rewardData, string location, Action? onClose, RewardFrom rewardFrom)
        {
            foreach (var element in rewardData.mElements)
            {
                GameHelper.LogResource(ItemIds.GetItemNameById(element.mId), location, element.mAmount);
            }
            rewardData.GrantAll();
            onClose?.Invoke();
        }
    }
}
