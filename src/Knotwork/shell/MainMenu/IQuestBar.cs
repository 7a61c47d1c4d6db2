/// <summary>
/// The home screen's quest bar as the arrival sequence sees it: it moves from the points last shown to
/// the new ones, claims every reached row, and then marks "UpdateQuest" done itself.
/// </summary>
public interface IQuestBar
{
    void UpdateView(int pointFrom, int pointTo, int levelFrom, int levelTo);

    /// <summary>Claims the next reached row still unclaimed (a row reached before a restart), or finishes the step.</summary>
    void ClaimNext();
}
