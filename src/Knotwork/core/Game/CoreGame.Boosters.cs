using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;

namespace Halvane.Knotwork;

// Boosters on the board, keys and lockers.
public sealed partial class CoreGame
{
    public RopeItem mRopeItem;
    public Node? mSciVisual;
    public Node? mHammerVisual;
    public bool isFlipped;
    public readonly List<S3_Locker> mLockers = new();

    private void UpdateBoosterTargeting()
    {
    }

    public void FlipRopes()
    {
    }

    public bool IsRemainFixedNeo()
    {
        foreach (var rope in mRope3s)
        {
            if (sortedRopeCtrl.Contains(rope))
            {
                continue;
            }
            foreach (var end in rope.handleControllers)
            {
                if (end.GetNeoType() == NeoType.Lock && end.Node.ActiveInHierarchy)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Opens the first locker of the key's type: the key flies to it and it disappears.</summary>
    public void UnlockWithKey(S3_Key key)
    {
        var locker = mLockers.Find(l => l.mType == key.mType);
        if (locker == null)
        {
            return;
        }
        key.Node.SetActive(false);
        var from = key.Node.Position;
        var flight = SVR_GameEff.ShowEff<EffKeyMove>(0.5f, from, "");
        SoundHub.Play(SoundName.KeyMove, PlayType.Duplicate);
        var target = locker.Node.Position + new Vector3(0f, 0.4f, 0f);
        if (flight != null)
        {
            flight.Node.MoveTo(target, 0.5f);
        }
        World.Tweens.DelayedCall(0.5f, () =>
        {
            SVR_GameEff.ShowEff<EffUnlockLocker>(1f, target, "");
            SoundHub.Play(SoundName.KeyUnlock, PlayType.Duplicate);
            locker.DoUnlock();
        });
    }
}
