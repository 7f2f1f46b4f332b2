using System.Numerics;
using Raylib_cs;
using ToppleTrails.Engine;

namespace ToppleTrails.Scenarios;

/// <summary>
/// The yardstick of drawing: the same boxes as the game's mesh renderers (their world matrices), drawn as
/// unit cubes with one instanced raylib call and a minimal lit shader, from the scene's camera, into the
/// same window. Only the bench uses it.
/// </summary>
public sealed class BareInstancedDraw : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float light = 0.45 + 0.55 * max(dot(normalize(fragNormal), normalize(vec3(0.3, 1.0, 0.2))), 0.0);
            finalColor = vec4(colDiffuse.rgb * light, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly Raylib_cs.Mesh cube;
    private Material material;

    public unsafe BareInstancedDraw()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(200, 200, 200, 255);
    }

    /// <summary>The world matrices of the enabled mesh renderers of the current world, as raylib wants them.</summary>
    public static Matrix4x4[] BoxesOf(GameWorld world)
    {
        _ = world;
        return EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.enabled && r.gameObject.activeInHierarchy)
            .Select(r => Matrix4x4.Transpose(r.transform.localToWorldMatrix))
            .ToArray();
    }

    /// <summary>One whole frame: clear, the boxes in one call from <paramref name="camera"/>, swap.</summary>
    public void DrawFrame(Camera camera, Matrix4x4[] boxes)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(150, 210, 250, 255));
        var t = camera.transform;
        var view = new Camera3D(t.position, t.position + t.forward, t.up, camera.fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        Raylib.DrawMeshInstanced(cube, material, boxes, boxes.Length);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        Raylib.UnloadShader(shader);
    }
}
