using Tessary.Data;
using Tessary.GmTool;

namespace Halvane.Knotwork;

// What the level reads from and writes to the player's profile and the live features.
public sealed partial class CoreGame
{
    /// <summary>Booster introductions by the 0-based level index that unlocks them.</summary>
    private static readonly (int Level, RopeItem Item, TutorialType Tutorial)[] Introductions =
    {
        (5, RopeItem.Cut, TutorialType.IntroSci),
        (10, RopeItem.Freeze, TutorialType.IntroFreeze),
        (14, RopeItem.Fan, TutorialType.IntroFan),
        (19, RopeItem.Break, TutorialType.IntroHammer),
    };

    private static SVN_UserData? Store => SVN_UserData.Instance;

    private static int ProfileLevel() => Store?.dataUser.mLevel ?? 0;

    private static bool ProfileQuestRunning() => Store?.dataQuest.IsRunning() ?? false;

    /// <summary>The skins of this level: the worn ones, or a skin on trial at its demo levels.</summary>
    private void ReadSkins()
    {
        var skins = Store?.dataSkin;
        if (skins == null)
        {
            return;
        }
        idSkinRope = skins.GetSkinRopeCurr();
        idSkinNeo = skins.GetSkinNeoCurr();
        var next = ProfileLevel() + 1;
        var demoRope = skins.GetDemoRopeCur();
        var demoNeo = skins.GetDemoNeoCur();
        // −1 is "no trial": a damaged value never indexes a skin.
        if (skins.IsInSequenceRope(next) && demoRope >= 0 && skins.GetSttRope(demoRope) == 0)
        {
            idSkinRope = demoRope;
        }
        else if (skins.IsInSequenceNeo(next) && demoNeo >= 0 && skins.GetSttNeo(demoNeo) == 0)
        {
            idSkinNeo = demoNeo;
        }
    }

    private void ApplyFloorSkin()
    {
        if (mGround != null)
        {
            mGround.Material = GameDefines.GetMaterialByPath(Store?.dataSkin.GetSkinBgCurr() ?? 0, 0, 3);
        }
    }

    /// <summary>The start-of-level action: a booster introduction at its unlock level, else the extra-time offer.</summary>
    private void PrepareStartAction()
    {
        foreach (var (level, item, tutorial) in Introductions)
        {
            if (mLevelTest == level && Store?.dataTutorial.IsDone(tutorial) == false)
            {
                actQueue = () => StartActions.Introduce(this, item, tutorial);
                return;
            }
        }
        if (mLevelTest > 20)
        {
            actQueue = () => StartActions.OfferMoreTime(this);
        }
    }

    /// <summary>Hands the booster counts and locks to the game screen.</summary>
    public void ShowBoosterBar()
    {
        var user = Store?.dataUser;
        var tutorials = Store?.dataTutorial;
        var states = new List<ItemHolderState>(4);
        foreach (var (_, item, tutorial) in Introductions)
        {
            var count = item switch
            {
                RopeItem.Cut => user?.mNumSci ?? 0,
                RopeItem.Freeze => user?.mNumFreeze ?? 0,
                RopeItem.Fan => user?.mNumFan ?? 0,
                _ => user?.mNumHammer ?? 0,
            };
            states.Add(new ItemHolderState(item, count, !(tutorials?.IsDone(tutorial) ?? true)));
        }
        World.Game.Hud.ShowBoosters(states);
    }

    /// <summary>The most particles a rope segment of a level may have: the largest blueprint's capacity.</summary>
    private int MaxParticles()
    {
        var max = 2;
        foreach (var blueprint in mRopeBlueprint)
        {
            max = Math.Max(max, blueprint.Capacity);
        }
        return max;
    }
}
