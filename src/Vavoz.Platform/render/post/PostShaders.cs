/*
 * Holds the GLSL sources of the bloom, uber and depth-of-field shaders and hands them to
 * ShaderLibrary. PostProcessingFeature.Create calls Register, and PostStackPass looks the shaders
 * up by the name constants and picks a program by its pass index, which is its position in the
 * array. Array order and uniform names are therefore a contract with PostStackPass: reordering a
 * pass or renaming a uniform here needs the same change there.
 */
namespace Vavoz.Platform.Render;

/// <summary>
/// The fragment programs of the post-processing stack, registered with the shader library by name. Every pass
/// reads its source picture as <c>texture0</c> at <c>fragTexCoord</c>; other pictures of the same frame (bloom
/// levels, the depth texture, the blurred picture) line up at the same coordinates.
/// </summary>
internal static class PostShaders
{
    /// <summary>
    /// Registration and the Shader.Find calls in PostStackPass share these constants, so a name can
    /// change here without the two drifting apart.
    /// </summary>
    public const string Bloom = "Hidden/PostBloom";
    public const string Uber = "Hidden/PostUber";
    public const string Dof = "Hidden/PostDepthOfField";

    /// <summary>
    /// Must come first in each program, since #version has to precede other code. The blank last
    /// line ends the text with a line break, so whatever is appended starts on its own line.
    /// </summary>
    const string Head = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 uTexelSize;

