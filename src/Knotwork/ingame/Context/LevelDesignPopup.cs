using Halvane.Knotwork;
using Knotwork.Platform.Scene;

/// <summary>The level editor's design popup, opened from the play scene's menu.</summary>
public sealed class LevelDesignPopup(World world) : ILevelDesign
{
    public bool IsDesigning => world.Game.Designing;

    public void Open() => MenuPopups.Show<PopupLevelDesign>();

    public void Open(S3_MultiRopeController? rope, S3_HandleController? end, S3_GridElement? cell) =>
        MenuPopups.Show<PopupLevelDesign>()?.InitData(rope, end, cell);
}
