/// <summary>A pack view that shows a price once the store knows it.</summary>
public interface IReceivePrice
{
    void FirstInitialize();

    void CallbackIAPInfo();
}
