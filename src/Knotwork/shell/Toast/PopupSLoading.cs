using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>The waiting card shown while a purchase is under way; the store shows and hides it.</summary>
public sealed class PopupSLoading : GM_Panel
{
    public const string TemplatePath = "Popup/PopupSLoading";

    public static Node Build(Node? parent)
    {
        var panel = PanelTemplate.Popup<PopupSLoading>(parent, new Vector2(620f, 420f), Palette.Cream);
        panel.onEnableFx = OnEnableFx.None;
        var frame = panel.mainFrame!;
        var spinner = UiKit.Icon(frame, "Spinner", "knot", new Vector2(0f, 60f), 170f, Palette.Grape);
        spinner.Node.AddComponent<Spin>();
        UiKit.Label(frame, "Text", "Please wait...", new Vector2(0f, -110f), new Vector2(540f, 90f), 52f, Palette.Ink);
        return panel.Node;
    }

    /// <summary>Turns the spinner at a steady rate, in real time (the game may stand still meanwhile).</summary>
    private sealed class Spin : Behaviour
    {
        protected override void OnUpdate()
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -4f * World.Time.UnscaledDeltaTime);
            Node.LocalRotation = turn * Node.LocalRotation;
        }
    }
}
