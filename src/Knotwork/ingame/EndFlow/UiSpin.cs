using Knotwork.Platform.Scene;

/// <summary>Turns its node slowly about the screen axis while shown (sunbursts behind prizes).</summary>
public sealed class UiSpin : Behaviour
{
    public float DegreesPerSecond = 24f;

    protected override void OnUpdate()
    {
        var e = Node.LocalEulerAngles;
        Node.LocalEulerAngles = e with { Z = (e.Z + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f };
    }
}
