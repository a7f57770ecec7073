namespace OvixEngine.Rendering;

/// <summary>The drawing programs built into the engine; every material's shader name resolves to one of them or to none.</summary>
public enum ShaderProgram { Unlit, Lit, Additive, Skinned }

/// <summary>
/// The engine's GLSL 330 programs by name. Names resolve exactly ("Unlit", "Lit", "Additive", "Skinned"), then by
/// family: "Standard" and "Diffuse" names are lit, names with "Additive" add, "Unlit/" and "UI/" names are unlit.
/// Skinned meshes arrive already posed, so the skinned program lights like the lit one.
/// </summary>
public static class ShaderPrograms
{
    // Looked up by every particle draw: the names once, not per call.
    private static readonly ShaderProgram[] s_programs = Enum.GetValues<ShaderProgram>();
    private static readonly string[] s_programNames = Array.ConvertAll(s_programs, p => p.ToString());

    public static ShaderProgram? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        for (var i = 0; i < s_programs.Length; i++)
            if (string.Equals(name, s_programNames[i], StringComparison.Ordinal)) return s_programs[i];
        if (name.Contains("Additive", StringComparison.OrdinalIgnoreCase)) return ShaderProgram.Additive;
        if (name.Contains("Skinned", StringComparison.OrdinalIgnoreCase)) return ShaderProgram.Skinned;
        if (name.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase) || name.StartsWith("UI/", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("Sprites/", StringComparison.OrdinalIgnoreCase)) return ShaderProgram.Unlit;
        if (name.StartsWith("Standard", StringComparison.Ordinal) || name.Contains("Diffuse", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("Lit", StringComparison.Ordinal)) return ShaderProgram.Lit;
        return null;
    }

    /// <summary>Most lights one lit draw takes; further lights are left out.</summary>
    public const int MaxLights = 4;

    public static (string Vertex, string Fragment) Source(ShaderProgram program) => program switch
    {
        ShaderProgram.Lit or ShaderProgram.Skinned => (VertexShader, LitFragment),
        ShaderProgram.Additive => (VertexShader, UnlitFragment),
        _ => (VertexShader, UnlitFragment),
    };

    /// <summary>
    /// The window library's own 2D program without its texture, for quads and triangles of one colour per corner:
    /// their texture is a white pixel, so the same colours come out without a texture read per pixel.
    /// </summary>
    internal static (string Vertex, string Fragment) Plain2D => (Plain2DVertex, Plain2DFragment);

    private const string Plain2DVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Plain2DFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    /// <summary>
    /// Puts back a kept copy of the screen, colour and depth, pixel for pixel: each pixel reads its own texel of the
    /// two textures, so nothing is filtered, and writes both as they were.
    /// </summary>
    internal static (string Vertex, string Fragment) KeptCopy => (Plain2DVertex, KeptCopyFragment);

    private const string KeptCopyFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D keptDepth;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(texture0, p, 0);
            gl_FragDepth = texelFetch(keptDepth, p, 0).r;
        }
        """;

    /// <summary>
    /// The lit program with the light worked out at the corners and carried in the colour. Where each triangle has
    /// one normal at all three corners the light is the same over the whole face, so this draws the same pixels as
    /// the lit program at a fraction of the cost per pixel.
    /// </summary>
    internal static (string Vertex, string Fragment) LitAtCorners => (s_litCornerVertex, UnlitFragment);

    private static readonly string s_litCornerVertex = VertexShader.Replace("#version 330", "#version 330\n#define LIGHT_AT_CORNERS\n" + LightSum, StringComparison.Ordinal);

    // The light reaching a surface of normal n: the ambient and every directional light it faces.
    private const string LightSum = """
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        vec3 lightAt(vec3 n)
        {
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
                light += lightColor[i] * max(dot(n, -lightDir[i]), 0.0);
            return light;
        }
        """;

    // Points arrive in the mesh's own space with the model matrix (into the window library's mirrored world) in
    // "matModel", or already in that world with the identity there. Texture coordinates are scaled, offset and
    // turned to the library's rows here ("texST", "texFlip").
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 texST;
        uniform float texFlip;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec2 t = vertexTexCoord * texST.xy + texST.zw;
            fragTexCoord = vec2(t.x, texFlip > 0.5 ? 1.0 - t.y : t.y);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
        #ifdef LIGHT_AT_CORNERS
            fragColor = vec4(vertexColor.rgb * lightAt(fragNormal), vertexColor.a);
        #else
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private const string LitFragment = "#version 330\n" + LightSum + "\n" + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(albedo.rgb * lightAt(normalize(fragNormal)), albedo.a);
        }
        """;
}
