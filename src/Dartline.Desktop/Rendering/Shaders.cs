/*
 * Builds four variants of one lit shader from a shared pair of GLSL sources and hands out the one
 * that suits a draw. The constructor compiles them into an array indexed by two flag bits, and For
 * rebuilds that index to pick one. Lighting goes to all four at once, while emission and tile
 * strength are set on the single program a caller holds. Uniform values stay in a program between
 * draws, which is why each remembers its last emission and tiles. Disposing the outer object
 * unloads all four.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// The one lit shader (a directional light, a sky/ground ambient and emission) in four programs: plain or
/// instanced, and each with or without the ground's checker, filtered over each pixel's footprint so that its
/// edges are smooth at any distance. Uniform locations are looked up once, and a value is sent only when it
/// changed. Needs a window (raylib crashes without one).
/// </summary>
internal sealed class Shaders : IDisposable
{
    /// <summary>
    /// Has no #version line of its own; the Program constructor puts one in front, with the defines
    /// that choose the branches. In the instanced branch mvp multiplies an already transformed
    /// position, so it must not contain the instance's own transform.
    /// </summary>
    private const string VERTEX = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        out vec3 vNormal;
        #ifdef TILED
        out vec2 vSquares;
        #endif
        void main() {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor matrix is the inverse transpose up to a scale, which the fragment shader normalises away.
            mat3 m = mat3(instanceTransform);
            vNormal = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef TILED
            // The checker's squares are two units wide: one unit here.
            vSquares = world.xz * 0.5;
        #endif
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, hence the minus, and must be of unit length. In the
    /// checker, i.x and i.y are each near 1 or -1 inside a square: at (0.5, 0.5) both are 1 and
    /// dark is 0, at (1.5, 0.5) they differ and dark is 1. Only surfaces with n.y of at least 0.7
    /// are darkened.
    /// </summary>
    private const string FRAGMENT = """
        in vec3 vNormal;
        #ifdef TILED
        in vec2 vSquares;
        uniform float tiles;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 emission;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(vNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse) + emission;
        #ifdef TILED
            // The squares' darkness averaged over the pixel's footprint on the ground (the integral of the square
            // wave across the pixel's width each way): edges blend over one pixel near and far, and squares far
            // smaller than a pixel fade to their mean instead of shimmering. Outside any branch: it needs the
            // neighbouring pixels' coordinates.
            vec2 fw = fwidth(vSquares) + 0.001;
            vec2 i = 2.0 * (abs(fract((vSquares - 0.5 * fw) * 0.5) - 0.5) - abs(fract((vSquares + 0.5 * fw) * 0.5) - 0.5)) / fw;
            float dark = 0.5 - 0.5 * i.x * i.y;
            lit *= 1.0 - tiles * dark * step(0.7, n.y);
        #endif
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly Program[] m_programs;

    public Shaders()
    {
        m_programs = new Program[4];
        for (int i = 0; i < m_programs.Length; i++)
        {
            // Bit 0 means instanced and bit 1 tiled, so index 2 is tiled only and 3 is both. For
            // computes the same index; change the two together.
            m_programs[i] = new Program(instanced: (i & 1) != 0, tiled: (i & 2) != 0);
        }
        SetLighting(Lighting.Default);
    }

    /// <summary>The program for a draw: instanced or not, with the checker or not.</summary>
    public Program For(bool instanced, bool tiled) => m_programs[(instanced ? 1 : 0) | (tiled ? 2 : 0)];

    /// <summary>
    /// Uniforms belong to one program, so each of the four needs its own copy.
    /// </summary>
    public void SetLighting(Lighting lighting)
    {
        foreach (var p in m_programs)
        {
            p.SetLighting(lighting);
        }
    }

    public void Dispose()
    {
        foreach (var p in m_programs)
        {
            p.Dispose();
        }
    }

    /// <summary>One compiled program, its uniform locations, and the last values it was sent.</summary>
    internal sealed class Program : IDisposable
    {
        private readonly int m_lightDir;
        private readonly int m_lightColor;
        private readonly int m_skyAmbient;
        private readonly int m_groundAmbient;
        private readonly int m_emission;
        private readonly int m_tiles;
        /// <summary>
        /// NaN equals nothing, so the first emission is sent even when it is zero.
        /// </summary>
        private Vector3 m_lastEmission = new(float.NaN);
        private float m_lastTiles = float.NaN;

        public Program(bool instanced, bool tiled)
        {
            // GLSL wants #version before anything but comments and blank space. Both stages get
            // the same defines, so vSquares is declared in both or in neither.
            string defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (tiled ? "#define TILED\n" : "");
            Shader = LoadShaderFromMemory(defines + VERTEX, defines + FRAGMENT);
            if (!IsShaderValid(Shader))
            {
                throw new InvalidOperationException("the lit shader did not compile on this OpenGL driver");
            }
            if (instanced)
            {
                unsafe
                {
                    // raylib's instanced drawing reads the per-instance matrix attribute from the
                    // model matrix slot, which has to be pointed at instanceTransform by hand.
                    Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
                }
            }
            m_lightDir = GetShaderLocation(Shader, "lightDir");
            m_lightColor = GetShaderLocation(Shader, "lightColor");
            m_skyAmbient = GetShaderLocation(Shader, "skyAmbient");
            m_groundAmbient = GetShaderLocation(Shader, "groundAmbient");
            m_emission = GetShaderLocation(Shader, "emission");
            // This is -1 in the programs without the checker, where the uniform is not declared.
            m_tiles = GetShaderLocation(Shader, "tiles");
        }

        public Shader Shader { get; }

        /// <summary>
        /// Sends all four values on every call, without comparing them to the last ones. The
        /// direction must not be zero, since normalising it would give NaN.
        /// </summary>
        public void SetLighting(Lighting lighting)
        {
            Set(m_lightDir, Vector3.Normalize(lighting.LightDirection));
            Set(m_lightColor, lighting.LightColor);
            Set(m_skyAmbient, lighting.SkyAmbient);
            Set(m_groundAmbient, lighting.GroundAmbient);
        }

        public void SetEmission(Vector3 emission)
        {
            if (emission != m_lastEmission)
            {
                m_lastEmission = emission;
                Set(m_emission, emission);
            }
        }

        public void SetTiles(float tiles)
        {
            // Equals treats NaN as equal to NaN, unlike the operators, but any ordinary first
            // value still differs from the initial NaN and is sent.
            if (m_tiles >= 0 && !tiles.Equals(m_lastTiles))
            {
                m_lastTiles = tiles;
                SetShaderValue(Shader, m_tiles, tiles, ShaderUniformDataType.Float);
            }
        }

        public void Dispose() => UnloadShader(Shader);

        private void Set(int location, Vector3 value)
        {
            // A negative location means the linked program has no such active uniform, so there is
            // nothing to send.
            if (location >= 0)
            {
                SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
            }
        }
    }
}
