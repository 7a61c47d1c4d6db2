/*
 * Keeps a pool of icon nodes under its own node and restarts them on every Play. Missing sparks
 * are created first, then all are reset to the centre and sent outward by tweens, and each hides
 * itself when its fade ends. Icon and Size are read only when a spark is created, whereas Color,
 * Radius and Seconds apply anew to each Play.
 */
using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;

/// <summary>A ring of icons that flies out from its node and fades: the UI's small particle burst.</summary>
public sealed class UiBurst : Behaviour, IParticleEffect
{
    public string Icon = "star";
    public Vector4 Color = Vector4.One;
    public int Count = 8;
    public float Radius = 160f;
    public float Size = 56f;
    public float Seconds = 0.6f;

    private readonly List<UiImage> _sparks = new();

    public void Play()
    {
        while (_sparks.Count < Count)
        {
            var spark = new Node("Spark" + _sparks.Count, Node);
            spark.AddComponent<UiRect>().Size = new Vector2(Size);
            var image = spark.AddComponent<UiImage>();
            image.DrawShape = false;
            image.Icon = Icon;
            image.RaycastTarget = false;
            _sparks.Add(image);
        }
        for (var i = 0; i < _sparks.Count; i++)
        {
            var image = _sparks[i];
            // Spaces the sparks evenly: with 8 they stand 45 degrees apart, and index 2 flies to
            // (0, 160).
            var angle = i * MathF.Tau / _sparks.Count;
            var node = image.Node;
            node.SetActive(true);
            node.KillTweens();
            // The fade is registered under the image, not the node, so it needs its own kill; left
            // running, its completion would hide the spark in mid-flight.
            World.Tweens.Kill(image);
            node.LocalPosition = Vector3.Zero;
            node.LocalScale = new Vector3(0.4f);
            image.IconColor = Color;
            node.LocalMoveTo(new Vector3(MathF.Cos(angle) * Radius, MathF.Sin(angle) * Radius, 0f), Seconds, Ease.OutQuad);
            node.ScaleTo(1.1f, Seconds * 0.4f, Ease.OutBack);
            node.RotateTo(new Vector3(0f, 0f, 180f), Seconds);
            World.Tweens.Float(1f, 0f, Seconds, a => image.IconColor = Color with { W = Color.W * a }).SetId(image).OnComplete(() => node.SetActive(false));
        }
    }
}
