using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>Builds the small physics scenes of the tests: a floor, boxes, a row of dominoes, walls, a character capsule.</summary>
internal static class PhysicsScene
{
    public static readonly Vector3 DominoSize = new(0.1f, 0.6f, 0.3f);

    /// <summary>A static floor whose top is at y = 0, on the "Ground" layer.</summary>
    public static GameObject Floor(float size = 40f)
    {
        var floor = new GameObject("Floor") { layer = LayerMask.NameToLayer("Ground") };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return floor;
    }

    /// <summary>A box collider; dynamic with a rigid body, static without.</summary>
    public static GameObject Box(Vector3 position, Vector3 size, bool dynamic = true, string name = "Box")
    {
        var box = new GameObject(name);
        box.transform.position = position;
        box.AddComponent<BoxCollider>().size = size;
        if (dynamic)
        {
            box.AddComponent<Rigidbody>();
        }

        return box;
    }

    public static GameObject Wall(Vector3 position, Vector3 size) => Box(position, size, dynamic: false, name: "Wall");

    /// <summary>
    /// Dominoes standing on the floor along +x, <paramref name="spacing"/> apart, pivot at the foot.
    /// Standing dominoes are kinematic triggers, as in the game; the others are dynamic from the start.
    /// </summary>
    public static List<GameObject> DominoRow(int count, float spacing, bool standing, Vector3 start = default)
    {
        var row = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var domino = new GameObject($"Domino {i}") { layer = LayerMask.NameToLayer("Domino") };
            domino.transform.position = start + new Vector3(i * spacing, 0, 0);
            var collider = domino.AddComponent<BoxCollider>();
            collider.size = DominoSize;
            collider.center = new Vector3(0, DominoSize.Y / 2f, 0);
            collider.isTrigger = standing;
            var body = domino.AddComponent<Rigidbody>();
            body.isKinematic = standing;
            row.Add(domino);
        }

        return row;
    }

    /// <summary>Turns standing dominoes into bodies, the way the game releases a train.</summary>
    public static void Release(IEnumerable<GameObject> dominoes)
    {
        foreach (var domino in dominoes)
        {
            domino.GetComponent<BoxCollider>()!.isTrigger = false;
            var body = domino.GetComponent<Rigidbody>()!;
            body.isKinematic = false;
            body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        }
    }

    /// <summary>Pushes a domino over along +x with an impulse just below its top.</summary>
    public static void Push(GameObject domino, float strength = 0.5f)
    {
        var top = domino.GetComponent<BoxCollider>()!.bounds.max.Y - 0.1f;
        var at = new Vector3(domino.transform.position.X, top, domino.transform.position.Z);
        domino.GetComponent<Rigidbody>()!.AddForceAtPosition(new Vector3(strength, 0, 0), at, ForceMode.Impulse);
    }

    /// <summary>How far an object leans from upright, in degrees.</summary>
    public static float Tilt(GameObject go) => MathEx.Angle(go.transform.up, Vector3.UnitY);

    /// <summary>A character: a capsule mover 1.8 tall with its feet at <paramref name="feet"/>, on the "Character" layer.</summary>
    public static CapsuleMover Character(Vector3 feet, string name = "Character")
    {
        var character = new GameObject(name) { layer = LayerMask.NameToLayer("Character") };
        character.transform.position = feet;
        var mover = character.AddComponent<CapsuleMover>();
        mover.radius = 0.4f;
        mover.height = 1.8f;
        mover.center = new Vector3(0, 0.9f, 0);
        return mover;
    }
}
