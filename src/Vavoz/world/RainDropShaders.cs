/*
 * Holds the GLSL source of the rain effect and registers it under two shader names.
 * RealisticRainDrop calls Install when it creates its feature, and its render pass then picks the
 * programs by pass index. The drop pass packs its result into a texture that the composite pass
 * unpacks, so the two must agree on the encoding. Uniform names here must match the constants in
 * CustomRenderPass, which sets them.
 */
using Vavoz.Platform.Render;

namespace Vavoz.World;

/// <summary>
/// The two shaders of the rain drops: a blur (downsampling copy, then a horizontal and a vertical pass spread by
/// "_DownSampleValue") and the rain itself (pass 0 draws sliding drops with their trails and small static droplets
/// into the drop buffer as refraction offset and coverage; pass 1 refracts "_SrcTex" through them).
/// </summary>
public static class RainDropShaders
{
    public const string BlurShader = "vavoz/RainBlur";
    public const string RainShader = "vavoz/RainDrops";

    /// <summary>Registers both shaders and gives the settings their two materials.</summary>
    public static void Install(RealisticRainDropSettings settings)
    {
        // Argument order gives the pass index: CustomRenderPass blits with 0 for the downsampling
        // copy, 1 for horizontal and 2 for vertical, so reordering these changes what each blit
        // draws.
        ShaderLibrary.RegisterPasses(BlurShader, BlurDownsample, BlurHorizontal, BlurVertical);
        ShaderLibrary.RegisterPasses(RainShader, Drops, Composite);
        // Shader.Find looks up by name, so registration has to come first. A material already
        // present in the settings is kept.
        settings.blurMaterial ??= new Material(Shader.Find(BlurShader)) { Name = "rain-blur" };
        settings.rainMaterial ??= new Material(Shader.Find(RainShader)) { Name = "rain-drops" };
    }

    /// <summary>
    /// Shared start of each program. The #version directive must come before any other code, so
    /// this text goes first in every concatenation; the blank last line ends it with a newline.
    /// </summary>
    const string Head = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 uTexelSize;

