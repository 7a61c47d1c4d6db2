namespace Tessary.Data;

/// <summary>
/// What the save store hands over to once the player data is ready: the loading manager.
/// Until one registers, <see cref="None"/> stands in and nothing visible happens.
/// </summary>
public interface IFirstLoadHandler
{
    static IFirstLoadHandler None { get; } = new NoLoading();

    void FirstLoad();

    private sealed class NoLoading : IFirstLoadHandler
    {
        public void FirstLoad() { }
    }
}
