using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>How a program's output mixes with what is already drawn.</summary>
public enum ShaderBlend
{
    /// <summary>Over what is there by the output's alpha.</summary>
    Alpha,
    /// <summary>Scales what is there by the output colour (1 keeps it, 0 blackens it).</summary>
    Multiply,
    /// <summary>Twice the product of output and what is there: 0.5 keeps it, brighter lightens, darker darkens.</summary>
    Overlay,
    Additive,
}

/// <summary>
/// A GLSL 330 program known by name beside the built-in ones: one fragment source per pass, drawn after the
/// engine's own vertex stage. Mesh passes receive <c>fragTexCoord</c>, <c>fragColor</c>, <c>fragNormal</c>,
/// <c>fragWorldPos</c> (engine space) and <c>fragClip</c>; image passes receive <c>fragTexCoord</c>,
/// <c>fragCorner</c> (the third coordinate of the quad's vertex) and <c>fragRay</c> (the row of
/// "_FrustumCornersWS" that coordinate names, interpolated). Matrices arrive so that <c>M * v</c> is the engine's
/// row-vector transform; an image parameter "X" also sets the float "X_Flip" to 1 when its rows come top first. Every material parameter reaches the program as the
/// uniform of its name; the names in <see cref="Keywords"/> arrive as int uniforms, 1 while the keyword is enabled.
/// </summary>
public sealed class ShaderSource
{
    public ShaderSource(string name, params string[] passes)
    {
        if (passes.Length == 0) throw new ArgumentException("a shader needs at least one pass", nameof(passes));
        Name = name;
        Passes = passes;
        _readsClock = Array.ConvertAll(passes, pass => pass.Contains(ClockUniform, StringComparison.Ordinal));
    }

    /// <summary>The uniform the device sets to the seconds since start before each draw.</summary>
    public const string ClockUniform = "_Time";

    private readonly bool[] _readsClock;

    /// <summary>Whether the pass reads <see cref="ClockUniform"/>: its picture may change on any frame. False for a pass it does not have.</summary>
    public bool ReadsClock(int pass) => (uint)pass < (uint)_readsClock.Length && _readsClock[pass];

    /// <summary>Whether any pass reads <see cref="ClockUniform"/>.</summary>
    public bool AnyPassReadsClock => Array.IndexOf(_readsClock, true) >= 0;

    public string Name { get; }
    public IReadOnlyList<string> Passes { get; }
    public ShaderBlend Blend { get; init; } = ShaderBlend.Alpha;
    /// <summary>Whether mesh draws write depth; blended overlays (shadows, water) leave it alone.</summary>
    public bool WritesDepth { get; init; } = true;
    public IReadOnlyList<string> Keywords { get; init; } = [];

    public override string ToString() => Name;
}

/// <summary>
/// The named programs of the current world beyond the built-in ones; a material or effect whose shader is neither
/// draws the placeholder. Main thread only.
/// </summary>
public static class ShaderLibrary
{
    private static readonly WorldLocal<Dictionary<string, ShaderSource>> s_sources = new(() => new(StringComparer.Ordinal));

    /// <summary>Adds a program, or replaces the one of the same name.</summary>
    public static void Register(ShaderSource source) => s_sources.Value![source.Name] = source;

    public static ShaderSource? Find(string? name) =>
        name is not null && s_sources.Peek is { } known && known.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// The vertex stage of mesh passes: points arrive in the mesh's space with "matModel" taking them into the window
    /// library's mirrored world space ("matNormal" for normals), texture coordinates with their scale and offset in
    /// "texST" and "texFlip" set when rows come top first; "fragColor" is the corner's colour times the draw's tint.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        uniform float texFlip;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorldPos;
        out vec4 fragClip;
        void main()
        {
            vec2 t = vertexTexCoord * texST.xy + texST.zw;
            fragTexCoord = vec2(t.x, texFlip > 0.5 ? 1.0 - t.y : t.y);
            fragColor = vertexColor * colDiffuse;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragNormal = vec3(n.x, n.y, -n.z);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorldPos = vec3(world.x, world.y, -world.z);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragClip = gl_Position;
        }
        """;

    /// <summary>The vertex stage of image passes: a quad whose third coordinate names its frustum corner.</summary>
    public const string ImageVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 _FrustumCornersWS;
        out vec2 fragTexCoord;
        out float fragCorner;
        out vec3 fragRay;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragCorner = vertexPosition.z;
            fragRay = _FrustumCornersWS[int(vertexPosition.z + 0.5)].xyz;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;
}

/// <summary>A mesh draw through a named program: its pass, and the material and block whose parameters it reads.</summary>
public sealed record CustomShading(ShaderSource Source, int Pass, Material Material, MaterialPropertyBlock? Block = null)
{
    /// <summary>Parameters set for this draw only, over the material's and the block's.</summary>
    public IReadOnlyDictionary<string, Matrix4x4>? Matrices { get; init; }
}
