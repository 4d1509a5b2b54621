using System.Numerics;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The shaders meshes are drawn with, each in a plain form (one mesh, its matrix as a uniform: the
/// baked landscape and see-through things) and an instanced form (a batch of instances, each
/// matrix carrying its colour in the row an affine matrix leaves empty): lit (the sun with its
/// shadow map, ambient light, fog), unlit, and depth only, for the shadow map.
/// </summary>
public sealed unsafe class SceneShaders : IDisposable
{
    // Everything but the shadow lookup and the picture is worked out per vertex: per pixel, the
    // software renderer spends more on lighting and fog than on all the rest.
    const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float fogDensity;
        uniform mat4 lightVP;
        uniform float shadowBias;
        uniform float shadowDistance;
        out vec2 fragTexCoord;
        out vec3 fragBase;
        out vec3 fragSun;
        out float fragAlpha;
        out float fragFog;
        out float fragFade;
        out vec3 fragShadowPosition;
        void light(vec3 world, vec3 normal, vec4 colour)
        {
            vec3 toEye = viewPosition - world;
            // Two-sided: a face seen from behind is lit as its other side.
            if (dot(normal, toEye) < 0.0) normal = -normal;
            float ndl = max(dot(normal, -lightDirection), 0.0);
            fragBase = colour.rgb * ambientColor;
            fragSun = colour.rgb * lightColor * ndl;
            fragAlpha = colour.a;
            float distance = length(toEye);
            fragFog = clamp(exp(-fogDensity * fogDensity * distance * distance), 0.0, 1.0);
            // Shadows fade out before the edge of the shadow distance instead of ending in a line.
            fragFade = smoothstep(shadowDistance * 0.85, shadowDistance, distance);
            // The sun's box is orthographic (w is 1); the bias grows where the sun grazes a face.
            fragShadowPosition = (lightVP * vec4(world, 1.0)).xyz * 0.5 + 0.5;
            fragShadowPosition.z -= shadowBias * (1.0 + 4.0 * (1.0 - ndl));
        }
        """;

    const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        """ + Lighting + """
        void main()
        {
            fragTexCoord = vertexTexCoord;
            light((matModel * vec4(vertexPosition, 1.0)).xyz, normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), colDiffuse * vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The instance's colour rides in the matrix's bottom row, which an affine matrix leaves at
    // zero; it is read, then cleared. The location is fixed above the ones the library binds by
    // name (0 to 8): a location left to the driver may land on the normals' or colours' slot of a
    // mesh that is also drawn plainly.
    const string Instance = """
        layout(location = 9) in mat4 instanceTransform;
        mat4 instanceModel(out vec4 colour)
        {
            mat4 model = instanceTransform;
            colour = vec4(model[0][3], model[1][3], model[2][3], 1.0);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            return model;
        }
        """;

    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        """ + Instance + Lighting + """
        void main()
        {
            vec4 colour;
            mat4 model = instanceModel(colour);
            vec4 world = model * vec4(vertexPosition, 1.0);
            // The cofactors turn normals as the inverse transpose does, without the inverse.
            mat3 m = mat3(model);
            vec3 normal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            light(world.xyz, normal, colDiffuse * colour);
            gl_Position = mvp * world;
        }
        """;

    const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragBase;
        in vec3 fragSun;
        in float fragAlpha;
        in float fragFog;
        in float fragFade;
        in vec3 fragShadowPosition;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform int textured;
        uniform vec3 fogColor;
        uniform int shadowKernel;
        uniform float shadowTexel;
        out vec4 finalColor;

        // The share of the sun's light that reaches this point: 1 in the open, 0 in full shadow,
        // soft at the edges. Each lookup compares and blends four texels; a kernel of 1 takes four
        // lookups around the point.
        float sunlit()
        {
            vec3 p = fragShadowPosition;
            if (shadowKernel < 0 || fragFade >= 1.0 || p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 1.0;
            float lit;
            if (shadowKernel == 0) lit = texture(shadowMap, p);
            else
            {
                float d = 0.75 * shadowTexel;
                lit = 0.25 * (texture(shadowMap, p + vec3(-d, -d, 0.0)) + texture(shadowMap, p + vec3(d, -d, 0.0))
                    + texture(shadowMap, p + vec3(-d, d, 0.0)) + texture(shadowMap, p + vec3(d, d, 0.0)));
            }
            return mix(lit, 1.0, fragFade);
        }

        void main()
        {
            vec3 colour = fragBase;
            if (fragSun.r + fragSun.g + fragSun.b > 0.0) colour += fragSun * sunlit();
            float alpha = fragAlpha;
            if (textured != 0)
            {
                vec4 texel = texture(texture0, fragTexCoord);
                colour *= texel.rgb;
                alpha *= texel.a;
            }
            finalColor = vec4(mix(fogColor, colour, fragFog), alpha);
        }
        """;

    const string PlainUnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = colDiffuse * vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string InstancedUnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """ + Instance + """
        void main()
        {
            vec4 colour;
            mat4 model = instanceModel(colour);
            fragTexCoord = vertexTexCoord;
            fragColor = colDiffuse * colour;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int textured;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
            if (textured != 0) finalColor *= texture(texture0, fragTexCoord);
        }
        """;

    const string PlainDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string InstancedDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        """ + Instance + """
        void main()
        {
            vec4 colour;
            gl_Position = mvp * (instanceModel(colour) * vec4(vertexPosition, 1.0));
        }
        """;

    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public Shader Lit { get; }
    public Shader LitInstanced { get; }
    public Shader Unlit { get; }
    public Shader UnlitInstanced { get; }
    public Shader Depth { get; }
    public Shader DepthInstanced { get; }

    readonly LitLocations _lit, _litInstanced;
    readonly Dictionary<uint, int> _textured = new();

    /// <summary>Where the lit shaders keep the light's values; both lit shaders get the same each frame.</summary>
    readonly record struct LitLocations(int LightDirection, int LightColor, int Ambient, int ViewPosition, int FogColor, int FogDensity,
        int LightVP, int ShadowKernel, int ShadowTexel, int ShadowBias, int ShadowDistance);

    public SceneShaders()
    {
        Lit = Load(PlainVertex, LitFragment);
        LitInstanced = Load(InstancedVertex, LitFragment);
        Unlit = Load(PlainUnlitVertex, UnlitFragment);
        UnlitInstanced = Load(InstancedUnlitVertex, UnlitFragment);
        Depth = Load(PlainDepthVertex, DepthFragment);
        DepthInstanced = Load(InstancedDepthVertex, DepthFragment);
        foreach (var s in new[] { LitInstanced, UnlitInstanced, DepthInstanced })
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        // The shadow map is handed over as a material map, which the library binds on every draw.
        foreach (var s in new[] { Lit, LitInstanced })
            s.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(s, "shadowMap");
        _lit = LocationsOf(Lit);
        _litInstanced = LocationsOf(LitInstanced);
        foreach (var s in new[] { Lit, LitInstanced, Unlit, UnlitInstanced })
            _textured[s.Id] = Raylib.GetShaderLocation(s, "textured");
    }

    static Shader Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The scene shaders did not compile.");
        return shader;
    }

    static LitLocations LocationsOf(Shader s) => new(
        Raylib.GetShaderLocation(s, "lightDirection"), Raylib.GetShaderLocation(s, "lightColor"), Raylib.GetShaderLocation(s, "ambientColor"),
        Raylib.GetShaderLocation(s, "viewPosition"), Raylib.GetShaderLocation(s, "fogColor"), Raylib.GetShaderLocation(s, "fogDensity"),
        Raylib.GetShaderLocation(s, "lightVP"), Raylib.GetShaderLocation(s, "shadowKernel"), Raylib.GetShaderLocation(s, "shadowTexel"),
        Raylib.GetShaderLocation(s, "shadowBias"), Raylib.GetShaderLocation(s, "shadowDistance"));

    /// <summary>Whether the next draws with the shader read its picture (a plain colour skips the lookup).</summary>
    public void SetTextured(Shader shader, bool textured) =>
        Raylib.SetShaderValue(shader, _textured[shader.Id], textured ? 1 : 0, ShaderUniformDataType.Int);

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        SetLight(Lit, _lit, direction, color, ambient, viewPosition, fogColor, fogDensity);
        SetLight(LitInstanced, _litInstanced, direction, color, ambient, viewPosition, fogColor, fogDensity);
    }

    static void SetLight(Shader s, in LitLocations l, Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(s, l.LightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.LightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.ViewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The shadow map's light view-projection (as the drawing library keeps it), how widely each
    /// point's shadow is softened (0: one lookup, 1: four; -1 turns shadows off), a texel's size in
    /// the map, the depth bias and the distance at which shadows have faded out.
    /// </summary>
    public void SetShadow(Matrix4x4 lightViewProjection, int kernel, float texel, float bias, float distance)
    {
        SetShadow(Lit, _lit, lightViewProjection, kernel, texel, bias, distance);
        SetShadow(LitInstanced, _litInstanced, lightViewProjection, kernel, texel, bias, distance);
    }

    static void SetShadow(Shader s, in LitLocations l, Matrix4x4 lightViewProjection, int kernel, float texel, float bias, float distance)
    {
        Raylib.SetShaderValueMatrix(s, l.LightVP, lightViewProjection);
        Raylib.SetShaderValue(s, l.ShadowKernel, kernel, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s, l.ShadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.ShadowBias, bias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.ShadowDistance, distance, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var s in new[] { Lit, LitInstanced, Unlit, UnlitInstanced, Depth, DepthInstanced })
            Raylib.UnloadShader(s);
    }
}
