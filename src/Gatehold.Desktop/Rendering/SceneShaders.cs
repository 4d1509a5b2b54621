using System.Numerics;
using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The shaders meshes are drawn with, each in a plain form (one mesh, its matrix as a uniform: the
/// baked landscape and see-through things) and an instanced form (a batch of instances, each
/// matrix carrying its colour in the row an affine matrix leaves empty): lit (the sun, ambient
/// light and fog, without shadows or with the low or high quality's shadow lookups) and unlit; and
/// a plain depth-only one for the shadow map, whose casters come placed in the world already.
/// </summary>
public sealed unsafe class SceneShaders : IDisposable
{
    // The light is worked out per vertex, where the software renderer pays for it once a corner
    // instead of once a pixel; fog and the shadows' fade, which grow with the distance and are not
    // even across a face (a ground hundreds of metres wide is two triangles), per pixel.
    const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform mat4 lightVP;
        uniform float shadowBias;
        out vec2 fragTexCoord;
        out vec3 fragBase;
        out vec3 fragSun;
        out float fragAlpha;
        out vec3 fragToEye;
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
            fragToEye = toEye;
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

    // What the distance from the eye does to a point, one formula for every shader that draws in
    // the world: the share of its own colour the fog leaves, and how far the shadows have faded
    // (they fade out before the edge of the shadow distance instead of ending in a line).
    const string Distance = """
        float fogShare(float distance, float density)
        {
            return clamp(exp(-density * density * distance * distance), 0.0, 1.0);
        }
        float shadowFade(float distance, float shadowDistance)
        {
            return smoothstep(shadowDistance * 0.85, shadowDistance, distance);
        }
        """;

    // SHADOW_TAPS, defined in front of it, makes the three lit variants: 0 reads no shadow map,
    // 1 takes one lookup, 4 four around the point. A variant of its own, not a branch on a
    // uniform: the software renderer runs a branch's code even where no pixel takes it.
    const string LitFragment = Distance + """
        in vec2 fragTexCoord;
        in vec3 fragBase;
        in vec3 fragSun;
        in float fragAlpha;
        in vec3 fragToEye;
        in vec3 fragShadowPosition;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform int textured;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float shadowTexel;
        uniform float shadowDistance;
        out vec4 finalColor;

        // The share of the sun's light that reaches this point: 1 in the open, 0 in full shadow,
        // soft at the edges (each lookup compares and blends the four nearest texels).
        float sunlit(float distance)
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
            float fade = shadowFade(distance, shadowDistance);
            vec3 p = fragShadowPosition;
            if (fade >= 1.0 || p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 1.0;
        #if SHADOW_TAPS == 1
            float lit = texture(shadowMap, p);
        #else
            float d = 0.75 * shadowTexel;
            float lit = 0.25 * (texture(shadowMap, p + vec3(-d, -d, 0.0)) + texture(shadowMap, p + vec3(d, -d, 0.0))
                + texture(shadowMap, p + vec3(-d, d, 0.0)) + texture(shadowMap, p + vec3(d, d, 0.0)));
        #endif
            return mix(lit, 1.0, fade);
        #endif
        }

        void main()
        {
            float distance = length(fragToEye);
            vec3 colour = fragBase;
            if (fragSun.r + fragSun.g + fragSun.b > 0.0) colour += fragSun * sunlit(distance);
            float alpha = fragAlpha;
            if (textured != 0)
            {
                vec4 texel = texture(texture0, fragTexCoord);
                colour *= texel.rgb;
                alpha *= texel.a;
            }
            finalColor = vec4(mix(fogColor, colour, fogShare(distance, fogDensity)), alpha);
        }
        """;

    static string LitFragmentWith(int taps) => $"#version 330\n#define SHADOW_TAPS {taps}\n" + LitFragment;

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

    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A picture's texels are the figure's colour where it stands and clear around it; blended
    // with the clear ones at its edge, a texel's colour is divided by its cover again.
    const string PictureFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        """ + Distance + """
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a < 0.5) discard;
            float fog = fogShare(length(viewPosition - fragWorld), fogDensity);
            finalColor = vec4(mix(fogColor, texel.rgb / texel.a, fog), 1.0);
        }
        """;

    // A patch of shade: the ground under it keeps the share of its light that the sun's is not,
    // soft towards its rim, fading out as the shadows do at the shadow distance. Drawn multiplied.
    const string PatchFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform vec3 viewPosition;
        uniform vec3 shade;
        uniform float shadowDistance;
        out vec4 finalColor;
        """ + Distance + """
        void main()
        {
            float rim = length(fragTexCoord * 2.0 - 1.0);
            float cover = 1.0 - smoothstep(0.7, 1.0, rim);
            cover *= 1.0 - shadowFade(length(viewPosition - fragWorld), shadowDistance);
            finalColor = vec4(mix(vec3(1.0), shade, cover) * cover, cover);
        }
        """;

    Shader? _picture, _patch, _unlit, _unlitInstanced, _depth;
    int[] _pictureAt = [], _patchAt = [];

    // Each shader is compiled the first time a frame draws with it: a shader the first frame does
    // not use would only hold the window back from showing it.
    public Shader Picture => _picture ??= Loaded(QuadVertex, PictureFragment, s =>
        _pictureAt = [Raylib.GetShaderLocation(s, "viewPosition"), Raylib.GetShaderLocation(s, "fogColor"), Raylib.GetShaderLocation(s, "fogDensity")]);
    public Shader Patch => _patch ??= Loaded(QuadVertex, PatchFragment, s =>
        _patchAt = [Raylib.GetShaderLocation(s, "viewPosition"), Raylib.GetShaderLocation(s, "shade"), Raylib.GetShaderLocation(s, "shadowDistance")]);
    public Shader Unlit => _unlit ??= Loaded(PlainUnlitVertex, UnlitFragment, Textured);
    public Shader UnlitInstanced => _unlitInstanced ??= Loaded(InstancedUnlitVertex, UnlitFragment, s =>
    {
        Instanced(s);
        Textured(s);
    });
    public Shader Depth => _depth ??= Loaded(PlainDepthVertex, DepthFragment, _ => { });

    /// <summary>A lit shader in its plain and instanced forms, with where each keeps the light's values.</summary>
    readonly record struct LitPair(Shader Plain, Shader Instanced, LitLocations PlainAt, LitLocations InstancedAt);

    /// <summary>Where a lit shader keeps the light's values.</summary>
    readonly record struct LitLocations(int LightDirection, int LightColor, int Ambient, int ViewPosition, int FogColor, int FogDensity,
        int LightVP, int ShadowTexel, int ShadowBias, int ShadowDistance);

    /// <summary>The lit shaders without shadows, and with the low and the high shadow quality's lookups, each made at its first use.</summary>
    readonly LitPair?[] _lit = new LitPair?[3];
    readonly Dictionary<uint, int> _textured = new();
    LitPair _active;

    /// <summary>The lit shaders of the shadow quality chosen by <see cref="Use"/>, which a frame calls before it draws.</summary>
    public Shader Lit => _active.Plain;
    public Shader LitInstanced => _active.Instanced;

    static LitPair LitOf(int taps, Dictionary<uint, int> textured)
    {
        var fragment = LitFragmentWith(taps);
        var plain = Load(PlainVertex, fragment);
        var instanced = Load(InstancedVertex, fragment);
        Instanced(instanced);
        foreach (var s in new[] { plain, instanced })
        {
            // The shadow map is handed over as a material map, which the library binds on every draw.
            s.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(s, "shadowMap");
            textured[s.Id] = Raylib.GetShaderLocation(s, "textured");
        }
        return new LitPair(plain, instanced, LocationsOf(plain), LocationsOf(instanced));
    }

    static Shader Loaded(string vertex, string fragment, Action<Shader> locate)
    {
        var shader = Load(vertex, fragment);
        locate(shader);
        return shader;
    }

    static void Instanced(Shader s) => s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");

    void Textured(Shader s) => _textured[s.Id] = Raylib.GetShaderLocation(s, "textured");

    /// <summary>Picks the lit shaders for the frame's shadow quality.</summary>
    public void Use(ShadowQuality shadows) =>
        _active = _lit[(int)shadows] ??= LitOf(shadows switch { ShadowQuality.Off => 0, ShadowQuality.Low => 1, _ => 4 }, _textured);

    static Shader Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The scene shaders did not compile.");
        return shader;
    }

    static LitLocations LocationsOf(Shader s) => new(
        Raylib.GetShaderLocation(s, "lightDirection"), Raylib.GetShaderLocation(s, "lightColor"), Raylib.GetShaderLocation(s, "ambientColor"),
        Raylib.GetShaderLocation(s, "viewPosition"), Raylib.GetShaderLocation(s, "fogColor"), Raylib.GetShaderLocation(s, "fogDensity"),
        Raylib.GetShaderLocation(s, "lightVP"), Raylib.GetShaderLocation(s, "shadowTexel"),
        Raylib.GetShaderLocation(s, "shadowBias"), Raylib.GetShaderLocation(s, "shadowDistance"));

    /// <summary>Whether the next draws with the shader read its picture (a plain colour skips the lookup).</summary>
    public void SetTextured(Shader shader, bool textured) =>
        Raylib.SetShaderValue(shader, _textured[shader.Id], textured ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>The eye and the fog for the pictures of far figures.</summary>
    public void SetPictures(Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(Picture, _pictureAt[0], viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Picture, _pictureAt[1], fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Picture, _pictureAt[2], fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>The eye, the share of light left in shade, and where shadows end, for the patches of shade under far figures.</summary>
    public void SetPatches(Vector3 viewPosition, Vector3 shade, float shadowDistance)
    {
        Raylib.SetShaderValue(Patch, _patchAt[0], viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Patch, _patchAt[1], shade, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Patch, _patchAt[2], shadowDistance, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the light of the plain lit shader of the frame's quality alone: for the pictures, each seen from its own point.</summary>
    public void SetPlainLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition) =>
        SetLight(_active.Plain, _active.PlainAt, direction, color, ambient, viewPosition, Vector3.Zero, 0);

    /// <summary>
    /// The plain lit shader without shadow lookups, lit as the frame's: for the land where no
    /// shadow can fall, while the frame's quality draws with shadows.
    /// </summary>
    public Shader UnshadowedPlain(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        var pair = _lit[0] ??= LitOf(0, _textured);
        SetLight(pair.Plain, pair.PlainAt, direction, color, ambient, viewPosition, fogColor, fogDensity);
        return pair.Plain;
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        SetLight(_active.Plain, _active.PlainAt, direction, color, ambient, viewPosition, fogColor, fogDensity);
        SetLight(_active.Instanced, _active.InstancedAt, direction, color, ambient, viewPosition, fogColor, fogDensity);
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
    /// The shadow map's light view-projection (as the drawing library keeps it), a texel's size in
    /// the map, the depth bias and the distance at which shadows have faded out.
    /// </summary>
    public void SetShadow(Matrix4x4 lightViewProjection, float texel, float bias, float distance)
    {
        SetShadow(_active.Plain, _active.PlainAt, lightViewProjection, texel, bias, distance);
        SetShadow(_active.Instanced, _active.InstancedAt, lightViewProjection, texel, bias, distance);
    }

    static void SetShadow(Shader s, in LitLocations l, Matrix4x4 lightViewProjection, float texel, float bias, float distance)
    {
        Raylib.SetShaderValueMatrix(s, l.LightVP, lightViewProjection);
        Raylib.SetShaderValue(s, l.ShadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.ShadowBias, bias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.ShadowDistance, distance, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var pair in _lit)
            if (pair is { } p)
            {
                Raylib.UnloadShader(p.Plain);
                Raylib.UnloadShader(p.Instanced);
            }
        foreach (var s in new[] { _unlit, _unlitInstanced, _depth, _picture, _patch })
            if (s is { } loaded) Raylib.UnloadShader(loaded);
    }
}
