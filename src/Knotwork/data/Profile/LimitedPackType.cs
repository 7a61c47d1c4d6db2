/// <summary>Index into the profile's bought-packs flags.</summary>
public enum LimitedPackType
{
    Mini = 0,
    Large = 1,
    Starter = 2,
    NoAds = 3,
}
