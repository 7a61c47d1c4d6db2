using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;

/// <summary>
/// A little effect motion: each time the node appears it grows from one scale to another, rises
/// and fades out over its duration. Drives every mesh, icon and label on the node.
/// </summary>
public sealed class PulseFade : Behaviour
{
    public float Duration = 0.8f;
    public float StartScale = 0.3f;
    public float EndScale = 1.4f;
    public float Rise;
    public float Delay;

    private float _t;
    private Vector3 _home;
    private bool _homeTaken;

    protected override void OnEnabled()
    {
        if (!_homeTaken)
        {
            _home = Node.LocalPosition;
            _homeTaken = true;
        }
        _t = -Delay;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        _t += Time.DeltaTime;
        Apply(Math.Clamp(_t / Duration, 0f, 1f));
    }

    private void Apply(float k)
    {
        // Fast out, gentle end: 1 − (1 − k)³.
        var eased = 1f - (1f - k) * (1f - k) * (1f - k);
        Node.LocalScale = new Vector3(StartScale + (EndScale - StartScale) * eased);
        Node.LocalPosition = _home + new Vector3(0f, Rise * eased, 0f);
        var alpha = _t < 0f ? 0f : 1f - k * k;
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer mesh:
                    mesh.ColorOverride = mesh.ColorOverride with { W = alpha };
                    break;
                case WorldIcon icon:
                    icon.Color = icon.Color with { W = alpha };
                    break;
                case WorldText text:
                    text.Color = text.Color with { W = alpha };
                    break;
            }
        }
    }
}
