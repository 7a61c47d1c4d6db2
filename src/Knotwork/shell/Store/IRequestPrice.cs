/// <summary>A view that asks the store for prices and is told when they are known.</summary>
public interface IRequestPrice
{
    void CallRequestPrice();

    void CallbackIAPInfo();
}
