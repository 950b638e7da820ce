using System.Numerics;
using Raylib_cs;

namespace Engine.Render;

/// <summary>
/// Ambient plus one directional light per pixel, with an optional glow and an unlit switch,
/// so the primitives read as solid shapes. GLSL 330 runs on desktop drivers and on the
/// software renderer of a virtual display. The material it is put on owns and frees it.
/// </summary>
internal sealed unsafe class LitShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 emissive;
        uniform vec3 eyePosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float outline;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor + lightColor * diffuse);
            vec3 color = min(mix(lit, colDiffuse.rgb, emissive.a) + emissive.rgb, vec3(1.0));
            // A dark band where the surface turns away from the eye: an outline round the
            // silhouette, so what must stand out reads against any sky.
            float facing = abs(dot(n, normalize(eyePosition - fragPosition)));
            color *= 1.0 - outline * smoothstep(0.62, 0.18, facing);
            float fog = clamp((distance(fragPosition, eyePosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emissive;
    private readonly int _eye;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _outline;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _eye = Raylib.GetShaderLocation(Shader, "eyePosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _outline = Raylib.GetShaderLocation(Shader, "outline");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the program; raylib then draws with its flat default.</summary>
    public bool IsLit => _emissive >= 0;

    /// <summary>The light for this frame, in raylib's space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>The eye in raylib's space and the fog that fades surfaces from start to end distance.</summary>
    public void SetFog(Vector3 eye, Vector3 color, float start, float end)
    {
        var range = new Vector2(start, end);
        Raylib.SetShaderValue(Shader, _eye, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
    }

    /// <summary>Glow colour in rgb, and 1 in a for a surface that ignores the light.</summary>
    public void SetEmissive(Vector4 emissive) => Raylib.SetShaderValue(Shader, _emissive, &emissive, ShaderUniformDataType.Vec4);

    /// <summary>How dark the band round the silhouette is: 0 none, 1 black.</summary>
    public void SetOutline(float outline) => Raylib.SetShaderValue(Shader, _outline, &outline, ShaderUniformDataType.Float);
}
