using System.Globalization;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;

namespace Tessary.GmTool;

/// <summary>
/// The scene's one menu: creates screens and popups from their templates ("Screen/" or "Popup/"
/// plus the class name) on first use, keeps them, and shows and hides them. Esc presses the close
/// control of the top popup.
/// </summary>
public sealed class GM_Menu : Behaviour
{
    public string PathPopups = "Popup/";
    public string PathScreens = "Screen/";
    public readonly List<GM_Panel> popups = new();
    public readonly List<GM_Panel> screens = new();
    public Node? popupHolder;
    public Node? screenHolder;

    /// <summary>The menu of the current scene, found again after a scene change.</summary>
    public static GM_Menu? Instance => World.Current?.Game.Menu;

    protected override void OnCreated() => World.Game.Menu = this;

    protected override void OnDestroyed()
    {
        if (World.Game.Menu == this)
        {
            World.Game.Menu = null;
        }
    }

    public GM_Panel? DoShow<T>(PanelType panelType, ShowType showType) where T : GM_Panel
    {
        var panel = GetPanel<T>(panelType);
        if (panel == null)
        {
            return null;
        }
        panel.SetShowType(showType);
        if (panelType == PanelType.Screen)
        {
            HideExeption(PanelType.Screen, panel);
        }
        panel.Show();
        return panel;
    }

    /// <summary>Shows the panel and hands it out for its init call; other screens stay as they are.</summary>
    public bool DoShow<T>(out T? panel, PanelType panelType, ShowType showType) where T : GM_Panel
    {
        panel = GetPanel<T>(panelType);
        if (panel == null)
        {
            return false;
        }
        panel.SetShowType(showType);
        panel.Show();
        return true;
    }

    /// <summary>Closes the panel through its own close handler, then calls <paramref name="onClosed"/> at once.</summary>
    public void DoHide<T>(PanelType panelType, Action? onClosed = null) where T : GM_Panel
    {
        GetPanel<T>(panelType)?.OnCloseClick();
        onClosed?.Invoke();
    }

    public T? GetPopupByName<T>() where T : GM_Panel => Find<T>(popups);

    public T? GetScreenByName<T>() where T : GM_Panel => Find<T>(screens);

    /// <summary>Whether a popup is open, not counting <c>Always</c> popups.</summary>
    public bool IsHavenPopupShowing()
    {
        foreach (var popup in popups)
        {
            if (popup.Node.ActiveSelf && popup.showType != ShowType.Always)
            {
                return true;
            }
        }
        return false;
    }

    public void DoCloseAllPopup()
    {
        for (var i = popups.Count - 1; i >= 0; i--)
        {
            if (popups[i].showType != ShowType.Always)
            {
                popups[i].Node.SetActive(false);
            }
        }
    }

    public void HideExeption(PanelType panelType, GM_Panel p)
    {
        foreach (var panel in panelType == PanelType.Screen ? screens : popups)
        {
            if (panel != p)
            {
                panel.Hide();
            }
        }
    }

    public void DoShowStack()
    {
    }

    /// <summary>The top-most open popup (drawn last), or null.</summary>
    public GM_Panel? TopPopup()
    {
        var holder = popupHolder;
        if (holder == null)
        {
            return null;
        }
        for (var i = holder.ChildCount - 1; i >= 0; i--)
        {
            var panel = holder.GetChild(i).GetComponent<GM_Panel>();
            if (panel != null && holder.GetChild(i).ActiveSelf && popups.Contains(panel))
            {
                return panel;
            }
        }
        return null;
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (!input.IsKeyPressed(Key.Escape))
        {
            return;
        }
        var top = TopPopup();
        var close = top?.closeButton;
        if (close != null && close.Node.ActiveInHierarchy && close.IsInteractable && !top!.IsClosing)
        {
            input.ConsumeKey(Key.Escape);
            close.Click();
        }
    }

    private T? GetPanel<T>(PanelType panelType) where T : GM_Panel
    {
        var list = panelType == PanelType.Screen ? screens : popups;
        var existing = Find<T>(list);
        if (existing != null)
        {
            return existing;
        }
        var path = string.Format(CultureInfo.InvariantCulture, "{0}{1}", panelType == PanelType.Screen ? PathScreens : PathPopups, typeof(T).Name);
        var template = World.Resources.LoadTemplate(path);
        if (template == null)
        {
            return null;
        }
        var instance = template.Instantiate(panelType == PanelType.Screen ? screenHolder ?? Node : popupHolder ?? Node);
        var panel = instance.GetComponent<T>();
        if (panel == null)
        {
            Console.Error.WriteLine($"menu: the template at '{path}' has no {typeof(T).Name}");
            return null;
        }
        list.Add(panel);
        return panel;
    }

    private static T? Find<T>(List<GM_Panel> list) where T : GM_Panel
    {
        var name = typeof(T).Name;
        foreach (var panel in list)
        {
            if (panel.GetType().Name == name)
            {
                return (T)panel;
            }
        }
        return null;
    }
}
