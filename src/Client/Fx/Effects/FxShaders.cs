using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// The programs and materials of the screen effects, under the names the effects look them up by: the blur's three
/// passes, the shadow's replacement and receiver, the mirror surface, the water, the under-water fog, the UI overlay
/// and the UI particle mask. Registered in each world the client is built in.
/// </summary>
public static class FxShaders
{
    public const string ShadowReceiverName = "OvixEffects/ShadowProjector";
    public const string MirrorSurfaceName = "OvixEffects/MirrorSurface";
    public const string WaterName = "OvixEffects/Water";
    public const string OverlayName = "UI/Overlay";
    public const string ParticleMaskName = "OvixEffects/UIParticleMask";
    public const string OutlineName = "OvixEffects/Outline";

    public static void Register()
    {
        ShaderLibrary.Register(new ShaderSource(BlurShotManager.ShaderName, BlurCopy, Blur("vec2(1.0, 0.0)"), Blur("vec2(0.0, 1.0)")));
        ShaderLibrary.Register(new ShaderSource(ShadowProjectorModule.ReplaceShaderName, ShadowReplace));
        ShaderLibrary.Register(new ShaderSource(ShadowReceiverName, ShadowReceiver) { Blend = ShaderBlend.Multiply, WritesDepth = false });
        ShaderLibrary.Register(new ShaderSource(MirrorSurfaceName, MirrorSurface));
        ShaderLibrary.Register(new ShaderSource(WaterName, WaterSurface) { WritesDepth = false, Keywords = [Water.EdgeBlendKeyword] });
        ShaderLibrary.Register(new ShaderSource(UnderWaterFog.ShaderName, Fog));
        ShaderLibrary.Register(new ShaderSource(OverlayName, Overlay) { Blend = ShaderBlend.Overlay });
        ShaderLibrary.Register(new ShaderSource(ParticleMaskName, ParticleMask));
        ShaderLibrary.Register(new ShaderSource(OutlineName, Outline) { Blend = ShaderBlend.Additive, WritesDepth = false });
        MaterialLibrary.Provide(ShadowProjectorModule.ProjectorMaterialPath,
            "{\"name\": \"ShadowProjector\", \"shader\": \"" + ShadowReceiverName + "\", \"queue\": 3000, \"floats\": {\"_bulerWidth\": 1, \"_shadowfactor\": 0.338}}");
    }

    private const string MeshInputs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorldPos;
        in vec4 fragClip;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """;

    private const string ImageInputs = """
        #version 330
        in vec2 fragTexCoord;
        in float fragCorner;
        in vec3 fragRay;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        out vec4 finalColor;
        """;

    // Pass 0: the shot copied down (sampled between texels, so the reduction averages).
    private const string BlurCopy = ImageInputs + """

        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    // Passes 1 and 2: a seven-tap Gaussian along one axis, its taps spread by "_DownSampleValue" texels.
    private static string Blur(string axis) => ImageInputs + """

        uniform float _DownSampleValue;
        const float weights[7] = float[](0.0205, 0.0855, 0.232, 0.324, 0.232, 0.0855, 0.0205);
        void main()
        {
            vec2 stride = AXIS * _MainTex_TexelSize.xy * (1.0 + _DownSampleValue);
            vec3 sum = vec3(0.0);
            for (int i = 0; i < 7; i++) sum += texture(texture0, fragTexCoord + stride * float(i - 3)).rgb * weights[i];
            finalColor = vec4(sum, 1.0);
        }
        """.Replace("AXIS", axis, StringComparison.Ordinal);

    // Casters as full coverage in the light camera's picture, cleared to nothing around them.
    private const string ShadowReplace = MeshInputs + """

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // The light camera's picture thrown onto the receivers: darkens by "_shadowfactor", softened over "_bulerWidth" texels.
    private const string ShadowReceiver = MeshInputs + """