        """;

    /// <summary>0: bright parts with a soft knee, box-filtered to half size. 1: 4-tap blur to half size. 2: tent upsample mixed with the finer level.</summary>
    static readonly string[] BloomPasses =
    [
        Head + """
        uniform float _Threshold;
        vec3 bright(vec3 c) {
            float b = max(c.r, max(c.g, c.b));
            float knee = _Threshold * 0.5 + 1e-4;
            float soft = clamp(b - _Threshold + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee);
            float w = max(soft, b - _Threshold) / max(b, 1e-4);
            return c * w;
        }
        void main() {
            vec2 o = uTexelSize * 0.5;
            vec3 c = texture(texture0, fragTexCoord + vec2(-o.x, -o.y)).rgb + texture(texture0, fragTexCoord + vec2(o.x, -o.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(-o.x, o.y)).rgb + texture(texture0, fragTexCoord + vec2(o.x, o.y)).rgb;
            finalColor = vec4(bright(c * 0.25), 1.0);
        }
        """,
        Head + """
        void main() {
            vec2 o = uTexelSize;
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.5
                   + (texture(texture0, fragTexCoord + vec2(-o.x, -o.y)).rgb + texture(texture0, fragTexCoord + vec2(o.x, -o.y)).rgb
                   +  texture(texture0, fragTexCoord + vec2(-o.x, o.y)).rgb + texture(texture0, fragTexCoord + vec2(o.x, o.y)).rgb) * 0.125;
            finalColor = vec4(c, 1.0);
        }
        """,
        Head + """
        uniform sampler2D _BloomLow;
        uniform vec4 _LowTexel;
        uniform float _Scatter;
        void main() {
            vec2 o = _LowTexel.xy;
            vec3 low = texture(_BloomLow, fragTexCoord).rgb * 4.0
                     + (texture(_BloomLow, fragTexCoord + vec2(-o.x, 0.0)).rgb + texture(_BloomLow, fragTexCoord + vec2(o.x, 0.0)).rgb
                     +  texture(_BloomLow, fragTexCoord + vec2(0.0, -o.y)).rgb + texture(_BloomLow, fragTexCoord + vec2(0.0, o.y)).rgb) * 2.0
                     +  texture(_BloomLow, fragTexCoord + vec2(-o.x, -o.y)).rgb + texture(_BloomLow, fragTexCoord + vec2(o.x, -o.y)).rgb
                     +  texture(_BloomLow, fragTexCoord + vec2(-o.x, o.y)).rgb + texture(_BloomLow, fragTexCoord + vec2(o.x, o.y)).rgb;
            vec3 high = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(mix(high, low / 16.0, _Scatter), 1.0);
        }
        """,
    ];

    /// <summary>Bloom added, then exposure, contrast and saturation, then the vignette; one pass over the picture.</summary>
    static readonly string UberPass = Head + """
        uniform sampler2D _BloomTex;
        uniform float _BloomIntensity;
        uniform float _ColorOn;
        uniform float _PostExposure;
        uniform float _Contrast;
        uniform float _Saturation;
        uniform float _VignetteIntensity;
        uniform float _VignetteSmoothness;
        uniform vec4 _VignetteColor;
        uniform float _Aspect;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            if (_BloomIntensity > 0.0) c += texture(_BloomTex, fragTexCoord).rgb * _BloomIntensity;
            if (_ColorOn > 0.5) {
                c *= exp2(_PostExposure);
                c = max((c - 0.5) * (1.0 + _Contrast / 100.0) + 0.5, 0.0);
                float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
                c = max(mix(vec3(l), c, 1.0 + _Saturation / 100.0), 0.0);
            }
            if (_VignetteIntensity > 0.0) {
                vec2 d = (fragTexCoord - 0.5) * vec2(_Aspect, 1.0) / (0.5 * length(vec2(_Aspect, 1.0)));
                float r2 = dot(d, d);
                float v = pow(clamp(1.0 - r2 * _VignetteIntensity * 1.2, 0.0, 1.0), 1.0 + 4.0 * _VignetteSmoothness);
                c *= mix(_VignetteColor.rgb, vec3(1.0), v);
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Turns stored depth back into distance and then into a blur radius. Orthographic depth is
    /// linear; perspective depth is unprojected, so with near 1 and far 100 a stored 0 gives 1, 0.5
    /// gives about 1.98 and 1 gives 100. blurShare repeats DepthOfField.BlurShare with the
    /// coefficient worked out on the CPU, so the two formulas must change together. The gather pass
    /// does without this block, as it reads the radius from alpha.
    /// </summary>
    const string DepthHelpers = """
        uniform sampler2D _CameraDepthTexture;
        uniform vec4 _CameraParams;
        uniform vec4 _DofParams;
        float eyeDepth(vec2 uv) {
            float d = texture(_CameraDepthTexture, uv).r;
            float n = _CameraParams.x, f = _CameraParams.y;
            if (_CameraParams.z > 0.5) return n + d * (f - n);
            float z = d * 2.0 - 1.0;
            return 2.0 * n * f / (f + n - z * (f - n));
        }
        float blurShare(vec2 uv) {
            float d = max(eyeDepth(uv), 1e-4);
            return min(_DofParams.y * abs(d - _DofParams.x) / d, _DofParams.z);
        }

        """;

    /// <summary>0: half-size picture with its blur radius (share of the maximum) in alpha. 1: disc gather weighted by each sample's radius. 2: sharp and blurred mixed by the radius.</summary>
    static readonly string[] DofPasses =
    [
        Head + DepthHelpers + """
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(c, blurShare(fragTexCoord) / _DofParams.z);
        }
        """,
        Head + """
        uniform vec4 _DofParams;
        uniform float _Aspect;
        const int TAPS = 16;
        void main() {
            vec4 centre = texture(texture0, fragTexCoord);
            float maxShare = _DofParams.z;
            vec3 sum = centre.rgb;
            float weight = 1.0;
            for (int i = 0; i < TAPS; i++) {
                float t = (float(i) + 0.5) / float(TAPS);
                float r = sqrt(t);
                float a = float(i) * 2.39996323;
                vec2 o = vec2(cos(a), sin(a)) * r * maxShare * vec2(1.0 / _Aspect, 1.0);
                vec4 s = texture(texture0, fragTexCoord + o);
                // A sample counts where its own blur reaches this far, and where this pixel is blurred at all.
                float reach = max(s.a, centre.a);
                float w = clamp((reach - r) * 6.0 + 0.5, 0.0, 1.0) * step(0.02, centre.a + s.a);
                sum += s.rgb * w;
                weight += w;
            }
            finalColor = vec4(sum / weight, centre.a);
        }
        """,
        Head + DepthHelpers + """
        uniform sampler2D _DofTex;
        void main() {
            vec3 sharp = texture(texture0, fragTexCoord).rgb;
            vec3 blurred = texture(_DofTex, fragTexCoord).rgb;
            float k = smoothstep(0.02, 0.25, blurShare(fragTexCoord) / _DofParams.z);
            finalColor = vec4(mix(sharp, blurred, k), 1.0);
        }
        """,
    ];

    static bool registered;

    /// <summary>Registers the programs once per process (the library keeps them across engines).</summary>
    public static void Register()
    {
        // Create may run again for another feature; the static flag turns later calls into no-ops.
        if (registered) return;
        registered = true;
        // The bright pass weighs a pixel by its strongest channel. At threshold 0.8 the knee is
        // 0.4 wide: brightness 0.4 gives 0, 0.8 gives a weight of 0.125 and 1.0 gives 0.225, so
        // the glow fades in without a hard edge. Its four taps are averaged before the threshold.
        // In the upsample the tent weights add up to 16, hence the division.
        ShaderLibrary.RegisterPasses(Bloom, BloomPasses);
        // A single program, drawn as pass 0. Contrast pivots on 0.5, so mid grey stays put. The
        // vignette distance is scaled to 1 at the corners for any aspect: intensity 0.5 and
        // smoothness 0.2 leave 0.4 to the power 1.8 there, about 19% of the picture, the rest
        // going to the vignette colour.
        ShaderLibrary.RegisterPasses(Uber, UberPass);
        // The gather takes 16 taps on a spiral; the square root spreads them evenly over the disc,
        // and dividing x by the aspect keeps the disc round on screen. A tap counts when the
        // larger radius of the two pixels reaches it: at distance 0.5 a reach of 1 weighs 1 and a
        // reach of 0.3 weighs 0. The last pass shows only the blurred picture from a quarter of
        // the maximum radius, 0.005 of the height or 5.4 pixels at 1080.
        ShaderLibrary.RegisterPasses(Dof, DofPasses);
    }
}
