using System.Numerics;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The two shaders meshes are drawn with: lit (one directional light plus ambient, optional fog)
/// and unlit. Each draw's colour and picture come through the material; the light is set once a frame.
/// </summary>
public sealed unsafe class SceneShaders : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            // Two-sided: a face seen from behind is lit as its other side.
            if (dot(n, viewPosition - fragPosition) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = texel.rgb * (ambientColor + lightColor * diffuse);
            float distance = length(viewPosition - fragPosition);
            float fog = clamp(exp(-fogDensity * fogDensity * distance * distance), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit, fog), texel.a);
        }
        """;

    const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;

    public Shader Lit { get; }
    public Shader Unlit { get; }
    readonly int _lightDirection, _lightColor, _ambient, _viewPosition, _fogColor, _fogDensity;

    public SceneShaders()
    {
        Lit = Raylib.LoadShaderFromMemory(Vertex, LitFragment);
        Unlit = Raylib.LoadShaderFromMemory(Vertex, UnlitFragment);
        if (Lit.Id == 0 || Unlit.Id == 0) throw new InvalidOperationException("The scene shaders did not compile.");
        _lightDirection = Raylib.GetShaderLocation(Lit, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Lit, "lightColor");
        _ambient = Raylib.GetShaderLocation(Lit, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Lit, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Lit, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Lit, "fogDensity");
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(Lit, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Unlit);
    }
}
