using Knotwork.Platform.Scene;

namespace Halvane.Knotwork;

/// <summary>
/// One cell of the board: its indices, its type (free, locked, obstacle, opened by an
/// advertisement), the rope end resting in it, and the visuals of each type.
/// </summary>
public sealed class S3_GridElement : Behaviour
{
    public int mX;
    public int mY;
    public int mType;

    /// <summary>Highlight shown while a dragged end hovers over the cell.</summary>
    public Node? objVisual;

    public S3_HandleController? handleCurr;
    public Node? mNormal;
    public Node? mLock;
    public Node? mObstacle;
    public Node? mLockByAds;

    /// <summary>Marker shown on the cell whose end is being dragged.</summary>
    public Node? mChildNode;

    public bool mSwapped;

    public void InitData(int mX, int mY, int mType)
    {
        this.mX = mX;
        this.mY = mY;
        SetGridEdt(mType);
    }

    public void SetGridEdt(int mType)
    {
        this.mType = mType;
        if (mType is < (int)GridType.Normal or > (int)GridType.Ads)
        {
            return;
        }
        mNormal?.SetActive(mType == (int)GridType.Normal);
        mLock?.SetActive(mType == (int)GridType.Lock);
        mObstacle?.SetActive(mType == (int)GridType.Obstacle);
        mLockByAds?.SetActive(mType == (int)GridType.Ads);
    }

    /// <summary>Locked and obstacle cells refuse every end; the others take an end when free or already its home.</summary>
    public bool CanPlace(S3_HandleController hdInput)
    {
        if (mType is (int)GridType.Lock or (int)GridType.Obstacle)
        {
            return false;
        }
        return handleCurr == null || handleCurr == hdInput;
    }

    /// <summary>Per physics step: the drag marker follows the occupant's drag; a rolled-up occupant is forgotten.</summary>
    public void GridUpdate()
    {
        if (handleCurr == null)
        {
            mChildNode?.SetActive(false);
            return;
        }
        mChildNode?.SetActive(handleCurr.isDrag);
        if (!handleCurr.Node.ActiveInHierarchy)
        {
            handleCurr = null;
        }
    }

    public void RefreshHandle()
    {
        if (handleCurr != null && !handleCurr.Node.ActiveInHierarchy)
        {
            handleCurr = null;
        }
    }

    public void TurnOnVisual() => objVisual?.SetActive(true);

    public void TurnOffVisual() => objVisual?.SetActive(false);

    public bool IsAdsGrid() => mType == (int)GridType.Ads;

    public bool IsGridHasHandle() => handleCurr != null;

    public GridType GetGridType() => (GridType)mType;

    public void PlaceHandle(S3_HandleController h) => handleCurr = h;

    public void RemoveHandle() => handleCurr = null;

    /// <summary>After the flip: forget an occupant that now belongs to another cell.</summary>
    public void RefreshAfterFlip()
    {
        if (handleCurr != null && handleCurr.currentGrid != this)
        {
            handleCurr = null;
        }
    }
}
