using Tessary.GmTool;

/// <summary>The first run's privacy question: the policy popup of the current menu.</summary>
public sealed class PolicyConsent : IConsentPrompt
{
    public bool Ask() => GM_Menu.Instance?.DoShow<PopupPolicy>(PanelType.Popup, ShowType.NotHide) != null;
}
