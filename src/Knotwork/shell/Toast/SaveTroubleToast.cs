using Knotwork.Platform.Scene;

/// <summary>Tells the player, in a toast, that progress cannot be written to the disk.</summary>
public sealed class SaveTroubleToast : ISaveTroubleNotice
{
    public const string Prefix = "Progress can't be saved: ";

    private readonly World _world;

    public SaveTroubleToast(World world) => _world = world;

    public void Show(string reason)
    {
        if (_world.Game.Toasts is { } toasts)
        {
            toasts.Show(Prefix + reason);
            return;
        }
        Console.Error.WriteLine($"toast: no toast layer to show \"{Prefix}{reason}\"");
    }
}
