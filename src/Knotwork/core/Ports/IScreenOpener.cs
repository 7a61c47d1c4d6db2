/// <summary>Opens one named screen or popup.</summary>
public interface IScreenOpener
{
    void Open();
}
