/// <summary>Where the bot is with the current level.</summary>
public enum BotStatus
{
    Idle,
    Playing,
    Won,
    Unwinnable,
}
