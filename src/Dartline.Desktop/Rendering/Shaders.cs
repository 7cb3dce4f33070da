/*
 * Compiles two GPU programs that share one fragment shader and differ only in where the model
 * matrix comes from: a uniform for single meshes, a per-instance attribute for batches. Lighting
 * is set on both at construction and view values once per camera, while emission and tiles are set
 * on one program before each draw. Uniforms keep their value until set again, so a draw that
 * skipped those two would inherit the last surface's look.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// The one lit shader, in a plain and an instanced form: a directional light, a sky/ground ambient and a
/// haze towards the sky colour over the top rows of the view, where the ground meets the sky. Needs a window (raylib crashes without one).
/// </summary>
internal sealed class Shaders : IDisposable
{
    /// <summary>
    /// Raylib fills the three matrices by these names. The normal's w of 0 keeps translation out of
    /// it.
    /// </summary>
    private const string VERTEX_PLAIN = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 vNormal;
        out vec3 vWorld;
        void main() {
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp carries no per-instance part, so it is applied to the world position. For a scale
    /// of (2, 1, 1) the cofactors turn normal (1, 1, 0) into (1, 2, 0), the same direction as the
    /// inverse transpose's (0.5, 1, 0).
    /// </summary>
    private const string VERTEX_INSTANCED = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 vNormal;
        out vec3 vWorld;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vWorld = world.xyz;
            // The cofactor matrix is the inverse transpose up to a scale, which the fragment shader normalises away.
            mat3 m = mat3(instanceTransform);
            vNormal = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Ambient goes from ground at n.y = -1 to sky at n.y = 1. Tiles darken alternate 2-unit
    /// squares on upward faces: with tiles = 0.1, the point x = 1, z = 1 is unchanged and x = 3, z
    /// = 1 is multiplied by 0.9. Smoothstep needs haze.x below haze.y.
    /// </summary>
    private const string FRAGMENT = """
        #version 330
        in vec3 vNormal;
        in vec3 vWorld;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform vec3 haze;
        uniform float tiles;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(vNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse) + emission;
            if (tiles > 0.0 && n.y > 0.7) {
                vec2 t = floor(vWorld.xz * 0.5);
                lit *= 1.0 - tiles * mod(t.x + t.y, 2.0);
            }
            float h = smoothstep(haze.x, haze.y, gl_FragCoord.y) * haze.z;
            finalColor = vec4(mix(lit, hazeColor, h), colDiffuse.a);
        }
        """;

    public Shaders()
    {
        Plain = LoadShaderFromMemory(VERTEX_PLAIN, FRAGMENT);
        Instanced = LoadShaderFromMemory(VERTEX_INSTANCED, FRAGMENT);
        unsafe
        {
            // DrawMeshInstanced feeds the matrices to the location in this slot, so it must point
            // at the attribute. Locs is a pointer, so the write reaches the shared table.
            Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Instanced, "instanceTransform");
        }
        if (!IsShaderValid(Plain) || !IsShaderValid(Instanced))
        {
            throw new InvalidOperationException("the lit shader did not compile on this OpenGL driver");
        }
        SetLighting(Lighting.Default);
    }

    public Shader Plain { get; }

    public Shader Instanced { get; }

    /// <summary>
    /// The fragment shader uses the direction as given, so it is normalised here and must not be
    /// zero. It points from the light towards the scene: (0, -2, 0) becomes (0, -1, 0) and lights
    /// upward faces fully.
    /// </summary>
    public void SetLighting(Lighting lighting)
    {
        foreach (var s in new[] { Plain, Instanced })
        {
            Set(s, "lightDir", Vector3.Normalize(lighting.LightDirection));
            Set(s, "lightColor", lighting.LightColor);
            Set(s, "skyAmbient", lighting.SkyAmbient);
            Set(s, "groundAmbient", lighting.GroundAmbient);
        }
    }

    /// <summary>
    /// Per-camera values: the eye, and the haze's colour, the window rows (in pixels from the bottom) where
    /// it begins and where it is full, and its strength.
    /// </summary>
    public void SetView(Vector3 eye, Vector3 hazeColor, float hazeStart, float hazeEnd, float hazeStrength)
    {
        foreach (var s in new[] { Plain, Instanced })
        {
            Set(s, "viewPos", eye);
            Set(s, "hazeColor", hazeColor);
            Set(s, "haze", new Vector3(hazeStart, hazeEnd, hazeStrength));
        }
    }

    public void SetEmission(Shader shader, Vector3 emission) => Set(shader, "emission", emission);

    /// <summary>
    /// A value of 0 turns the checker pattern off.
    /// </summary>
    public void SetTiles(Shader shader, float tiles)
    {
        int loc = GetShaderLocation(shader, "tiles");
        if (loc >= 0)
        {
            SetShaderValue(shader, loc, tiles, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        UnloadShader(Plain);
        UnloadShader(Instanced);
    }

    private static void Set(Shader shader, string name, Vector3 value)
    {
        // The location is negative when the linked program has no such active uniform, and the
        // value is then skipped.
        int loc = GetShaderLocation(shader, name);
        if (loc >= 0)
        {
            SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);
        }
    }
}
