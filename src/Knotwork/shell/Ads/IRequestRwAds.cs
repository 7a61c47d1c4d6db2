/// <summary>A view that offers a rewarded video: its button asks for one, the result comes back here.</summary>
public interface IRequestRwAds
{
    void OnClickAds();

    void CallbackAds(int state, int type, int typeInGame);
}
