using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// One bone an animator drives: its transform, the rest pose taken when a clip first touched it, and
/// the channels any clip has animated since, which the animator keeps writing (back to rest when no
/// clip moves them any more).
/// </summary>
internal sealed class BoneBinding
{
    public BoneBinding(Transform transform)
    {
        Target = transform;
        Rect = transform.gameObject.GetComponent<RectTransform>();
        RestPosition = transform.localPosition;
        RestRotation = transform.localRotation;
        RestScale = transform.localScale;
        RestSize = Rect?.sizeDelta ?? Vector2.Zero;
    }

    public Transform Target { get; }

    public RectTransform? Rect { get; }

    public Vector3 RestPosition { get; }

    public Quaternion RestRotation { get; }

    public Vector3 RestScale { get; }

    public Vector2 RestSize { get; }

    public PoseChannels Animated { get; set; }

    public bool Alive => Target;

    public void Write(PoseChannels channels, Vector3 move, Quaternion rotate, Vector3 scale, Vector2 resize)
    {
        if (!Alive)
        {
            return;
        }

        if ((channels & PoseChannels.Position) != 0)
        {
            Target.localPosition = RestPosition + move;
        }

        if ((channels & PoseChannels.Rotation) != 0)
        {
            Target.localRotation = Quaternion.Normalize(RestRotation * rotate);
        }

        if ((channels & PoseChannels.Scale) != 0)
        {
            Target.localScale = RestScale * scale;
        }

        if ((channels & PoseChannels.Size) != 0 && Rect)
        {
            Rect!.sizeDelta = RestSize + resize;
        }
    }

    /// <summary>Puts every animated channel back to its rest value.</summary>
    public void Restore() => Write(Animated, Vector3.Zero, Quaternion.Identity, Vector3.One, Vector2.Zero);
}
