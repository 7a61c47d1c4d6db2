namespace Knotwork.Platform.Anim;

public enum EasingKind
{
    Linear,

    /// <summary>Holds the previous key's value until the next key is reached.</summary>
    Stepped,

    /// <summary>A cubic Bézier from (0,0) to (1,1) through two control points, as CSS draws it.</summary>
    Bezier,
}