        uniform sampler2D _ShadowTex;
        uniform float _ShadowTex_Flip;
        uniform mat4 _ProjectorMatrix;
        uniform float _bulerWidth;
        uniform float _shadowfactor;
        void main()
        {
            vec4 p = _ProjectorMatrix * vec4(fragWorldPos, 1.0);
            vec3 ndc = p.xyz / p.w;
            vec2 uv = ndc.xy * 0.5 + 0.5;
            if (ndc.z < 0.0 || uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) { finalColor = vec4(1.0); return; }
            if (_ShadowTex_Flip > 0.5) uv.y = 1.0 - uv.y;
            vec2 texel = max(_bulerWidth, 0.0) / vec2(textureSize(_ShadowTex, 0));
            float cover = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++) cover += texture(_ShadowTex, uv + vec2(x, y) * texel).r;
            cover /= 9.0;
            finalColor = vec4(vec3(1.0 - clamp(cover, 0.0, 1.0) * _shadowfactor), 1.0);
        }
        """;

    // The surface's own colour with the reflection picture over it, read where this pixel lies on the screen. The
    // reflection camera keeps its up axis, so its picture is upside down against the viewer's.
    private const string MirrorSurface = MeshInputs + """

        uniform sampler2D _ReflectionTex;
        uniform float _ReflectionTex_Flip;
        uniform float _Reflectivity = 0.6;
        void main()
        {
            vec2 screen = fragClip.xy / fragClip.w * 0.5 + 0.5;
            vec2 uv = vec2(screen.x, 1.0 - screen.y);
            if (_ReflectionTex_Flip > 0.5) uv.y = 1.0 - uv.y;
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 reflected = texture(_ReflectionTex, uv).rgb;
            finalColor = vec4(mix(base.rgb, reflected, clamp(_Reflectivity, 0.0, 1.0)), base.a);
        }
        """;

    // Flat-shaded facets (the mesh is split), lit from above; with the edge keyword the surface fades out towards
    // the rim of its texture square instead of ending in a hard line.
    private const string WaterSurface = MeshInputs + """

        uniform int WATER_EDGEBLEND_ON;
        uniform float _EdgeWidth = 0.12;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float lit = 0.65 + 0.35 * max(dot(n, normalize(vec3(0.3, 1.0, -0.2))), 0.0);
            float glint = pow(max(dot(n, normalize(vec3(-0.4, 1.0, 0.5))), 0.0), 24.0) * 0.35;
            c.rgb = c.rgb * lit + vec3(glint);
            if (WATER_EDGEBLEND_ON == 1)
            {
                vec2 e = min(fragTexCoord, 1.0 - fragTexCoord);
                c.a *= clamp(min(e.x, e.y) / max(_EdgeWidth, 0.001), 0.0, 1.0);
            }
            finalColor = c;
        }
        """;

    // Height fog from the depth picture: each pixel's world point is the camera plus its frustum ray scaled by depth.
    private const string Fog = ImageInputs + """

        uniform sampler2D _CameraDepthTexture;
        uniform int _HasDepth;
        uniform vec4 _CameraPlanes;
        uniform vec4 _Color;
        uniform vec4 _CameraWS;
        uniform vec4 _HeightParams;
        uniform vec4 _DistanceParams;
        void main()
        {
            vec4 scene = texture(texture0, fragTexCoord);
            if (_HasDepth == 0) { finalColor = scene; return; }
            float n = _CameraPlanes.x, f = _CameraPlanes.y;
            float z = texture(_CameraDepthTexture, fragTexCoord).r * 2.0 - 1.0;
            float eye = 2.0 * n * f / (f + n - z * (f - n));
            vec3 world = _CameraWS.xyz + fragRay * (eye / f);
            float dist = max(length(world - _CameraWS.xyz) + _DistanceParams.x, 0.0);
            float density = _HeightParams.w * 2.0;
            float below = _HeightParams.x - world.y;
            float amount = 1.0 - exp(-density * dist * 0.35);
            amount *= below >= 0.0 ? 1.0 : exp(below * density * 3.0);
            amount = clamp(amount * _Color.a, 0.0, 1.0);
            finalColor = vec4(mix(scene.rgb, _Color.rgb, amount), 1.0);
        }
        """;

    // UI drawn as an overlay of what is behind it: 0.5 grey keeps it, lighter lightens, darker darkens; where the
    // graphic is transparent it fades to that neutral grey.
    private const string Overlay = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(vec3(0.5), c.rgb, c.a), 1.0);
        }
        """;

    // An extra pass over a model: its "_Color" glows where the surface turns away from the viewer, along the silhouette.
    private const string Outline = MeshInputs + """

        uniform vec3 _WorldSpaceCameraPos;
        uniform vec4 _Color;
        uniform float _RimPower = 2.5;
        void main()
        {
            vec3 toEye = normalize(_WorldSpaceCameraPos - fragWorldPos);
            float rim = pow(1.0 - abs(dot(normalize(fragNormal), toEye)), max(_RimPower, 0.1));
            finalColor = vec4(_Color.rgb * rim * _Color.a, 1.0);
        }
        """;

    // The mask image itself shows nothing: it only marks the rectangle the particles are clipped to.
    private const string ParticleMask = MeshInputs + """

        void main()
        {
            finalColor = vec4(0.0);
        }
        """;
}
