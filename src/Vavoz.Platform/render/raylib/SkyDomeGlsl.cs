/*
 * Holds the fragment shader that EnsureDome compiles and DrawDomeBehind feeds. Each pixel blends
 * the four corner rays into one direction, and the colour is then built up in layers: gradient,
 * sun glow, stars, discs, clouds, haze. The order matters, since clouds must cover the stars and
 * discs, and haze must cover them all near the horizon. The uniforms are found by name, so
 * renaming one here means changing its string in EnsureDome. The sun and moon directions must have
 * unit length, because their dot products are compared with cosines of the disc sizes.
 */
namespace Vavoz.Platform.Render.Backend;

/// <summary>
/// The procedural sky behind the scene: gradient with a glow around the sun, the sun and moon discs, twinkling
/// stars at night and a drifting cloud layer whose coverage follows the sky's profile; the horizon fades into fog.
/// </summary>
internal static class SkyDomeGlsl
{
    /// <summary>
    /// The noise sum is divided by 0.875, the total of the weights 0.5, 0.25 and 0.125, which keeps
    /// it within 0 to 1. A cover of 0.5 puts the cloud threshold at 0.48, with full density from
    /// 0.70. The 0.08 added to y keeps the cloud plane finite at the horizon, and clouds fade in up
    /// to y = 0.18. Stars appear in cells whose hash exceeds 0.985, roughly 1.5 in 100. Haze is
    /// strongest at the horizon and gone where y reaches 0.4 either way. The closing quotes set the
    /// indentation that is stripped, so the source starts with #version.
    /// </summary>
    public const string Fragment = """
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
        uniform float uSunSize;
        uniform vec3 uMoonDir;
        uniform float uMoonSize;
        uniform float uMoon;
        uniform float uStars;
        uniform float uCover;
        uniform vec3 uCloudLit;
        uniform vec3 uCloudShade;
        uniform vec2 uCloudOffset;
        uniform float uHaze;
        uniform vec3 uFogColor;
        uniform float uTime;

        float hash3(vec3 p) {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.x + p.y) * p.z);
        }
        float hash2(vec2 p) {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        float noise(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            float a = hash2(i), b = hash2(i + vec2(1.0, 0.0)), c = hash2(i + vec2(0.0, 1.0)), d = hash2(i + vec2(1.0, 1.0));
            return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
        }
        float fbm(vec2 p) {
            float v = 0.0, a = 0.5;
            for (int i = 0; i < 3; i++) { v += a * noise(p); p = p * 2.03 + vec2(17.1, 9.2); a *= 0.5; }
            return v / 0.875;
        }

        void main() {
            vec3 top = mix(uRayTopLeft, uRayTopRight, fragTexCoord.x);
            vec3 bottom = mix(uRayBottomLeft, uRayBottomRight, fragTexCoord.x);
            vec3 dir = normalize(mix(top, bottom, fragTexCoord.y));
            float y = dir.y;

            // Below the horizon, distant ground seen through the air: never quite the near ground's colour.
            vec3 c = y >= 0.0 ? mix(uSkyHorizon, uSkyTop, pow(clamp(y, 0.0, 1.0), 0.55)) : mix(uSkyHorizon, mix(uSkyHorizon, uGround, 0.65), clamp(-y * 3.0, 0.0, 1.0));

            // Glow around the sun, strongest low over the horizon at dawn and dusk.
            float cs = dot(dir, uSunDir);
            float sunUp = smoothstep(-0.12, 0.05, uSunDir.y);
            float glow = pow(max(cs, 0.0), 6.0) * 0.35 + pow(max(cs, 0.0), 48.0) * 0.6;
            c += uSunColor * glow * sunUp * (1.0 - 0.7 * uCover);

            float sky = smoothstep(-0.02, 0.03, y);
            if (uStars > 0.001 && y > 0.0) {
                vec3 p = dir * 260.0;
                vec3 cell = floor(p);
                float h = hash3(cell);
                if (h > 0.985) {
                    vec3 centre = cell + 0.5 + (vec3(hash3(cell + 7.1), hash3(cell + 3.7), hash3(cell + 1.3)) - 0.5) * 0.6;
                    float d = length(p - centre);
                    float tw = 0.7 + 0.3 * sin(uTime * (2.0 + h * 40.0) + h * 300.0);
                    float b = smoothstep(0.28, 0.0, d) * (h - 0.985) / 0.015 * tw;
                    c += vec3(0.9, 0.93, 1.0) * b * uStars * 1.6 * sky;
                }
            }

            // Discs: the sun hard-edged and hot, the moon pale with soft shading and a few maria.
            float sunDisc = smoothstep(cos(uSunSize), cos(uSunSize * 0.85), cs);
            c += uSunColor * sunDisc * 6.0 * sunUp * sky;
            float cm = dot(dir, uMoonDir);
            if (uMoon > 0.001 && cm > cos(uMoonSize * 1.5)) {
                float moonDisc = smoothstep(cos(uMoonSize), cos(uMoonSize * 0.92), cm);
                vec3 side = normalize(cross(uMoonDir, vec3(0.0, 1.0, 0.0)) + vec3(0.0001));
                vec3 upv = cross(side, uMoonDir);
                vec2 q = vec2(dot(dir, side), dot(dir, upv)) / max(sin(uMoonSize), 1e-4);
                float maria = smoothstep(0.45, 0.75, noise(q * 3.0 + 5.0));
                float shade = 0.75 + 0.25 * sqrt(max(1.0 - dot(q, q), 0.0));
                vec3 moon = vec3(0.92, 0.93, 0.88) * shade * (1.0 - 0.25 * maria);
                c = mix(c, moon * 1.3, moonDisc * uMoon * sky);
                c += vec3(0.5, 0.55, 0.7) * pow(max(cm, 0.0), 400.0) * 0.25 * uMoon;
            }

            // A cloud layer on a plane above: coverage sets how much of the noise becomes cloud.
            if (uCover > 0.001 && y > 0.0) {
                vec2 uv = dir.xz / (y + 0.08) * 0.55 + uCloudOffset;
                float n = fbm(uv * 1.6);
                float threshold = mix(0.78, 0.18, uCover);
                float dens = smoothstep(threshold, threshold + 0.22, n);
                float lit = clamp(0.55 + 0.45 * dot(normalize(vec3(uSunDir.x, max(uSunDir.y, 0.05), uSunDir.z)), vec3(0.0, 1.0, 0.0))
                                  + (n - threshold) * -0.6 + pow(max(cs, 0.0), 8.0) * 0.5, 0.0, 1.3);
                vec3 cloud = mix(uCloudShade, uCloudLit, clamp(lit, 0.0, 1.0)) * (1.0 + max(lit - 1.0, 0.0));
                float fade = smoothstep(0.0, 0.18, y);
                c = mix(c, cloud, dens * fade * 0.96);
            }

            if (uHaze > 0.0) c = mix(c, uFogColor, uHaze * clamp(1.0 - abs(y) * 2.5, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;
}
