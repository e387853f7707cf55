/*
 * Supplies the GLSL source text of the built-in shaders as strings. The surface fragments go
 * through Surface, which joins the version line, Common, LocalLights and a short main; the glossy
 * kinds put Glossy before their main. Most of these mains fetch a linear base colour, bend the
 * normal, light it with the shadow factor, and call finish, which applies the tone curve and then
 * fog. SurfaceVertex provides the inputs that Common declares. The depth, sky, anti-aliasing and
 * rounded-rectangle programs stand alone and share none of those pieces, so a change to Common
 * doesn't reach them.
 */
namespace Vavoz.Platform.Render.Backend;

/// <summary>The GLSL 330 programs of the built-in shaders, assembled from shared pieces per shader kind.</summary>
internal static class Glsl
{
    /// <summary>
    /// Feeds the fragment programs built on Common, so the out names and types here must match the
    /// in declarations there. fragPos is in world space because shadows, fog and local lights
    /// measure from it. uUvTransform holds the scale in xy and the offset in zw: (2, 2, 0.5, 0)
    /// turns uv (0.25, 1) into (1, 2). The normal goes in with w = 0 so translation can't shift it,
    /// and surfaceNormal normalises it again because interpolation shortens it.
    /// </summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uUvTransform;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragColor = vertexColor;
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragTexCoord = vertexTexCoord * uUvTransform.xy + uUvTransform.zw;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Has no #version line, as Surface adds it. localDiffuse is only declared here, so
    /// diffuseLight can call it before LocalLights defines it. Shadow softness sets both tap count
    /// and spacing: 0 reads one texel, 2 reads 5x5 one texel apart, and 5 stays at 7x7 but spaces
    /// them 5/3 texels. Points outside the shadow map count as lit. uFogParams.x picks the fog:
    /// below 0.5 linear from y to z (10 to 110 leaves half the colour at 60), below 1.5 exponential
    /// with density w, otherwise exponential squared.
    /// </summary>
    const string Common = """
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 uBaseColor;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec3 uCamPos;
        uniform mat4 uLightVP;
        uniform sampler2D uShadowMap;
        uniform float uShadowStrength;
        uniform float uShadowOn;
        uniform float uShadowTexel;
        uniform float uShadowSoftness;
        uniform float uShadowNormalOffset;
        uniform float uReceiveShadows;
        uniform float uFogOn;
        uniform vec4 uFogColor;
        uniform vec4 uFogParams;
        uniform vec4 uEmission;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uGround;
        uniform float uExposure;
        uniform sampler2D uNormalMap;
        uniform float uHasNormalMap;

        // Colours are authored as they look on screen; lighting adds up in linear light. A gamma of 2 (square and
        // square root) stands in for 2.2: on a software renderer pow() per pixel costs frames, the picture barely differs.
        vec3 toLinear(vec3 c) { c = max(c, vec3(0.0)); return c * c; }

        // Filmic curve (a fit of the ACES one): highlights roll off instead of clipping to flat white.
        vec3 toDisplay(vec3 c) {
            c *= uExposure > 0.0 ? uExposure : 1.0;
            c = (c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14);
            return sqrt(clamp(c, 0.0, 1.0));
        }

        // The surface normal, bent by the normal map when there is one (tangent frame from screen derivatives,
        // so meshes need no tangents).
        vec3 surfaceNormal() {
            vec3 n = normalize(fragNormal) * (gl_FrontFacing ? 1.0 : -1.0);
            if (uHasNormalMap < 0.5) return n;
            vec3 dp1 = dFdx(fragPos), dp2 = dFdy(fragPos);
            vec2 duv1 = dFdx(fragTexCoord), duv2 = dFdy(fragTexCoord);
            vec3 dp2perp = cross(dp2, n), dp1perp = cross(n, dp1);
            vec3 t = dp2perp * duv1.x + dp1perp * duv2.x;
            vec3 b = dp2perp * duv1.y + dp1perp * duv2.y;
            float len = max(dot(t, t), dot(b, b));
            if (len < 1e-20) return n;
            float inv = inversesqrt(len);
            vec3 m = texture(uNormalMap, fragTexCoord).rgb * 2.0 - 1.0;
            return normalize(mat3(t * inv, b * inv, n) * m);
        }

        float shadowFactor(vec3 n) {
            if (uShadowOn < 0.5 || uReceiveShadows < 0.5) return 1.0;
            // Looked up a little off the surface along its normal: no acne, and no bias large enough to detach shadows.
            float ndl = dot(n, -uSunDir);
            vec4 lp = uLightVP * vec4(fragPos + n * uShadowNormalOffset * (1.0 - 0.5 * max(ndl, 0.0)), 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = uShadowTexel * 0.5;
            int taps = int(clamp(uShadowSoftness, 0.0, 3.0));
            float spread = uShadowTexel * max(uShadowSoftness, 1.0) / max(float(taps), 1.0);
            float lit = 0.0, count = 0.0;
            for (int x = -taps; x <= taps; x++)
                for (int y = -taps; y <= taps; y++) {
                    float d = texture(uShadowMap, p.xy + vec2(x, y) * spread).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                    count += 1.0;
                }
            lit /= count;
            // Faces turned away from the sun are in their own shade already.
            lit *= smoothstep(-0.02, 0.12, ndl);
            return mix(1.0 - uShadowStrength, 1.0, lit);
        }

        vec3 applyFog(vec3 c) {
            if (uFogOn < 0.5) return c;
            float d = length(fragPos - uCamPos);
            float f;
            if (uFogParams.x < 0.5) f = clamp((uFogParams.z - d) / max(uFogParams.z - uFogParams.y, 0.001), 0.0, 1.0);
            else if (uFogParams.x < 1.5) f = exp(-uFogParams.w * d);
            else { float k = uFogParams.w * d; f = exp(-k * k); }
            return mix(uFogColor.rgb, c, f);
        }

        // Sky colour seen along a direction, linear.
        vec3 sky(vec3 dir) {
            float y = dir.y;
            vec3 up = mix(uSkyHorizon, uSkyTop, sqrt(clamp(y, 0.0, 1.0)));
            return toLinear(y >= 0.0 ? up : mix(uSkyHorizon, uGround, clamp(-y * 4.0, 0.0, 1.0)));
        }

        // Hemisphere ambient: the ambient level, tinted by the sky above and the ground below.
        vec3 ambientLight(vec3 n) {
            vec3 skyTint = toLinear(mix(uSkyHorizon, uSkyTop, 0.5));
            vec3 groundTint = toLinear(uGround);
            skyTint /= max(dot(skyTint, vec3(0.2126, 0.7152, 0.0722)), 0.02);
            groundTint /= max(dot(groundTint, vec3(0.2126, 0.7152, 0.0722)), 0.02);
            float hemi = n.y * 0.5 + 0.5;
            vec3 tint = mix(groundTint * 0.45, mix(vec3(1.0), skyTint, 0.35) * 1.1, hemi);
            return toLinear(uAmbient) * 2.2 * tint;
        }

        vec3 localDiffuse(vec3 n);
        vec3 diffuseLight(vec3 n, float shadow) {
            float ndl = max(dot(n, -uSunDir), 0.0);
            return ambientLight(n) + toLinear(uSunColor) * ndl * shadow + localDiffuse(n);
        }
        """;