        """;

    /// <summary>
    /// Averages four samples taken half a texel out along the diagonals; the factor 0.25 keeps
    /// brightness unchanged.
    /// </summary>
    const string BlurDownsample = Head + """
        void main() {
            vec2 o = uTexelSize * 0.5;
            vec3 c = texture(texture0, fragTexCoord + vec2(o.x, o.y)).rgb + texture(texture0, fragTexCoord + vec2(-o.x, o.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(o.x, -o.y)).rgb + texture(texture0, fragTexCoord + vec2(-o.x, -o.y)).rgb;
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    /// <summary>
    /// The weights sum to one (0.2270 + 2 × 0.3162 + 2 × 0.0703), so repeated passes neither
    /// brighten nor darken. _DownSampleValue scales the step: with the default settings the three
    /// iterations use 0.75, 1.75 and 2.75, putting the outermost sample about 8.9 texels away in
    /// the last. At 0 all samples coincide and nothing is blurred.
    /// </summary>
    const string BlurLine = """
        uniform float _DownSampleValue;
        vec3 blurAlong(vec2 axis) {
            vec2 step = axis * uTexelSize * max(_DownSampleValue, 0.0);
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270;
            c += (texture(texture0, fragTexCoord + step * 1.38).rgb + texture(texture0, fragTexCoord - step * 1.38).rgb) * 0.3162;
            c += (texture(texture0, fragTexCoord + step * 3.23).rgb + texture(texture0, fragTexCoord - step * 3.23).rgb) * 0.0703;
            return c;
        }

        """;

    /// <summary>
    /// Blurring one axis at a time needs five samples per pass; the vertical pass must read this
    /// one's output to complete the blur.
    /// </summary>
    const string BlurHorizontal = Head + BlurLine + "void main() { finalColor = vec4(blurAlong(vec2(1.0, 0.0)), 1.0); }\n";
    const string BlurVertical = Head + BlurLine + "void main() { finalColor = vec4(blurAlong(vec2(0.0, 1.0)), 1.0); }\n";

    /// <summary>
    /// Red and green store the offset as offset × 0.5 + 0.5, clamped, so 0.5 means no shift; alpha
    /// stores coverage times fade. _Params.x is the fade and _Params.y the intensity: the default
    /// 1.75 gives an amount of 0.875, and a cell stays empty when its hash exceeds its layer's
    /// density. The aspect factor multiplies the column count, so a 16:9 target has 16 by 4 cells
    /// in the first layer. A drop spends 70% of its cycle on the first 15% of its fall.
    /// </summary>
    const string Drops = Head + """
        uniform vec4 _Params;
        uniform float _RainTime;

        vec3 hash31(float p) {
            vec3 p3 = fract(vec3(p) * vec3(0.1031, 0.11369, 0.13787));
            p3 += dot(p3, p3.yzx + 19.19);
            return fract(vec3((p3.x + p3.y) * p3.z, (p3.x + p3.z) * p3.y, (p3.y + p3.z) * p3.x));
        }
        float hash21(vec2 p) {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        // One layer of drops sliding down cells of the screen; returns offset (xy) and coverage (z).
        vec3 sliding(vec2 uv, vec2 cells, float t, float density) {
            vec2 g = uv * cells;
            vec2 id = floor(g);
            vec2 f = fract(g) - 0.5;
            vec3 r = hash31(id.x * 71.3 + id.y * 913.7);
            if (r.z > density) return vec3(0.0);
            float speed = 0.18 + r.y * 0.25;
            // Drops hang, then run down quickly: a saw-tooth in time gives the stop-and-go of water on glass.
            float phase = fract(t * speed + r.x);
            float fall = phase < 0.7 ? phase / 0.7 * 0.15 : 0.15 + (phase - 0.7) / 0.3 * 0.85;
            vec2 p = vec2((r.x - 0.5) * 0.6 + sin(t * 0.9 + r.y * 6.3 + f.y * 3.0) * 0.04, 0.45 - fall);
            vec2 d = (f - p) * vec2(1.0, cells.x / cells.y * 0.55);
            float radius = 0.13 + r.y * 0.07;
            float drop = smoothstep(radius, radius * 0.55, length(d));
            // The trail: small beads left above the drop, fading with distance.
            float above = smoothstep(p.y, p.y + 0.05, f.y) * smoothstep(0.5, p.y, f.y);
            vec2 bead = vec2(f.x - p.x, fract(f.y * 6.0) - 0.5) * vec2(1.0, 0.5);
            float beads = smoothstep(0.07, 0.03, length(bead)) * above * smoothstep(0.25, 0.0, abs(f.x - p.x));
            vec2 offset = d / radius * drop + bead * beads * 3.0;
            return vec3(offset, max(drop, beads * 0.8));
        }

        // Small static droplets that form and dry up.
        vec3 statics(vec2 uv, vec2 cells, float t, float density) {
            vec2 g = uv * cells;
            vec2 id = floor(g);
            vec2 f = fract(g) - 0.5;
            float n = hash21(id);
            if (n > density) return vec3(0.0);
            vec2 p = (vec2(hash21(id + 3.1), hash21(id + 7.7)) - 0.5) * 0.7;
            float life = 0.5 + 0.5 * sin(t * (0.4 + n) + n * 40.0);
            float radius = 0.18 * life;
            vec2 d = f - p;
            float drop = smoothstep(radius, radius * 0.5, length(d));
            return vec3(d / max(radius, 1e-3) * drop, drop);
        }

        void main() {
            float fade = clamp(_Params.x, 0.0, 1.0);
            float amount = clamp(_Params.y / 2.0, 0.05, 1.0);
            float t = _RainTime;
            vec2 uv = fragTexCoord;
            float aspect = uTexelSize.y > 0.0 ? uTexelSize.y / uTexelSize.x : 1.777;
            vec3 a = sliding(uv, vec2(9.0 * aspect, 4.0), t, amount);
            vec3 b = sliding(uv + vec2(0.37, 0.21), vec2(14.0 * aspect, 6.0), t * 1.1 + 3.0, amount * 0.8);
            vec3 c = statics(uv, vec2(30.0 * aspect, 30.0), t, amount * 0.55);
            vec2 offset = a.xy + b.xy * 0.7 + c.xy * 0.5;
            float cover = clamp(max(max(a.z, b.z), c.z), 0.0, 1.0) * fade;
            finalColor = vec4(clamp(offset * 0.5 + 0.5, 0.0, 1.0), 0.0, cover);
        }
        """;

    /// <summary>
    /// Here texture0 is the drop buffer and _SrcTex the sharp or blurred scene. Subtracting 0.5 and
    /// doubling undoes the drop pass's encoding. Shift, rim, glint and brightening all scale with
    /// coverage, so where it is 0 the scene passes through unchanged. At full coverage and full rim
    /// the scene is scaled by 1 - 0.25 + 0.08 = 0.83, before the glint is added.
    /// </summary>
    const string Composite = Head + """
        uniform sampler2D _SrcTex;
        uniform vec4 _Params;
        void main() {
            vec4 d = texture(texture0, fragTexCoord);
            vec2 n = (d.rg - 0.5) * 2.0;
            float cover = d.a;
            // A drop is a small lens: it shows the scene from a little further along its slope, flipped.
            vec2 uv = fragTexCoord - n * 0.045 * cover;
            vec3 scene = texture(_SrcTex, uv).rgb;
            float rim = smoothstep(0.55, 1.0, length(n)) * cover;
            float glint = pow(clamp(dot(normalize(vec3(n, 0.6)), normalize(vec3(-0.4, 0.6, 0.7))), 0.0, 1.0), 24.0) * cover;
            vec3 c = scene * (1.0 - 0.25 * rim) + vec3(glint * 0.35) + scene * cover * 0.08;
            finalColor = vec4(c, 1.0);
        }
        """;
}
