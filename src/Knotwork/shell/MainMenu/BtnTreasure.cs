using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;

/// <summary>The treasure button: the ladder step out of 10.</summary>
public sealed class BtnTreasure : Behaviour
{
    public UiImage? fill;
    public UiText? txtProgress;

    protected override void OnStart()
    {
        if (MainMenuController.Instance != null)
        {
            MainMenuController.Instance.btnTreasure = this;
        }
        UpdateView();
    }

    public void UpdateView()
    {
        var level = SVN_UserData.Instance?.dataTreasure.mLevel ?? 0;
        if (fill != null)
        {
            fill.FillAmount = Math.Clamp(level / (float)DataTreasure.StepCount, 0f, 1f);
        }
        if (txtProgress != null)
        {
            txtProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", level, DataTreasure.StepCount);
        }
    }
}
