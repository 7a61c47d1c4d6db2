/// <summary>The home screen's quest bar as the arrival sequence sees it: it moves from the points last shown to the new ones and then marks "UpdateQuest" done.</summary>
public interface IQuestBar
{
    void UpdateView(int pointFrom, int pointTo, int levelFrom, int levelTo);
}