    /// <summary>
    /// The light loop: the view's nearest point and spot lights (no shadows), each fading smoothly to nothing at its
    /// range and, for a spot, between its inner and outer cone.
    /// </summary>
    const string LocalLights = """
        #define MAX_LOCAL_LIGHTS 16
        uniform int uLocalCount;
        uniform vec4 uLocalPos[MAX_LOCAL_LIGHTS];
        uniform vec4 uLocalDir[MAX_LOCAL_LIGHTS];
        uniform vec4 uLocalColor[MAX_LOCAL_LIGHTS];
        // Lights whose reach misses what this draw covers (bit i for light i).
        uniform int uLocalSkip;

        // Direction to light i and how much of it reaches this fragment (distance and cone, not the surface angle).
        float localReach(int i, out vec3 l) {
            vec3 d = uLocalPos[i].xyz - fragPos;
            float r2 = uLocalPos[i].w * uLocalPos[i].w;
            float d2 = dot(d, d);
            l = d * inversesqrt(max(d2, 1e-8));
            if (d2 >= r2) return 0.0;
            float x2 = d2 / r2;
            float window = 1.0 - x2 * x2;
            float reach = window * window / (1.0 + 10.0 * x2);
            vec4 cone = uLocalDir[i];
            if (cone.w >= -1.0) reach *= smoothstep(cone.w, uLocalColor[i].w, dot(-l, cone.xyz));
            return reach;
        }

        vec3 localDiffuse(vec3 n) {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < uLocalCount; i++) {
                if ((uLocalSkip & (1 << i)) != 0) continue;
                vec3 l;
                float reach = localReach(i, l);
                if (reach > 0.0) sum += uLocalColor[i].rgb * (reach * max(dot(n, l), 0.0));
            }
            return sum;
        }

        vec3 localSpecular(vec3 n, vec3 v, float power) {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < uLocalCount; i++) {
                if ((uLocalSkip & (1 << i)) != 0) continue;
                vec3 l;
                float reach = localReach(i, l);
                if (reach <= 0.0) continue;
                float ndl = max(dot(n, l), 0.0);
                vec3 h = normalize(v + l);
                sum += uLocalColor[i].rgb * (reach * ndl * pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 25.0);
            }
            return sum;
        }

        // Base colour of the surface, linear, with its alpha.
        vec4 baseColor() {
            vec4 b = texture(texture0, fragTexCoord) * uBaseColor * fragColor;
            return vec4(toLinear(b.rgb), b.a);
        }

        vec3 emission() { return toLinear(uEmission.rgb) * 2.0; }

        vec3 finish(vec3 linear) { return applyFog(toDisplay(linear)); }
        """;

