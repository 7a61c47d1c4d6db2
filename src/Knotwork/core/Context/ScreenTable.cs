/// <summary>
/// Every screen and popup the game opens by name (menu tiles, the settings button, the lives and
/// ticket shortfalls), each with its opener. A name nobody registered is an error of ours: opening
/// it says so on standard error instead of doing nothing.
/// </summary>
public sealed class ScreenTable
{
    private readonly Dictionary<string, IScreenOpener> _openers = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _openers.Keys;

    public void Register(string name, IScreenOpener opener) => _openers[name] = opener;

    public bool IsRegistered(string name) => _openers.ContainsKey(name);

    public bool IsPlaceholder(string name) => _openers.TryGetValue(name, out var opener) && opener is IPlaceholder;

    public void Open(string name)
    {
        if (_openers.TryGetValue(name, out var opener))
        {
            opener.Open();
            return;
        }
        Console.Error.WriteLine($"screens: nothing opens \"{name}\"");
    }
}
