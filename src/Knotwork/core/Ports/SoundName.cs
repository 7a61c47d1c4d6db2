/// <summary>The game's sounds; stored as integers in the audio table.</summary>
public enum SoundName
{
    Button = 0,
    Die = 1,
    Win = 2,
    Phao = 3,
    Coin = 4,
    TouchHandle = 5,
    Merge = 6,
    KeyUnlock = 7,
    KeyMove = 8,
    IntroductionItem = 9,
    Keo = 10,
    HardLevel = 11,
    HammerFly = 12,
    HammerHit = 13,
    Lose = 14,
    PopRw = 15,
    ItemBung = 16,
    Fan = 17,
    TikTak = 18,
    Spin = 19,
    ItemFlyBack = 20,

    /// <summary>The lucky-spin wheel's pointer passing a segment.</summary>
    WheelTick = 21,
}
