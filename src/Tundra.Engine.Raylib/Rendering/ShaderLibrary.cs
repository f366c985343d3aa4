using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Tundra.Engine.Diagnostics;
using EngineColor = Tundra.Engine.Mathematics.Color;
using EngineMaterial = Tundra.Engine.Rendering.Material;
using EngineTexture = Tundra.Engine.Rendering.Texture;

namespace Tundra.Engine.Raylib.Rendering;

/// <summary>
/// The GLSL programs behind material shader names, and the step that hands a material's properties to them.
/// Every property becomes the uniform of the same name ("_Color", "_Height", "_MainTex_Offset", which every program
/// honours); "_Time"
/// holds seconds since the window opened. A name without a program draws with Raylib's default shader,
/// which already multiplies texture, vertex colour and tint.
/// </summary>
public static class ShaderLibrary
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ScrollingFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 _MainTex_Offset;
        void main()
        {
            // The offset is in texture space (v up); the coordinates here run down the image.
            finalColor = texture(texture0, fragTexCoord + vec2(_MainTex_Offset.x, -_MainTex_Offset.y)) * colDiffuse * fragColor;
        }
        """;

    // The ripple reaches from the bottom of the window up to _Height pixels; a negative height leaves the picture still.
    private const string WaveFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Height;
        uniform float _Time;
        uniform vec2 _MainTex_Offset;
        void main()
        {
            vec2 uv = fragTexCoord + vec2(_MainTex_Offset.x, -_MainTex_Offset.y);
            if (gl_FragCoord.y < _Height)
            {
                uv.x += sin(gl_FragCoord.y * 0.05 + _Time * 2.0) * 0.004;
                uv.y += cos(gl_FragCoord.x * 0.03 + _Time * 1.5) * 0.003;
            }
            finalColor = texture(texture0, uv) * colDiffuse * fragColor;
        }
        """;

    private const string SilhouetteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec4 color;
        uniform vec2 _MainTex_Offset;
        void main()
        {
            // "color" is the hint flash laid over the flat colour: its alpha says how far.
            float alpha = texture(texture0, fragTexCoord + vec2(_MainTex_Offset.x, -_MainTex_Offset.y)).a * fragColor.a * mix(_Color.a, 1.0, color.a);
            finalColor = vec4(mix(_Color.rgb, color.rgb, color.a), alpha);
        }
        """;

    private sealed class Program
    {
        public required string Vertex;
        public required string Fragment;
        public Shader? Shader;
        public bool Failed;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
    }

    private static readonly Dictionary<string, Program> programs = new(StringComparer.Ordinal)
    {
        [EngineMaterial.ScrollingShader] = new() { Vertex = VertexSource, Fragment = ScrollingFragment },
        [EngineMaterial.WaveShader] = new() { Vertex = VertexSource, Fragment = WaveFragment },
        [EngineMaterial.SilhouetteShader] = new() { Vertex = VertexSource, Fragment = SilhouetteFragment },
    };

    private static Program? active;

    /// <summary>Adds or replaces the program for a shader name (GLSL 330, Raylib's attribute and uniform names).</summary>
    public static void Register(string shaderName, string vertexSource, string fragmentSource)
    {
        if (programs.TryGetValue(shaderName, out var old) && old.Shader is { } s) RL.UnloadShader(s);
        programs[shaderName] = new Program { Vertex = vertexSource, Fragment = fragmentSource };
    }

    /// <summary>True when the shader name has a program of its own (the rest draw with the default shader).</summary>
    public static bool HasProgram(string shaderName) => programs.ContainsKey(shaderName);

    /// <summary>Switches to the material's program with its properties set; false leaves the default shader on.</summary>
    internal static bool Begin(EngineMaterial? material)
    {
        if (material == null) return false;
        // The plain sprite and vertex-colour shaders are Raylib's default, which knows no offset: a material of theirs
        // with an offset draws with the scrolling program, which is the default plus the offset.
        if (ProgramOf(material) is not { } programName) return false;
        var program = programs[programName];
        var shader = Load(program, programName);
        if (shader == null) return false;
        // Uniforms apply to the whole batch when it is drawn, so what came before must be drawn first.
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(shader.Value);
        active = program;
        SetFloat(program, shader.Value, "_Time", (float)RL.GetTime());
        // A program's uniforms outlive the draw: a material without the hint colour must not show another's.
        if (!material.HasProperty(EngineMaterial.HintColorProperty)) SetVector(program, shader.Value, EngineMaterial.HintColorProperty, Vector4.Zero);
        foreach (var (name, value) in material.PropertyTable)
        {
            switch (value)
            {
                case float f: SetFloat(program, shader.Value, name, f); break;
                case EngineColor c: SetVector(program, shader.Value, name, new Vector4(c.R, c.G, c.B, c.A)); break;
                case Vector4 v: SetVector(program, shader.Value, name, v); break;
                case Vector2 v2:
                    int loc = Location(program, shader.Value, name);
                    if (loc >= 0) RL.SetShaderValue(shader.Value, loc, v2, ShaderUniformDataType.Vec2);
                    break;
                case EngineTexture:
                    break; // the main texture is bound by the draw itself
            }
        }
        return true;
    }

    /// <summary>
    /// Draws one invisible triangle (alpha 0, at the window's corner) with the texture, through the material's program
    /// when it has one. A software GL makes a program's code for each sampler set-up at its first draw (up to a
    /// dozen milliseconds, far more before its disk cache holds it): drawn behind the loading screen, a scene's first
    /// frame does not pay for it.
    /// </summary>
    internal static void Warm(EngineMaterial? material, uint textureId)
    {
        bool shaded = Begin(material);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(255, 255, 255, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 1);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(1, 0);
        Rlgl.End();
        // The draw of the batch is where the code is made.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (shaded) End();
    }

    /// <summary>The name of the program a material draws with, or null for the default shader.</summary>
    internal static string? ProgramOf(EngineMaterial material) =>
        programs.ContainsKey(material.ShaderName) ? material.ShaderName
        : material.MainTextureOffset != Vector2.Zero && programs.ContainsKey(EngineMaterial.ScrollingShader) ? EngineMaterial.ScrollingShader
        : null;

    internal static void End()
    {
        if (active == null) return;
        RL.EndShaderMode();
        active = null;
    }

    /// <summary>Frees the compiled programs; they compile again on next use.</summary>
    public static void Unload()
    {
        foreach (var p in programs.Values)
        {
            if (p.Shader is { } s) RL.UnloadShader(s);
            p.Shader = null;
            p.Failed = false;
            p.Locations.Clear();
        }
        active = null;
    }

    private static Shader? Load(Program program, string name)
    {
        if (program.Shader != null || program.Failed) return program.Shader;
        var shader = RL.LoadShaderFromMemory(program.Vertex, program.Fragment);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            program.Failed = true;
            Log.Error($"Shader '{name}' did not compile; drawing with the default shader");
            return null;
        }
        program.Shader = shader;
        return shader;
    }

    private static int Location(Program program, Shader shader, string name)
    {
        if (!program.Locations.TryGetValue(name, out int loc))
            program.Locations[name] = loc = RL.GetShaderLocation(shader, name);
        return loc;
    }

    private static void SetFloat(Program program, Shader shader, string name, float value)
    {
        int loc = Location(program, shader, name);
        if (loc >= 0) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
    }

    private static void SetVector(Program program, Shader shader, string name, Vector4 value)
    {
        int loc = Location(program, shader, name);
        if (loc >= 0) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);
    }
}
