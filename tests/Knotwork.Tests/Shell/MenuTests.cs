/*
 * Exercises the menu's panel handling, the shared button and the action queue on a bare headless
 * host. The constructor registers templates under "Popup/" or "Screen/" plus the type name, then
 * builds the menu canvas; tests show panels through it and step or wait on the host so that
 * effects and input take their course. The popup types differ in their effect, which decides
 * whether opening and closing take time. The action queue is static, so it is emptied before and
 * after each test.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Core;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell;

public sealed class MenuTests : IDisposable
{
    /// <summary>
    /// Counts how often the panel is enabled, which lets a test tell raising an open popup from
    /// opening it anew.
    /// </summary>
    public sealed class ScalePopup : GM_Panel
    {
        public int Opened;

        protected override void OnEnabled()
        {
            base.OnEnabled();
            Opened++;
        }
    }

    public sealed class ForcePopup : GM_Panel { }

    public sealed class FadePopup : GM_Panel { }

    public sealed class AlwaysPopup : GM_Panel { }

    public sealed class ScreenA : GM_Panel { }

    public sealed class ScreenB : GM_Panel { }

    /// <summary>
    /// Set by an initialiser, so the host is there before the constructor body reads its resources.
    /// </summary>
    private readonly HeadlessHost _host = Quiet(HeadlessHost.Bare());

    private static HeadlessHost Quiet(HeadlessHost host)
    {
        host.World.Game.Sound = new SoundRecorder();
        return host;
    }
    private readonly GM_Menu _menu;

    public MenuTests()
    {
        var resources = _host.World.Resources;
        resources.RegisterTemplate("Popup/ScalePopup", p => Popup<ScalePopup>(p, OnEnableFx.Scale));
        resources.RegisterTemplate("Popup/ForcePopup", p => Popup<ForcePopup>(p, OnEnableFx.Force));
        resources.RegisterTemplate("Popup/FadePopup", p => Popup<FadePopup>(p, OnEnableFx.Fade));
        resources.RegisterTemplate("Popup/AlwaysPopup", p => Popup<AlwaysPopup>(p, OnEnableFx.None));
        resources.RegisterTemplate("Screen/ScreenA", p => PanelTemplate.Screen<ScreenA>(p).Node);
        resources.RegisterTemplate("Screen/ScreenB", p => PanelTemplate.Screen<ScreenB>(p).Node);
        _menu = UiKit.MenuCanvas();
        OvrinAction.ClearAllAction();
    }

    public void Dispose()
    {
        OvrinAction.ClearAllAction();
        _host.Dispose();
    }

    /// <summary>
    /// Builds the popup that a template returns. The close button is wired by hand to OnCloseClick,
    /// which gives Esc a control to press.
    /// </summary>
    private static Node Popup<T>(Node? parent, OnEnableFx fx) where T : GM_Panel, new()
    {
        var panel = PanelTemplate.Popup<T>(parent, new Vector2(600f), Palette.Cream);
        panel.onEnableFx = fx;
        panel.canFadeAll = false;
        panel.closeButton = UiKit.CloseButton(panel.mainFrame!, new Vector2(250f, 250f));
        panel.closeButton.Clicked += panel.OnCloseClick;
        return panel.Node;
    }

    /// <summary>
    /// NotHide leaves popups that are already open in place, so tests can stack several.
    /// </summary>
    private T Show<T>() where T : GM_Panel
    {
        Assert.True(_menu.DoShow<T>(out var panel, PanelType.Popup, ShowType.NotHide));
        return panel!;
    }

    [Fact]
    public void Showing_an_open_popup_raises_it_without_opening_it_again()
    {
        var first = Show<ScalePopup>();
        _host.Wait(0.5f);
        var other = Show<ForcePopup>();
        Assert.True(other.Node.GetSiblingIndex() > first.Node.GetSiblingIndex());

        var again = Show<ScalePopup>();

        Assert.Same(first, again);
        Assert.Equal(1, first.Opened);
        // A scale popup starts opening at scale 0, so a full-size frame straight after the second
        // Show means the effect did not restart.
        Assert.Equal(Vector3.One, first.mainFrame!.LocalScale);
        Assert.Same(first, _menu.TopPopup());
        Assert.Single(_menu.popups, p => p is ScalePopup);
    }

    [Theory]
    [InlineData(typeof(ScalePopup), true, true)]
    [InlineData(typeof(ForcePopup), true, false)]
    [InlineData(typeof(FadePopup), false, false)]
    public void Each_effect_animates_opening_and_closing_as_its_kind_says(Type kind, bool animatesOpening, bool animatesClosing)
    {
        // Show needs its type at compile time, so the Type from the test data is mapped to a call
        // by hand.
        var panel = kind == typeof(ScalePopup) ? Show<ScalePopup>() : kind == typeof(ForcePopup) ? (GM_Panel)Show<ForcePopup>() : Show<FadePopup>();
        // Read before a frame runs: a main frame at scale 0 is about to grow, one at 1 opens
        // without scaling.
        Assert.Equal(animatesOpening ? 0f : 1f, panel.mainFrame!.LocalScale.X, 3);
        _host.Wait(0.5f);
        Assert.Equal(1f, panel.mainFrame.LocalScale.X, 3);

        panel.OnCloseClick();
        // The scale popup stays active while its closing effect runs; Force and Fade are inactive
        // as soon as OnCloseClick returns.
        Assert.Equal(animatesClosing, panel.Node.ActiveSelf);
        _host.Wait(0.5f);
        Assert.False(panel.Node.ActiveSelf);
    }

    [Fact]
    public void Showing_a_screen_hides_the_others_only_through_the_plain_form()
    {
        _menu.DoShow<ScreenA>(PanelType.Screen, ShowType.DissmissCurrent);
        _menu.DoShow<ScreenB>(out ScreenB? b, PanelType.Screen, ShowType.DissmissCurrent);
        var a = _menu.GetScreenByName<ScreenA>()!;
        // The form with an out parameter leaves ScreenA showing despite DissmissCurrent; the plain
        // form below hides ScreenB.
        Assert.True(a.Node.ActiveSelf && b!.Node.ActiveSelf);

        _menu.DoShow<ScreenA>(PanelType.Screen, ShowType.DissmissCurrent);
        Assert.True(a.Node.ActiveSelf);
        Assert.False(b.Node.ActiveSelf);
    }

    [Fact]
    public void Hiding_a_panel_that_was_never_shown_creates_and_closes_it_and_calls_back_at_once()
    {
        Assert.Null(_menu.GetPopupByName<ForcePopup>());
        var called = false;
        _menu.DoHide<ForcePopup>(PanelType.Popup, () => called = true);
        // No frame has run since DoHide, so the callback came from within the call.
        Assert.True(called);
        Assert.False(_menu.GetPopupByName<ForcePopup>()!.Node.ActiveSelf);
    }

    [Fact]
    public void Always_popups_do_not_count_as_showing_and_survive_close_all()
    {
        _menu.DoShow<AlwaysPopup>(out AlwaysPopup? always, PanelType.Popup, ShowType.Always);
        Assert.False(_menu.IsHavenPopupShowing());
        Show<ForcePopup>();
        Assert.True(_menu.IsHavenPopupShowing());
        _menu.DoCloseAllPopup();
        Assert.False(_menu.IsHavenPopupShowing());
        Assert.True(always!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]   // a tap shorter than a frame: down and up reported together
    [InlineData(3)]
    public void Esc_presses_the_close_control_of_the_top_popup_only(int framesHeld)
    {
        var lower = Show<ForcePopup>();
        var top = Show<FadePopup>();
        var input = _host.World.Input;
        input.PushKey(Knotwork.Platform.Input.Key.Escape, true);
        // With 0 the loop is skipped, so press and release are both queued before the next frame
        // and must still close one popup.
        for (var i = 0; i < framesHeld; i++)
        {
            _host.Step();
        }
        input.PushKey(Knotwork.Platform.Input.Key.Escape, false);
        _host.Step(3);
        Assert.False(top.Node.ActiveSelf);
        Assert.True(lower.Node.ActiveSelf);
    }

    [Fact]
    public void A_closing_popup_ignores_further_presses()
    {
        var panel = Show<ScalePopup>();
        _host.Wait(0.5f);
        var presses = 0;
        var button = UiKit.Button(panel.mainFrame!, "BtnPay", "Pay", new Vector2(0f, -100f), new Vector2(300f, 100f), Palette.Mint, Palette.MintDark);
        // The first press starts the closing effect, during which the panel is still active, so
        // the second tap aims at a button that is still there but must not fire.
        button.onClick += () => { presses++; panel.OnCloseClick(); };
        _host.TapNode(button.Node);
        _host.TapNode(button.Node);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_hides_its_badge_and_reports_the_failed_click()
    {
        var panel = Show<ForcePopup>();
        _host.Wait(0.5f);
        var button = UiKit.Button(panel.mainFrame!, "Btn", "Go", Vector2.Zero, new Vector2(300f, 100f), Palette.Mint, Palette.MintDark);
        var badge = new Node("New", button.Node);
        button.objDeactiveClick = badge;
        int clicks = 0, fails = 0;
        button.onClick += () => clicks++;
        button.onClickFail += () => fails++;
        // Set before the tap, so that the click goes to onClickFail instead of onClick, yet the
        // badge is hidden all the same.
        button.SetButtonState(false);
        _host.TapNode(button.Node);
        Assert.Equal((0, 1), (clicks, fails));
        Assert.False(badge.ActiveSelf);
        Assert.True(button.buttonImage!.Greyed);
    }

    [Fact]
    public void The_action_queue_runs_the_first_unfinished_action_each_frame_in_order()
    {
        var log = new List<string>();
        OvrinAction.PushAction(new GameAction("a", () => log.Add("a")));
        OvrinAction.PushAction(new GameAction("b", () => log.Add("b")));
        OvrinAction.PushAction(new GameAction("b", () => log.Add("b2")));

        // UpdateAction runs the front action again each time until DoneAction names it. Three
        // updates log a; once a is done the next logs b; finishing b brings up b2, which the last
        // two updates log. The second DoneAction("b") does not remove b2, though it has the same
        // name.
        OvrinAction.UpdateAction();
        OvrinAction.UpdateAction();          // not done yet: runs again
        OvrinAction.DoneAction("missing");   // changes nothing
        OvrinAction.UpdateAction();
        OvrinAction.DoneAction("a");
        OvrinAction.UpdateAction();
        OvrinAction.DoneAction("b");
        OvrinAction.UpdateAction();
        OvrinAction.DoneAction("b");         // only the first "b" can ever be finished
        OvrinAction.UpdateAction();

        Assert.Equal(new[] { "a", "a", "a", "b", "b2", "b2" }, log);
        OvrinAction.ClearAllAction();
        OvrinAction.UpdateAction();
        // Still 6 entries: after clearing, an update has nothing to run.
        Assert.Equal(6, log.Count);
    }
}
