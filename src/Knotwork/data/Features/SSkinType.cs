/// <summary>How a skin is obtained; <see cref="Non"/> for an id outside the catalogue.</summary>
public enum SSkinType
{
    Non = -1,
    Regular = 0,
    Ads = 1,
    Premium = 2,
}
