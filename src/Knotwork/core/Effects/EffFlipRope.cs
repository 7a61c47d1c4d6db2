using System.Numerics;

/// <summary>The fan's gust; its first child (the wind) shows for the first two of its three seconds.</summary>
public sealed class EffFlipRope : BaseGameEff
{
    public override void Initlize(float lifeTime, Vector3 position, string content)
    {
        base.Initlize(lifeTime, position, content);
        if (Node.ChildCount > 0)
        {
            Node.GetChild(0).SetActive(true);
        }
    }

    protected override void Step()
    {
        base.Step();
        if (lifeTime < 1f && Node.ChildCount > 0)
        {
            Node.GetChild(0).SetActive(false);
        }
    }
}
