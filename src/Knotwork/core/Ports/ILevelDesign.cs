using Halvane.Knotwork;

/// <summary>The level editor's design popup (developer builds).</summary>
public interface ILevelDesign
{
    /// <summary>True while the design popup is open.</summary>
    bool IsDesigning { get; }

    /// <summary>Opens the popup on the selection it had.</summary>
    void Open();

    /// <summary>Opens the popup on what was picked (any of them may be null).</summary>
    void Open(S3_MultiRopeController? rope, S3_HandleController? end, S3_GridElement? cell);
}
