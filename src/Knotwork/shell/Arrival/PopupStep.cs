using Knotwork.Platform.Scene;
using Ovrin.Core;
using Tessary.GmTool;

/// <summary>
/// A step of the home screen's arrival that shows one popup by name. The queue runs it every frame
/// until it is done: once no reward popup is open it opens the popup, then waits until that popup is
/// hidden and so is every popup it led to (the race's popup after its introduction, a reward after a
/// purchase), and marks the step done, so a popup that forgets to finish its step does not hold the
/// queue. A popup that is still a stand-in, or that did not appear, is passed over at once with one
/// line on standard error, so the queue never stalls.
/// </summary>
public sealed class PopupStep
{
    private readonly World _world;
    private readonly Action? _first;
    private readonly Action<GM_Panel>? _shown;
    private readonly List<GM_Panel> _openBefore = new();
    private bool _acted;
    private GM_Panel? _panel;

    /// <param name="first">runs once when the step is reached, whether or not the popup can open (a race start).</param>
    /// <param name="shown">runs once the popup is on screen, with it (an offer's time, the quest tutorial's mode).</param>
    public PopupStep(World world, string key, string screen, Action? first = null, Action<GM_Panel>? shown = null)
    {
        _world = world;
        Key = key;
        Screen = screen;
        _first = first;
        _shown = shown;
    }

    public string Key { get; }

    public string Screen { get; }

    public GameAction Action() => new(Key, Run);

    public void Run()
    {
        if (!_acted)
        {
            // Never over a reward still being collected (a step before may have finished early).
            if (WorldMessenger.isInReward)
            {
                return;
            }
            _acted = true;
            Open();
            return;
        }
        if (_panel == null || (!_panel.Node.ActiveInHierarchy && !WorldMessenger.isInReward && !LedToAnother()))
        {
            Done();
        }
    }

    /// <summary>Whether a popup that was not open before this step's is open now.</summary>
    private bool LedToAnother()
    {
        var menu = GM_Menu.Instance;
        if (menu == null)
        {
            return false;
        }
        foreach (var panel in menu.popups)
        {
            if (panel.Node.ActiveInHierarchy && !_openBefore.Contains(panel))
            {
                return true;
            }
        }
        return false;
    }

    private void Open()
    {
        _first?.Invoke();
        var screens = _world.Game.Screens;
        if (screens.IsPlaceholder(Screen))
        {
            PassOver("is not built yet");
            return;
        }
        if (GM_Menu.Instance is { } menu)
        {
            foreach (var panel in menu.popups)
            {
                if (panel.Node.ActiveInHierarchy)
                {
                    _openBefore.Add(panel);
                }
            }
        }
        screens.Open(Screen);
        _panel = FindShown(Screen);
        if (_panel == null)
        {
            PassOver("did not open");
            return;
        }
        _shown?.Invoke(_panel);
    }

    private void PassOver(string why)
    {
        Console.Error.WriteLine($"home arrival: {Screen} {why}; {Key} passed over");
        Done();
    }

    private void Done() => _world.Game.Actions.DoneAction(Key);

    /// <summary>The open popup of that name (its class or its node), the top-most when there are several.</summary>
    private static GM_Panel? FindShown(string screen)
    {
        var menu = GM_Menu.Instance;
        if (menu == null)
        {
            return null;
        }
        GM_Panel? found = null;
        foreach (var panel in menu.popups)
        {
            if (panel.Node.ActiveInHierarchy && (panel.GetType().Name == screen || panel.Node.Name == screen)
                && (found == null || panel.Node.GetSiblingIndex() > found.Node.GetSiblingIndex()))
            {
                found = panel;
            }
        }
        return found;
    }
}
