using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

namespace Knotwork.Shell.Native.Desktop;

/// <summary>
/// A simulated system overlay over the window: shown on top, it hands one answer back and hides.
/// Esc presses its way out, as on the real system, and never reaches the popups beneath it.
/// </summary>
public abstract class AnswerOverlay : Behaviour, ICancelHandler
{
    private Action<bool>? _onAnswer;

    public bool IsShowing => Node.ActiveSelf;

    /// <summary>The control Esc presses.</summary>
    protected abstract GM_Button? CancelControl { get; }

    void ICancelHandler.OnCancel() => CancelControl?.Click();

    /// <summary>Shows the overlay above everything else on its canvas until <see cref="Answer"/>.</summary>
    protected void Open(Action<bool> onAnswer)
    {
        _onAnswer = onAnswer;
        Node.SetAsLastSibling();
        Node.SetActive(true);
    }

    /// <summary>Hides the overlay and answers once: a later call finds it hidden and does nothing.</summary>
    protected void Answer(bool answer)
    {
        if (!Node.ActiveSelf)
        {
            return;
        }
        Node.SetActive(false);
        // Cleared before the call, so a callback that opens the overlay again keeps its new answer.
        var onAnswer = _onAnswer;
        _onAnswer = null;
        onAnswer?.Invoke(answer);
    }
}
