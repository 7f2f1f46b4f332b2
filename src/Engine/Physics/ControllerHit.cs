using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// One contact made by a capsule mover while it moved, handed to the mover's behaviours through
/// <see cref="Behaviour.OnControllerColliderHit"/> once the move is over. A value, so a handler may keep it
/// and a move that touches the ground every frame allocates nothing for it.
/// </summary>
public readonly struct ControllerHit
{
    public ControllerHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
        : this(null, collider, point, normal, moveDirection, moveLength)
    {
    }

    public ControllerHit(CapsuleMover? controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        this.controller = controller;
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.moveDirection = moveDirection;
        this.moveLength = moveLength;
    }

    /// <summary>The capsule mover that made the contact.</summary>
    public CapsuleMover? controller { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; }

    /// <summary>The contact point on the hit collider, in world space.</summary>
    public Vector3 point { get; }

    /// <summary>The hit surface's normal, facing the mover (a floor gives roughly (0, 1, 0)).</summary>
    public Vector3 normal { get; }

    /// <summary>The direction the mover was travelling in when it made the contact.</summary>
    public Vector3 moveDirection { get; }

    /// <summary>How far the mover had travelled in this move when it made the contact.</summary>
    public float moveLength { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
