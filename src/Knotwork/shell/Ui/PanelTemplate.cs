using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

namespace Knotwork.Shell.Ui;

/// <summary>
/// Builds the common skeleton of a popup template: a full-screen dimmed backdrop that blocks the
/// board, a rounded "MainFrame" card, and the panel component wired to both. The root is built
/// inactive, so the panel's activation handler first runs when it is shown.
/// </summary>
public static class PanelTemplate
{
    public static T Popup<T>(Node? parent, Vector2 frameSize, Vector4 frameColor) where T : GM_Panel, new()
    {
        var root = new Node(typeof(T).Name, parent);
        root.SetActive(false);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<AlphaGroup>();
        var dim = root.AddComponent<UiImage>();
        dim.Color = Palette.Dim;
        var frame = UiKit.Panel(root, "MainFrame", Vector2.Zero, frameSize, frameColor, 56f);
        frame.Shadow = 30f;
        frame.Color2 = Palette.CreamDeep;
        frame.Gradient = GradientDirection.Vertical;
        var panel = root.AddComponent<T>();
        panel.AutoSetup();
        panel.onEnableFx = OnEnableFx.Scale;
        panel.canFadeAll = true;
        panel.originalMainFramePosition = Vector3.Zero;
        return panel;
    }

    /// <summary>A full-screen screen template (no frame animation), built inactive.</summary>
    public static T Screen<T>(Node? parent) where T : GM_Panel, new()
    {
        var root = new Node(typeof(T).Name, parent);
        root.SetActive(false);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<AlphaGroup>();
        return root.AddComponent<T>();
    }
}
