using Halvane.Knotwork;
using Tessary.GmTool;

/// <summary>The level's HUD: the game screen of the play scene's menu.</summary>
public sealed class ScreenGameHud : ILevelHud
{
    private static ScreenGame? Screen => GM_Menu.Instance?.GetScreenByName<ScreenGame>();

    public void Show() => GM_Menu.Instance?.DoShow<ScreenGame>(PanelType.Screen, ShowType.DissmissCurrent);

    public void StartClock(float timeLimit) => Screen?.InitData(timeLimit);

    public void ShowBoosters(List<ItemHolderState> boosters) => Screen?.InitializeItem(boosters);

    public void UpdateProgress() => Screen?.UpdateProgress();

    public void EndBooster(RopeItem item) => Screen?.OnEndUsingItem(item);
}
