using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Ovrin.Ui;

namespace Tessary.GmTool;

/// <summary>
/// Base of every screen and popup: shown by activating it, hidden by deactivating it, with an
/// optional scale (and fade) animation of its main frame. Subclasses override the activation
/// handler (<see cref="OnEnabled"/>), <see cref="OnPanelStart"/> and <see cref="OnCloseClick"/>.
/// </summary>
public class GM_Panel : Behaviour
{
    public ShowType showType = ShowType.NotHide;
    public OnEnableFx onEnableFx = OnEnableFx.None;
    public OnDisableFx onDisableFx = OnDisableFx.None;
    public Ease easeTypeOnEnable = Ease.OutBack;
    public Ease easeTypeOnDisable = Ease.InBack;
    public Vector3 originalMainFramePosition;
    public bool canFadeAll;
    public float mTimeDoFx = 0.25f;

    /// <summary>The dialog's frame: the node that is scaled.</summary>
    public Node? mainFrame;

    /// <summary>Alpha of the whole panel.</summary>
    public AlphaGroup? popupCanvasGroup;

    /// <summary>The close control, pressed by Esc when this is the top popup.</summary>
    public UiButton? closeButton;

    /// <summary>True from a close request until the panel is hidden: further presses on it are ignored.</summary>
    public bool IsClosing { get; protected set; }

    public void SetShowType(ShowType ss)
    {
        showType = ss;
        if (ss == ShowType.NotHide)
        {
            Node.SetAsLastSibling();
        }
    }

    /// <summary>Alpha to 1 and active; an already active panel is only raised.</summary>
    public void Show()
    {
        if (popupCanvasGroup != null)
        {
            popupCanvasGroup.Alpha = 1f;
        }
        Node.SetActive(true);
    }

    public virtual void Hide() => Node.SetActive(false);

    /// <summary>Activation handler: plays the opening scale for <c>Scale</c> and <c>Force</c>.</summary>
    protected override void OnEnabled()
    {
        IsClosing = false;
        if (onEnableFx is OnEnableFx.Scale or OnEnableFx.Force)
        {
            InitFxScale(true);
        }
    }

    protected override void OnDisabled() => IsClosing = false;

    protected sealed override void OnStart() => OnPanelStart();

    /// <summary>Runs once when the panel is first started.</summary>
    protected virtual void OnPanelStart() { }

    /// <summary>Closes the panel: animated for <c>Scale</c>, at once otherwise (including <c>Force</c>).</summary>
    public virtual void OnCloseClick()
    {
        if (onEnableFx == OnEnableFx.Scale)
        {
            InitFxScale(false);
        }
        else
        {
            Node.SetActive(false);
        }
    }

    /// <summary>
    /// Slides the panel's elements back out and fades it, hides it after <paramref name="seconds"/>, then
    /// runs <paramref name="afterwards"/>; false (and nothing done) when it is already closing or hidden.
    /// </summary>
    protected bool SlideAway(SMoveUi? moveUi, SFadeUi? fadeUi, float seconds, Action? afterwards = null)
    {
        if (IsClosing || !Node.ActiveSelf)
        {
            return false;
        }
        IsClosing = true;
        moveUi?.Reverse();
        fadeUi?.FadeOut();
        StartSequence(HideAfter(seconds, afterwards));
        return true;
    }

    private IEnumerator<WaitFor> HideAfter(float seconds, Action? afterwards)
    {
        yield return WaitFor.Time(seconds);
        Node.SetActive(false);
        afterwards?.Invoke();
    }

    public void InitFxScale(bool onEnable)
    {
        if (mainFrame == null)
        {
            if (!onEnable)
            {
                Node.SetActive(false);
            }
            return;
        }
        mainFrame.KillTweens();
        if (popupCanvasGroup != null)
        {
            World.Tweens.Kill(popupCanvasGroup);
        }
        if (!onEnable)
        {
            IsClosing = true;
        }
        mainFrame.LocalScale = new Vector3(onEnable ? 0f : 1f);
        mainFrame.LocalPosition = originalMainFramePosition;
        var frame = mainFrame;
        frame.ScaleTo(new Vector3(onEnable ? 1f : 0f), mTimeDoFx, onEnable ? easeTypeOnEnable : easeTypeOnDisable)
            .OnComplete(() =>
            {
                frame.KillTweens();
                Node.SetActive(onEnable);
            });
        if (canFadeAll && popupCanvasGroup != null)
        {
            popupCanvasGroup.FadeTo(onEnable ? 1f : 0f, mTimeDoFx).From(onEnable ? 0f : 1f);
        }
    }

    /// <summary>Design-time set-up: the main frame is the child named "MainFrame", the alpha group the panel's own.</summary>
    public void AutoSetup()
    {
        mainFrame = Node.FindChild("MainFrame");
        popupCanvasGroup = Node.GetComponent<AlphaGroup>();
    }
}
