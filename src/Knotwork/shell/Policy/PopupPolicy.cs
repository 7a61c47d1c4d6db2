using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The privacy card of the very first start. The save store waits for it: accepting stores the
/// consent, releases the store's wait and closes the card. It has no close control of its own.
/// </summary>
public sealed class PopupPolicy : GM_Panel
{
    public const string TemplatePath = "Popup/PopupPolicy";

    public GM_Button? btnPolicy;
    public GM_Button? btnTerms;
    public GM_Button? btnAccept;

    public static Node Build(Node? parent)
    {
        var panel = PanelTemplate.Popup<PopupPolicy>(parent, new Vector2(880f, 1180f), Palette.Cream);
        var frame = panel.mainFrame!;
        // The same ribbon title as every other popup: the first one a player sees should not look apart.
        PopupArt.Ribbon(frame, "Privacy", 530f, Palette.Sky, Palette.SkyDark, 720f);
        UiKit.Icon(frame, "Shield", "heart", new Vector2(0f, 330f), 150f, Palette.Coral);
        var body = UiKit.Label(frame, "Body",
            "We care about your privacy. Please read how we use your data and the rules of the game, then tap Accept to start playing.",
            new Vector2(0f, 90f), new Vector2(740f, 300f), 46f, Palette.Ink);
        body.Wrap = true;
        panel.btnPolicy = UiKit.Button(frame, "BtnPolicy", "Privacy Policy", new Vector2(0f, -130f), new Vector2(600f, 120f), Palette.Grape, Palette.GrapeDark, 52f);
        panel.btnPolicy.onClick += () => panel.OpenLinkClick(0);
        panel.btnTerms = UiKit.Button(frame, "BtnTerms", "Terms of Service", new Vector2(0f, -280f), new Vector2(600f, 120f), Palette.Grape, Palette.GrapeDark, 52f);
        panel.btnTerms.onClick += () => panel.OpenLinkClick(1);
        panel.btnAccept = UiKit.Button(frame, "BtnAccept", "Accept", new Vector2(0f, -460f), new Vector2(560f, 150f), Palette.Mint, Palette.MintDark, 66f);
        panel.btnAccept.onClick += panel.OnAcceptClick;
        return panel.Node;
    }

    /// <summary>0 opens the privacy policy, 1 the terms of service, in the system browser.</summary>
    public void OpenLinkClick(int index) => WebLinks.Open(index == 0 ? Config.LINK_POLICY : Config.LINK_TERMS);

    public void OnAcceptClick()
    {
        World.Settings.SetInt(Config.KEY_POLICY, 1);
        World.Settings.Save();
        if (SVN_UserData.Instance != null)
        {
            SVN_UserData.Instance.mForceWait = false;
        }
        OnCloseClick();
    }
}
