namespace Halvane.Knotwork;

/// <summary>What happens when a level ends: the win sequence, or the loss once the clock has run out.</summary>
public interface ILevelOutcome
{
    void OnWin(CoreGame game);

    void OnLose(CoreGame game, bool showPopup);
}
