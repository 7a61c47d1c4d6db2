using System.Globalization;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

/// <summary>Resource-path rules for templates and skin materials, and the level-difficulty rule.</summary>
public static class GameDefines
{
    /// <summary>Templates of pooled classes live at this prefix plus the class's simple name.</summary>
    public const string pathPreb = "preb/";

    /// <summary>The built-in template "preb/" + simple name of T, or null when there is none.</summary>
    public static Template? GetPrefapByName<T>() => CurrentWorld.Resources.LoadTemplate(pathPreb + typeof(T).Name);

    /// <summary>The material path for a skin and colour: 1 rope end, 2 floor preview, 3 in-game floor, anything else rope.</summary>
    public static string MaterialPath(int idSkin, int idColor, int type) => type switch
    {
        1 => string.Format(CultureInfo.InvariantCulture, "skin/neo{0}/{1}", idSkin, idColor),
        2 => string.Format(CultureInfo.InvariantCulture, "skin/floor/{0}", idSkin),
        3 => string.Format(CultureInfo.InvariantCulture, "skin/flooringame/{0}", idSkin),
        _ => string.Format(CultureInfo.InvariantCulture, "skin/mat{0}/{1}", idSkin, idColor),
    };

    /// <summary>
    /// The material of a skin and colour. A skin with no materials of its own (a rope skin on trial
    /// has none drawn yet) wears skin 0 of the same kind and colour, never the missing-material stand-in.
    /// </summary>
    public static Material GetMaterialByPath(int idSkin, int idColor, int type)
    {
        var path = MaterialPath(idSkin, idColor, type);
        return idSkin == 0
            ? CurrentWorld.Materials.Get(path)
            : CurrentWorld.Materials.Get(path, MaterialPath(0, idColor, type));
    }

    /// <summary>
    /// Level numbers (1-based) below 10 are normal; above, a last digit of 5 is hard and 9 very hard.
    /// </summary>
    public static LevelType GetLevelType(int level)
    {
        if (level < 10)
        {
            return LevelType.Normal;
        }
        return (level % 10) switch
        {
            5 => LevelType.Hard,
            9 => LevelType.VeryHard,
            _ => LevelType.Normal,
        };
    }

    /// <summary>Switches a world skeleton to a skin, back to the setup pose, and shows it at once.</summary>
    public static void SetSkin(SkeletonAnimation? model, string newSkinName)
    {
        if (SwitchSkin(model, newSkinName))
        {
            model!.Refresh();
        }
    }

    /// <summary>Switches a UI skeleton to a skin, back to the setup pose, and rebuilds it at once.</summary>
    public static void SetSkin(SkeletonGraphic? model, string newSkinName)
    {
        if (SwitchSkin(model, newSkinName))
        {
            model!.Skeleton!.UpdateWorldTransform();
        }
    }

    private static bool SwitchSkin(SkeletonPlayer? model, string newSkinName)
    {
        if (model == null)
        {
            Console.Error.WriteLine("skin: the animation component is not assigned");
            return false;
        }
        var skeleton = model.Skeleton;
        if (skeleton == null || !skeleton.IsValid)
        {
            Console.Error.WriteLine($"skin: the skeleton of {model.Node.Name} is not valid");
            return false;
        }
        skeleton.SetSkin(newSkinName);
        skeleton.SetSlotsToSetupPose();
        return true;
    }

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("No world is running.");
}
