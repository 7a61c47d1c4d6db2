/// <summary>The three kinds of skin the shop sells, in the order of its tabs.</summary>
public enum SkinKind
{
    Rope = 0,
    Neo = 1,
    Bg = 2,
}
