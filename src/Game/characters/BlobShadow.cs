namespace Development.CharacterScripts;

/// <summary>
/// The soft round shadow under a character: each frame after the animation it lies flat on the ground
/// right under the head (so it follows a tumbling ragdoll too), and shrinks and fades as the head rises.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    private const float Lift = 0.03f;

    public Character? character;

    private Vector3 baseScale = Vector3.One;

    /// <summary>A flat disc of diameter 1 facing up, dark in the middle and clear at the rim.</summary>
    public static Mesh DiscMesh()
    {
        const int sides = 20;
        var vertices = new Vector3[sides + 1];
        var colors = new Vector4[sides + 1];
        var triangles = new int[sides * 3];
        colors[0] = new Vector4(1f, 1f, 1f, 1f);
        for (var k = 0; k < sides; k++)
        {
            var a = 2f * MathF.PI * k / sides;
            vertices[k + 1] = new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a));
            colors[k + 1] = new Vector4(1f, 1f, 1f, 0f);
            triangles[k * 3] = 0;
            triangles[k * 3 + 1] = (k + 1) % sides + 1;
            triangles[k * 3 + 2] = k + 1;
        }

        var normals = Enumerable.Repeat(Vector3.UnitY, sides + 1).ToArray();
        var mesh = new Mesh("BlobShadow");
        mesh.SetData(vertices, triangles, normals, colors);
        return mesh;
    }

    protected override void Awake() => baseScale = transform.localScale;

    protected override void LateUpdate()
    {
        // The character's own root stands on the ground (the capsule keeps it there, ramps included), and
        // it stays put while the ragdoll tumbles: its height is the ground's, with no query of the world.
        var root = transform.parent?.position ?? transform.position;
        var head = character != null && character.Head != null ? character.Head.transform.position : root;
        var ground = root.Y;
        transform.position = new Vector3(head.X, ground + Lift, head.Z);
        transform.rotation = Quaternion.Identity;
        var height = MathF.Max(0f, head.Y - ground);
        // A standing character's head is about 1 m up; a jump or a tumble lifts it and the shadow spreads thin.
        var spread = 1f / (1f + MathF.Max(0f, height - 1.2f) * 0.5f);
        transform.localScale = baseScale * spread;
    }
}
