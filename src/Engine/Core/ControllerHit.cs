/*
 * Carries the details of one contact to OnControllerColliderHit, fixed once constructed.
 */
using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>One contact made by a capsule mover while it moved.</summary>
public sealed class ControllerHit
{
    public ControllerHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.moveDirection = moveDirection;
        this.moveLength = moveLength;
    }

    public Collider collider { get; }
    public Vector3 point { get; }
    public Vector3 normal { get; }
    public Vector3 moveDirection { get; }
    public float moveLength { get; }
    /// <summary>
    /// The object that was hit, not the mover; it is read through the collider on each call and
    /// throws if the collider is attached to no object.
    /// </summary>
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
