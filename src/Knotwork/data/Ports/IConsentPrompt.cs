/// <summary>Asks the player to accept the privacy terms on a first run.</summary>
public interface IConsentPrompt
{
    /// <summary>Shows the question; false when it cannot be shown (the start-up then goes on without waiting).</summary>
    bool Ask();
}
