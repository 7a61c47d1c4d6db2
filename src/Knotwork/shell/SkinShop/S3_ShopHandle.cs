using Halvane.Knotwork;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;

/// <summary>
/// A rope end of the preview: the game's own rope end, dressed through its skin entry points, so the
/// preview shows every rope-end skin exactly as play does. It is never picked up.
/// </summary>
public sealed class S3_ShopHandle : Behaviour
{
    public S3_HandleController? look;

    private int mIdSkin;
    private int mIdColor;

    /// <summary>One mesh per rope-end skin.</summary>
    public IReadOnlyList<MeshRenderer> skins => look?.mNeos ?? (IReadOnlyList<MeshRenderer>)Array.Empty<MeshRenderer>();

    public int IdSkin => mIdSkin;

    public int IdColor => mIdColor;

    protected override void OnCreated()
    {
        look ??= Node.GetComponent<S3_HandleController>();
        // A new end shows skin 0.
        OnChangeSkin(0);
    }

    public void OnChangeSkin(int id)
    {
        mIdSkin = id;
        look?.OnChangeSkin(id);
    }

    public void OnChangeSkinMat(int id)
    {
        mIdColor = id;
        look?.OnChangeSkinMat(id);
    }
}
