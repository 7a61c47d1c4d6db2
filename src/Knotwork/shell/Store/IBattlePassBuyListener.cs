/// <summary>The rope-pass screen, told by <c>PopupBuyBattlePass</c> when the premium track was bought.</summary>
public interface IBattlePassBuyListener
{
    void CallbackBuy();
}
