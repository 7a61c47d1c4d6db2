/*
 * Turns pointer events into a scale animation, a sound and the click, failed-click and hold
 * events. A press either grows the button once or, with canHold, starts an endless scale loop kept
 * in _hold that raises onHold on every pass. Release, disabling the node and SetButtonState(false)
 * all end that loop. Press, release and click each check IsInteractable for themselves, so a
 * button can change state between them.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;

namespace Tessary.GmTool;

/// <summary>
/// The game's button: grows while pressed, plays its click sound, greys out when not
/// interactable, can repeat while held, and can hide a "new" badge on its first click.
/// </summary>
public sealed class GM_Button : UiButton
{
    public event Action? onClick;
    public event Action? onClickFail;
    public event Action? onHold;

    public bool Interacable = true;
    public float multiScale = 1.2f;
    public float multiDuration = 0.25f;
    public Ease easeType = Ease.OutBack;
    public UiImage? buttonImage;
    public UiText? buttonText;
    public UiText? buttonTextNormal;
    public Vector4 NormalText = new(1f, 1f, 1f, 1f);
    public Vector4 DisableText = new(0.5f, 0.5f, 0.5f, 1f);
    public readonly List<UiImage> imgKeoTheo = new();
    public bool canHold;
    public float holdDuration = 0.1f;
    public bool playDefaultSound = true;
    public SoundName otherSound = SoundName.Button;
    public Node? objActiveFollow;
    public Node? objDeactiveClick;

    private Vector3 _scaleAtPress = Vector3.One;
    private Tween? _hold;

    /// <summary>
    /// Worked out on each read, so a closing panel blocks its buttons without touching their
    /// Interacable flags.
    /// </summary>
    public override bool IsInteractable => Interacable && !IsOnClosingPanel();

    protected override void OnCreated() => AutoSetup();

    public void AutoSetup() => buttonImage ??= Node.GetComponent<UiImage>();

    protected override void OnPressed(PointerEvent e)
    {
        if (!IsInteractable)
        {
            return;
        }
        if (canHold)
        {
            _scaleAtPress = Node.LocalScale;
            StartHoldRepeat();
            return;
        }
        Node.KillTweens();
        Node.ScaleTo(new Vector3(multiScale), multiDuration, easeType);
    }

    protected override void OnReleased(PointerEvent e)
    {
        // The loop is stopped before the interactable check: it has no end of its own, and would
        // go on raising onHold if the panel began closing during the hold.
        _hold?.Kill();
        _hold = null;
        if (!IsInteractable)
        {
            return;
        }
        Node.KillTweens();
        Node.ScaleTo(Vector3.One, multiDuration, easeType);
    }

    protected override void OnClicked(PointerEvent e)
    {
        // Runs before the check, so a refused click hides this node too.
        objDeactiveClick?.SetActive(false);
        if (!IsInteractable)
        {
            onClickFail?.Invoke();
            return;
        }
        onClick?.Invoke();
        RaiseClicked();
        PlayClickSound();
    }

    public void SetButtonState(bool state)
    {
        objActiveFollow?.SetActive(state);
        Interacable = state;
        if (buttonImage != null)
        {
            buttonImage.Greyed = !state;
        }
        foreach (var image in imgKeoTheo)
        {
            image.Greyed = !state;
        }
        var colour = state ? NormalText : DisableText;
        if (buttonText != null)
        {
            buttonText.Color = colour;
        }
        if (buttonTextNormal != null)
        {
            buttonTextNormal.Color = colour;
        }
        // OnReleased returns early on a disabled button and would leave it enlarged, so the scale
        // is put back to 1 here.
        if (!state)
        {
            _hold?.Kill();
            _hold = null;
            Node.KillTweens();
            Node.LocalScale = Vector3.One;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _hold?.Kill();
        _hold = null;
    }

    private void StartHoldRepeat()
    {
        Node.KillTweens();
        Node.LocalScale = _scaleAtPress;
        // Each pass grows from the press scale and then raises onHold: with holdDuration at 0.1
        // that is about ten times a second, the first after 0.1 seconds.
        _hold = Node.ScaleTo(new Vector3(multiScale), holdDuration, easeType)
            .From(_scaleAtPress)
            .SetLoops(-1)
            .OnStepComplete(() =>
            {
                onHold?.Invoke();
                PlayClickSound();
            });
    }

    private void PlayClickSound() => SoundHub.Play(playDefaultSound ? SoundName.Button : otherSound, PlayType.Single, 1f);

    /// <summary>
    /// A button with no GM_Panel above it fails the pattern and counts as not closing.
    /// </summary>
    private bool IsOnClosingPanel() => Node.GetComponentInParent<GM_Panel>() is { IsClosing: true };
}