    /// <summary>
    /// Calls functions from Common and LocalLights, so it must follow both. Non-metals start at 4%
    /// reflection and metals at their own colour; towards grazing angles both rise to the
    /// smoothness, if that is higher. A metal has no diffuse part. The environment is mixed in by
    /// smoothness squared, so 0.5 keeps a quarter of it and takes the rest from the ambient light.
    /// The highlight exponent runs from 2 at smoothness 0 to 4096 at 1, and the (power + 8) / 25
    /// factor brightens the highlight as it narrows.
    /// </summary>
    const string Glossy = """
        uniform float uSmoothness;
        uniform float uMetallic;
        uniform samplerCube uEnvMap;
        uniform float uHasEnv;
        uniform float uEnvIntensity;

        // Paint, chrome and glass: diffuse under the sun and the sky, a sharp sun highlight, and the probe's
        // (else the sky's) reflection weighted by Fresnel.
        vec3 glossy(vec3 albedo, vec3 n, float shadow) {
            vec3 v = normalize(uCamPos - fragPos);
            float nv = max(dot(n, v), 0.0);
            vec3 r = reflect(-v, n);
            float smooth_ = clamp(uSmoothness, 0.0, 1.0);
            float metal = clamp(uMetallic, 0.0, 1.0);
            vec3 env = uHasEnv > 0.5 ? toLinear(texture(uEnvMap, r).rgb) * uEnvIntensity : sky(r);
            // Rough surfaces see a blurred, dimmer world: fade the reflection towards the ambient light.
            env = mix(ambientLight(r), env, smooth_ * smooth_);
            vec3 f0 = mix(vec3(0.04), albedo, metal);
            vec3 fres = f0 + (max(vec3(smooth_), f0) - f0) * pow(1.0 - nv, 5.0);
            vec3 diffuse = albedo * (1.0 - metal) * diffuseLight(n, shadow) * (1.0 - fres * 0.5);
            vec3 h = normalize(v - uSunDir);
            float power = exp2(11.0 * smooth_ + 1.0);
            float highlight = pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 25.0;
            vec3 sunSpec = (toLinear(uSunColor) * highlight * shadow * max(dot(n, -uSunDir), 0.0) + localSpecular(n, v, power)) * fres;
            return diffuse + env * fres + sunSpec;
        }
        """;

