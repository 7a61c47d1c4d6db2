namespace Knotwork.Platform.Tween;

/// <summary>Something with an alpha a fade can animate (an image, a text, an alpha group).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something with a fill amount in 0–1 (a progress bar).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
