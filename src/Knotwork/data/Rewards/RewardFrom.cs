/// <summary>Where a reward comes from: the reward popup dresses itself accordingly.</summary>
public enum RewardFrom
{
    Normal = 0,
    Race = 1,
}
