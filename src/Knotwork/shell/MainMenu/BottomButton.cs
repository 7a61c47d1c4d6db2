using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>One tab of the bottom bar.</summary>
public sealed class BottomButton : Behaviour
{
    public const string SoonKey = "tab_soon";

    public BottomButtonType bottomType;
    public BottomLayerController? controller;
    public UiImage background = null!;
    public Node icon = null!;
    public UiText caption = null!;

    public void InitData(BottomButtonType type, BottomLayerController owner)
    {
        bottomType = type;
        controller = owner;
        var button = Node.GetComponent<GM_Button>()!;
        button.onClick -= OpenTab;
        button.onClick += OpenTab;
    }

    public void OpenTab()
    {
        if (bottomType is BottomButtonType.Lock or BottomButtonType.Leaderboard)
        {
            // A locked tab keeps the bar as it is, but says why instead of ignoring the tap.
            DialogToast.ShowToast(LocalizationManager.instance?.GetLocalizedValue(SoonKey) ?? "More to come here soon!");
            return;
        }
        controller?.OpenTabByType(bottomType);
    }
}
