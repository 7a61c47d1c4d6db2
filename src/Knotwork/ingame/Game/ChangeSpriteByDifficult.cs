using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;

/// <summary>A drawn picture: the image's gradient and icon, and the key of the caption written on it.</summary>
public readonly record struct ImageLook(Vector4 Color, Vector4 Color2, string? Icon, string? CaptionKey);

/// <summary>One entry of <see cref="ChangeSpriteByDifficult"/>: the look for a level type.</summary>
public readonly record struct SpriteElement(LevelType levelType, ImageLook spr);

/// <summary>
/// Dresses its image in the look of the next level's difficulty (the player's level + 1); with no
/// look for it, the image's object hides — so a tag for hard levels is simply absent on normal ones.
/// </summary>
public sealed class ChangeSpriteByDifficult : Behaviour
{
    public readonly List<SpriteElement> spriteElements = new();
    public UiText? caption;

    protected override void OnStart()
    {
        var level = SVN_UserData.Instance?.dataUser.mLevel ?? 0;
        var type = GameDefines.GetLevelType(level + 1);
        foreach (var element in spriteElements)
        {
            if (element.levelType == type)
            {
                Show(element.spr);
                return;
            }
        }
        Node.SetActive(false);
    }

    private void Show(ImageLook look)
    {
        if (Node.GetComponent<UiImage>() is { } image)
        {
            (image.Color, image.Color2, image.Icon) = (look.Color, look.Color2, look.Icon);
        }
        if (caption != null && look.CaptionKey != null)
        {
            UiKit.Localize(caption, look.CaptionKey);
        }
    }
}