    /// <summary>
    /// The order matters: #version comes first, defines must precede the code that tests them, and
    /// the body may call anything before it. Common follows defines directly, so non-empty defines
    /// must end with a line break or their last line would swallow the first declaration.
    /// LocalLights fades by squared distance over squared range: at half the range the window is
    /// 0.879 and the falloff divides by 3.5, leaving about 25%, and at the full range nothing is
    /// left. A cone.w below -1 skips the cone test, which is how a light shines in all directions.
    /// </summary>
    static string Surface(string defines, string body) => "#version 330\n" + defines + Common + "\n" + LocalLights + "\n" + body;

    /// <summary>
    /// Diffuse light only, without reflection or highlight. Emission is added after the lighting,
    /// so it still shows in full shadow, and being doubled in linear light it can exceed 1 before
    /// the tone curve. Alpha is written as 1 whatever the base colour holds. Back faces are lit
    /// properly too, because surfaceNormal flips the normal when gl_FrontFacing is false.
    /// </summary>
    public static readonly string LitFragment = Surface("", """
        void main() {
            vec4 base = baseColor();
            vec3 n = surfaceNormal();
            finalColor = vec4(finish(base.rgb * diffuseLight(n, shadowFactor(n)) + emission()), 1.0);
        }
        """);

    /// <summary>
    /// Same lighting as LitFragment with holes cut by alpha, which is the product of texture, base
    /// colour and vertex colour. The comparison is strict: at a cut-off of 0.5 a fragment with
    /// alpha 0.5 stays and one with 0.49 goes. Testing before the normal and shadow work spares the
    /// dropped fragments that cost. What remains is drawn fully opaque, so it needs no sorting or
    /// blending.
    /// </summary>
    public static readonly string LitCutoutFragment = Surface("", """
        uniform float uCutoff;
        void main() {
            vec4 base = baseColor();
            if (base.a < uCutoff) discard;
            vec3 n = surfaceNormal();
            finalColor = vec4(finish(base.rgb * diffuseLight(n, shadowFactor(n)) + emission()), 1.0);
        }
        """);

    /// <summary>
    /// The opaque user of Glossy. The base colour goes in as linear albedo, and emission is added
    /// outside glossy so that neither Fresnel nor metalness dims it. Its alpha is ignored and 1 is
    /// written; TransparentFragment is the variant that uses it.
    /// </summary>
    public static readonly string GlossyFragment = Surface("", Glossy + """
        void main() {
            vec4 base = baseColor();
            vec3 n = surfaceNormal();
            finalColor = vec4(finish(glossy(base.rgb, n, shadowFactor(n)) + emission()), 1.0);
        }
        """);

    /// <summary>
    /// Lights the surface as GlossyFragment does, then raises alpha so that reflections aren't
    /// blended away. With base alpha 0.2 and smoothness 1, a surface seen head-on gets 0.2 + 0.2 *
    /// 0.8 = 0.36 and one seen edge-on 0.2 + 0.7 * 0.8 = 0.76. Smoothness 0 leaves the base alpha
    /// as it is, and a base alpha of 1 stays 1. The colour is not multiplied by alpha here, so the
    /// blend state has to do that.
    /// </summary>
    public static readonly string TransparentFragment = Surface("", Glossy + """
        void main() {
            vec4 base = baseColor();
            vec3 n = surfaceNormal();
            vec3 c = glossy(base.rgb, n, shadowFactor(n)) + emission();
            // Reflections stay visible on clear glass, more so at grazing angles.
            float nv = max(dot(n, normalize(uCamPos - fragPos)), 0.0);
            float a = clamp(base.a + uSmoothness * (0.2 + 0.5 * pow(1.0 - nv, 3.0)) * (1.0 - base.a), 0.0, 1.0);
            finalColor = vec4(finish(c), a);
        }
        """);

    // Unlit colours are shown as they are: no tone curve (interface-like surfaces, the minimap, markers).
    public static readonly string UnlitFragment = Surface("", """
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * uBaseColor * fragColor;
            finalColor = vec4(applyFog(base.rgb + uEmission.rgb), base.a);
        }
        """);

