/// <summary>Builds the queue of popups the home screen shows on arrival (login calendar, offers, results, …).</summary>
public interface IMenuSequence
{
    void Build(MainMenuController menu);
}
