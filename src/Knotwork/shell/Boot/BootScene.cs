using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Shell.Boot;

/// <summary>
/// The first scene: it creates the objects that live for the whole run (the save store, the
/// loading manager, the application object and the sound manager) and a canvas with its menu, so the privacy popup can be shown before the
/// first real scene loads.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(World world)
    {
        var camera = new Node("Main Camera") { LocalPosition = new Vector3(0f, 10f, 2f) };
        var lens = camera.AddComponent<Camera>();
        lens.BackgroundTop = new Vector4(0.55f, 0.45f, 0.95f, 1f);
        lens.BackgroundBottom = new Vector4(0.45f, 0.75f, 1f, 1f);
        lens.LookAt(Vector3.Zero);

        var screens = UiKit.MenuCanvas().screenHolder!;
        var title = UiKit.Label(screens, "Title", "Knotwork", new Vector2(0f, 260f), new Vector2(900f, 200f), 150f, Palette.White);
        title.OutlineWidth = 6f;
        title.OutlineColor = new Vector4(0.25f, 0.15f, 0.5f, 0.45f);
        UiKit.Icon(screens, "Knot", "knot", Vector2.Zero, 260f, Palette.Sun);

        SpawnPersistent(LoadingManager.Instance ?? LoadingManager.Spawn());
    }

    /// <summary>Creates the run-long objects that do not exist yet (also when a scene is started directly).</summary>
    public static void SpawnPersistent(IFirstLoadHandler firstLoad)
    {
        if (LoadingManager.Instance == null)
        {
            LoadingManager.Spawn();
        }
        SVN_UserData.FirstLoadHandler = firstLoad;
        if (SVN_UserData.Instance == null)
        {
            SVN_UserData.Spawn();
        }
        // After the store: a first run wipes the settings when the store is created.
        if (MyApp.Instance == null)
        {
            MyApp.Spawn();
        }
        // After the store too: the switches it reads are settings a first run wipes.
        if (GM_SoundManager.Instance == null)
        {
            GM_SoundManager.Spawn();
        }
    }
}