    /// <summary>
    /// Waves are sampled by world x and z, not by mesh uv, so neighbouring water meshes join
    /// without a seam. The two layers move by their own offsets and differ in scale, which keeps
    /// them from lining up. Adding 1.5 to the upward part keeps the normal close to vertical, and
    /// the mesh normal is used only when there is no bump map, in neither case: without one,
    /// straight up is taken. fres is the cosine of the view angle, 1 looking straight down and 0 at
    /// grazing, so the horizon colour and opacity (0.8 up to 0.98) grow towards the distance.
    /// </summary>
    public static readonly string WaterFragment = Surface("", """
        uniform sampler2D uBumpMap;
        uniform sampler2D uColorControl;
        uniform float uHasBump;
        uniform float uHasColorControl;
        uniform vec4 uHorizonColor;
        uniform vec4 uWaveOffset;
        uniform float uWaveScale;
        void main() {
            vec2 uv = fragPos.xz * uWaveScale;
            vec3 n = vec3(0.0, 1.0, 0.0);
            if (uHasBump > 0.5) {
                vec3 b1 = texture(uBumpMap, uv + uWaveOffset.xy).rgb * 2.0 - 1.0;
                vec3 b2 = texture(uBumpMap, uv * 1.37 + uWaveOffset.zw).rgb * 2.0 - 1.0;
                vec3 b = normalize(b1 + b2);
                n = normalize(vec3(b.x, b.z + 1.5, b.y));
            }
            vec3 v = normalize(uCamPos - fragPos);
            float fres = clamp(dot(v, n), 0.0, 1.0);
            vec4 water = uHasColorControl > 0.5 ? texture(uColorControl, vec2(fres, fres)) : vec4(uBaseColor.rgb, 1.0 - fres);
            float shade = shadowFactor(n);
            vec3 body = toLinear(water.rgb) * diffuseLight(n, shade);
            vec3 c = mix(body, toLinear(uHorizonColor.rgb) * mix(0.6, 1.0, shade), water.a);
            c += sky(reflect(-v, n)) * pow(1.0 - fres, 4.0) * 0.5;
            vec3 h = normalize(v - uSunDir);
            c += toLinear(uSunColor) * pow(max(dot(n, h), 0.0), 180.0) * 2.0 * shade;
            float a = clamp(mix(0.8, 0.98, 1.0 - fres) * uBaseColor.a, 0.0, 1.0);
            finalColor = vec4(finish(c), a);
        }
        """);

    /// <summary>
    /// With uHeight 9 there are 8 steps, and u = 0.3 falls at 2.4, which is cell 3: it lights when
    /// uIndex is 3 or more and stays dark at 2. Index 0 lights nothing. Clamping u to 0.9999 keeps
    /// the right edge in cell 8 instead of opening a ninth, and uHeight below 2 still gives one
    /// step. A lit cell drops to 0.3 at its edges. The lens tint is the base colour divided by its
    /// strongest channel, so (0.5, 0.25, 0) filters as (1, 0.5, 0) however dark the texture is.
    /// </summary>
    public static readonly string FlipBoxFragment = Surface("", """
        uniform float uIndex;
        uniform float uHeight;
        uniform vec4 uEmiColor;
        void main() {
            vec4 base = baseColor();
            vec3 n = surfaceNormal();
            // The lamp is cut into (height - 1) steps along its texture's u; steps 1..index light up, each with a
            // dimmer seam at its edges so the steps read as separate cells.
            float steps = max(uHeight - 1.0, 1.0);
            float along = clamp(fragTexCoord.x, 0.0, 0.9999) * steps;
            float cell = floor(along) + 1.0;
            float inCell = fract(along);
            float seam = smoothstep(0.0, 0.1, inCell) * smoothstep(0.0, 0.1, 1.0 - inCell);
            float on = (uIndex > 0.5 && cell <= uIndex + 0.01) ? mix(0.3, 1.0, seam) : 0.0;
            // Lit steps shine through the lens: an amber bar sweeps amber.
            vec3 lens = base.rgb / max(max(base.r, max(base.g, base.b)), 1e-3);
            vec3 c = base.rgb * diffuseLight(n, shadowFactor(n)) + toLinear(uEmiColor.rgb) * lens * 2.0 * on + emission();
            finalColor = vec4(finish(c), 1.0);
        }
        """);

