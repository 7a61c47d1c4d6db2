/*
 * Forwards the level's HUD calls to the ScreenGame of the current menu.
 */
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>The level's HUD: the game screen of the play scene's menu.</summary>
public sealed class ScreenGameHud(World world) : ILevelHud
{
    /// <summary>
    /// Looked up on each call, so the calls through it do nothing while the menu or screen is
    /// missing.
    /// </summary>
    private static ScreenGame? Screen => GM_Menu.Instance?.GetScreenByName<ScreenGame>();

    public void Show() => GM_Menu.Instance?.DoShow<ScreenGame>(PanelType.Screen, ShowType.DissmissCurrent);

    public void ShowClock() => Screen?.ShowClock();

    /// <summary>
    /// Goes through the context, so a replaced IGameScreenPopups is respected.
    /// </summary>
    public void OfferTimeOut() => world.Game.GameScreenPopups.TimeOut();

    public void ShowBoosters(List<ItemHolderState> boosters) => Screen?.InitializeItem(boosters);

    public void UpdateProgress() => Screen?.UpdateProgress();

    public void EndBooster(RopeItem item) => Screen?.OnEndUsingItem(item);
}
