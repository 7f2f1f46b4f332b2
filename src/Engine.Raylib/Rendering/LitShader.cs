using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// The scene's material: one directional light with soft hemispheric ambient light, per vertex,
/// in the renderer's colour times the mesh's vertex colours. Window back end only.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // The light is worked out per vertex: the fragment shader only writes the colour, which is what a
    // software renderer (Mesa's llvmpipe) spends most of its frame on. The surfaces are lit only by a
    // diffuse sun and the sky, so the picture is the same as when lit per pixel.
    private const string LightFunction = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec4 fragColor;
        vec4 lit(vec3 n, vec4 color, vec4 tint)
        {
            float direct = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec4 base = tint * color;
            return vec4(base.rgb * (ambient + lightColor * direct), base.a);
        }
        """;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        """ + LightFunction + """
        void main()
        {
            fragColor = lit(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), vertexColor, colDiffuse);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // The same light for many copies of one mesh in one draw: each copy brings its own model matrix, with
    // its colour in the matrix's bottom row (an affine matrix's is 0, 0, 0, 1, put back before use),
    // and its normals turn with it. The columns' cross products (the cofactor matrix) point the same way
    // as the inverse transpose, which keeps normals true under the domino's uneven scale, without an
    // inverse per vertex; the determinant's sign keeps them outward under a mirror.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + LightFunction + """
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            mat3 m = mat3(model);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float side = dot(m[0], cofactor[0]) < 0.0 ? -1.0 : 1.0;
            fragColor = lit(normalize(cofactor * vertexNormal) * side, vertexColor, tint);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Lighting single;
    private readonly Lighting instanced;
    private bool disposed;

    public LitShader()
    {
        single = new Lighting(Raylib.LoadShaderFromMemory(VertexSource, FragmentSource));
        var shader = Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        instanced = new Lighting(shader);
    }

    public Material Material => single.Material;

    /// <summary>The material for <c>DrawMeshInstanced</c>: the same light, a model matrix and a colour per copy (see the shader).</summary>
    public Material InstancedMaterial => instanced.Material;

    /// <summary>Lights the scene with <paramref name="sun"/>, or evenly (unlit colours) without one.</summary>
    public void SetLight(Light? sun)
    {
        single.SetLight(sun);
        instanced.SetLight(sun);
    }

    /// <summary>Sets the colour the next draw uses.</summary>
    public void SetColor(Vector4 rgba) => single.SetColor(rgba);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // Unloading a material unloads its shader too.
        single.Dispose();
        instanced.Dispose();
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    /// <summary>One shader of the light with its uniform locations and the material that carries it.</summary>
    private sealed class Lighting : IDisposable
    {
        private readonly int lightDirectionLoc;
        private readonly int lightColorLoc;
        private readonly int ambientSkyLoc;
        private readonly int ambientGroundLoc;
        private Material material;

        public Lighting(Shader shader)
        {
            lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
            ambientSkyLoc = Raylib.GetShaderLocation(shader, "ambientSky");
            ambientGroundLoc = Raylib.GetShaderLocation(shader, "ambientGround");
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
        }

        public Material Material => material;

        public unsafe void SetColor(Vector4 rgba) => material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.From(rgba);

        public void Dispose() => Raylib.UnloadMaterial(material);

        public void SetLight(Light? sun)
        {
            var shader = material.Shader;
            if (sun == null)
            {
                Raylib.SetShaderValue(shader, lightDirectionLoc, new Vector3(0f, -1f, 0f), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, lightColorLoc, Vector3.Zero, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, ambientSkyLoc, Vector3.One, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, ambientGroundLoc, Vector3.One, ShaderUniformDataType.Vec3);
                return;
            }

            var direction = sun.direction;
            direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
            Raylib.SetShaderValue(shader, lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColorLoc, Rgb(sun.color) * sun.intensity, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientSkyLoc, Rgb(sun.ambientSkyColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientGroundLoc, Rgb(sun.ambientGroundColor), ShaderUniformDataType.Vec3);
        }
    }
}
