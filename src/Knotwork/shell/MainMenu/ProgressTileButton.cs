using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

/// <summary>A feature tile's button that shows progress to its next reward on the tile's bar, with a badge when one waits.</summary>
public abstract class ProgressTileButton : Behaviour
{
    public Node? mPosSpawnPoint;
    public UiImage? sprPoint;
    public UiImage? fill;
    public UiText? txtProgress;
    public Node? objCanOpen;

    protected override void OnStart()
    {
        if (MainMenuController.Instance != null)
        {
            Register(MainMenuController.Instance);
        }
        UpdateView();
    }

    /// <summary>Makes this the tile the menu refreshes for its feature.</summary>
    protected abstract void Register(MainMenuController menu);

    public abstract void UpdateView();

    /// <summary>Writes the bar's text and its fill, kept within 0..1.</summary>
    protected void Show(string text, float amount)
    {
        if (txtProgress != null)
        {
            txtProgress.Text = text;
        }
        if (fill != null)
        {
            fill.FillAmount = Math.Clamp(amount, 0f, 1f);
        }
    }
}
