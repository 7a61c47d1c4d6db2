using Halvane.Knotwork;
using Tessary.GmTool;

/// <summary>The game screen's popups as the shipping game shows them.</summary>
public sealed class GameScreenPopups : IGameScreenPopups
{
    public void TimeOut() => MenuPopups.Show<PopupTimeOut>();

    public void OfferBooster(RopeItem item) => MenuPopups.Show<PopupBuyItem>()?.InitData(item);

    public void Toast(string key) => DialogToast.ShowToast(LocalizationManager.instance?.GetLocalizedValue(key) ?? key);
}
