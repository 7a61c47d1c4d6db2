using Knotwork.Platform.Scene;

/// <summary>`--autoplay`: the bot plays on screen through the pointer, from the privacy popup of a first start onwards.</summary>
public static class AutoPlay
{
    public static BotPlayer? Start(World world, bool enabled) => enabled ? BotPlayer.Attach(world) : null;
}