    /// <summary>
    /// The colour is a placeholder constant; what counts is the depth, which the rasteriser writes
    /// from gl_Position because the program never sets gl_FragDepth. It declares no inputs, so it
    /// links with a vertex program whatever that one outputs.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Sky gradient and sun glow; the view rays of the four screen corners are blended per pixel.</summary>
    /// <summary>Depth of alpha-tested surfaces: texels under the cut-off cast no shadow.</summary>
    public const string DepthCutoutFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 uBaseColor;
        uniform float uCutoff;
        void main() {
            if ((texture(texture0, fragTexCoord) * uBaseColor).a < uCutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// fragTexCoord.y = 0 is the top of the picture. The ray is normalised after blending, since a
    /// mix of unit vectors is shorter than 1. The gradient matches sky() in Common, which
    /// reflections use, so change both together; here the colours go out as authored, without
    /// linear light or tone curve. Going by the multiplications, s256 ends as the 128th power of
    /// sun, and its square, the 256th, draws the tight disc while the 12th power draws the wide
    /// halo. Fog covers the horizon fully and is gone at |y| = 1/3; at 0.1 it still weighs 0.7.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform vec3 uRayTopLeft;
        uniform vec3 uRayTopRight;
        uniform vec3 uRayBottomLeft;
        uniform vec3 uRayBottomRight;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uFogOn;
        uniform vec4 uFogColor;
        void main() {
            vec3 top = mix(uRayTopLeft, uRayTopRight, fragTexCoord.x);
            vec3 bottom = mix(uRayBottomLeft, uRayBottomRight, fragTexCoord.x);
            vec3 dir = normalize(mix(top, bottom, fragTexCoord.y));
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(uSkyHorizon, uSkyTop, sqrt(clamp(y, 0.0, 1.0))) : mix(uSkyHorizon, uGround, clamp(-y * 4.0, 0.0, 1.0));
            float sun = max(dot(dir, -uSunDir), 0.0);
            float s2 = sun * sun; float s4 = s2 * s2; float s8 = s4 * s4; float s16 = s8 * s8;
            float s256 = s16 * s16; s256 *= s256; s256 *= s256;
            c += uSunColor * (s256 * s256 * 3.0 + s8 * s4 * 0.12);
            if (uFogOn > 0.5) c = mix(c, uFogColor.rgb, clamp(1.0 - abs(y) * 3.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Fast approximate anti-aliasing over the scaled scene while it is stretched to the screen.</summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 uTexelSize;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main() {
            vec2 uv = fragTexCoord;
            vec3 rgbM = texture(texture0, uv).rgb;
            float lM = luma(rgbM);
            float lNW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * uTexelSize).rgb);
            float lNE = luma(texture(texture0, uv + vec2(1.0, -1.0) * uTexelSize).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * uTexelSize).rgb);
            float lSE = luma(texture(texture0, uv + vec2(1.0, 1.0) * uTexelSize).rgb);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * uTexelSize;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    /// <summary>Rounded rectangle with a soft edge for interface panels (fragTexCoord spans the rectangle).</summary>
    public const string RoundedRectFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec2 uSize;
        uniform float uRadius;
        uniform float uOutline;
        uniform vec4 uOutlineColor;
        void main() {
            vec2 p = (fragTexCoord - 0.5) * uSize;
            vec2 q = abs(p) - (uSize * 0.5 - vec2(uRadius));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - uRadius;
            float aa = clamp(0.5 - d, 0.0, 1.0);
            vec4 c = fragColor;
            if (uOutline > 0.0) {
                float inner = clamp(0.5 - (d + uOutline), 0.0, 1.0);
                c = mix(uOutlineColor, fragColor, inner);
            }
            finalColor = vec4(c.rgb, c.a * aa);
        }
        """;
}
