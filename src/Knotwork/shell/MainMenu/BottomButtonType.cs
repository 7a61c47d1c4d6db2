/// <summary>The tabs of the menu's bottom bar, in bar order.</summary>
public enum BottomButtonType
{
    Lock = 0,
    Shop = 1,
    Home = 2,
    Skin = 3,
    Leaderboard = 4,
}
