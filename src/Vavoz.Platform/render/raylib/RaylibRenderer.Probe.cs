/*
 * Renders the scene around a reflection probe into a cube map that the surface shaders sample.
 * CaptureProbe makes sure the target exists, collects the items and lights once, then draws sky
 * and scene once per face through the same DrawSky and DrawScene paths. There is one cube map,
 * framebuffer and depth buffer, keyed by size alone, so probes share them. BindFrameTextures later
 * binds the cube, and the probe's RenderCount tells SetFrameUniforms that it has content.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

public sealed unsafe partial class RaylibRenderer
{
    uint probeFbo, probeCube, probeDepth;
    int probeSize;
    readonly List<DrawItem> probeOpaque = new(256), probeTransparent = new(32);
    readonly LocalLightSet probeLights = new();

    /// <summary>
    /// In the order +X, -X, +Y, -Y, +Z, -Z, which must match the attachment values 0 to 5 used in
    /// CaptureProbe. The up vectors follow the cube map face layout, hence -Y on the four sides.
    /// </summary>
    static readonly (Vector3 dir, Vector3 up)[] CubeFaces =
    [
        (Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitY),
    ];

    /// <summary>Draws the six faces of the probe's cube map from its position, with its mask and far clip.</summary>
    void CaptureProbe(ReflectionProbe probe)
    {
        var settings = RenderPipeline.Settings;
        if (!settings.Reflections) return;
        // The smaller of the two resolutions wins, within 16 to 1024: a probe at 2048 with a
        // setting of 512 gives 512, and one at 8 gives 16.
        int size = Math.Clamp(Math.Min(probe.Resolution, settings.ReflectionResolution), 16, 1024);
        if (!EnsureProbeTarget(size)) return;
        FramePlanner.CollectForProbe(probe, probeOpaque, probeTransparent);
        var eye = probe.Transform.Position;
        probeLights.Pick(eye, null, RenderWorld.Current.Lights);
        // Keeps near above zero and far beyond near, without which the projection would be
        // degenerate.
        float near = MathF.Max(0.01f, probe.NearClipPlane), far = MathF.Max(near + 0.1f, probe.FarClipPlane);
        // A square 90 degree view per face, so six faces cover all directions without gaps.
        var proj = RL.Raymath.MatrixPerspective(MathF.PI / 2f, 1f, near, far);
        // A bare wrapper: BeginTextureMode needs only the framebuffer id and the size, which it
        // uses for the viewport.
        var target = new RL.RenderTexture2D { Id = probeFbo };
        target.Texture.Width = size;
        target.Texture.Height = size;
        bool hadShadows = shadowReady;
        // SetFrameUniforms reads this flag, so the faces are drawn with shadows off; the old value
        // returns after the loop.
        shadowReady = false;
        for (int face = 0; face < 6; face++)
        {
            // Must come before BeginTextureMode, because attaching leaves the default framebuffer
            // bound.
            RL.Rlgl.FramebufferAttach(probeFbo, probeCube, RL.FramebufferAttachType.ColorChannel0, (RL.FramebufferAttachTextureType)face, 0);
            var (dir, up) = CubeFaces[face];
            var v = new SceneView
            {
                View = RL.Raymath.MatrixLookAt(eye, eye + dir, up),
                Projection = proj,
                Eye = eye,
                Fog = RenderSettings.Fog, FogColor = RenderSettings.FogColor, FogMode = RenderSettings.FogMode,
                FogDensity = RenderSettings.FogDensity, FogStart = RenderSettings.FogStartDistance, FogEnd = RenderSettings.FogEndDistance,
                Clear = CameraClearFlags.Skybox,
                Lights = probeLights,
            };
            RL.Raylib.BeginTextureMode(target);
            // Also clears depth, which the six faces share; otherwise one face's depth would hide
            // parts of the next.
            RL.Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
            DrawSky(v);
            DrawScene(v, probeOpaque, probeTransparent);
            RL.Raylib.EndTextureMode();
        }
        shadowReady = hadShadows;
        probe.RenderCount++;
    }

    /// <summary>
    /// Returns true with a usable target of this size. On failure everything is released and
    /// probeSize is 0, so the next capture tries again.
    /// </summary>
    bool EnsureProbeTarget(int size)
    {
        if (probeFbo != 0 && probeSize == size) return true;
        ReleaseProbes();
        probeCube = RL.Rlgl.LoadTextureCubemap(null, size, RL.PixelFormat.UncompressedR8G8B8A8, 1);
        probeFbo = RL.Rlgl.LoadFramebuffer();
        if (probeCube == 0 || probeFbo == 0) { Log.Warning("reflection probe: no cube map target, reflections show the sky"); ReleaseProbes(); return false; }
        RL.Rlgl.EnableFramebuffer(probeFbo);
        // A render buffer is enough here, as the probe's depth is tested against but not sampled.
        probeDepth = RL.Rlgl.LoadTextureDepth(size, size, true);
        RL.Rlgl.FramebufferAttach(probeFbo, probeDepth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Renderbuffer, 0);
        // Any face serves for the completeness check; CaptureProbe attaches the right one before
        // each draw.
        RL.Rlgl.FramebufferAttach(probeFbo, probeCube, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.CubemapPositiveX, 0);
        bool ok = RL.Rlgl.FramebufferComplete(probeFbo);
        RL.Rlgl.DisableFramebuffer();
        if (!ok) { Log.Warning("reflection probe: framebuffer incomplete, reflections show the sky"); ReleaseProbes(); return false; }
        RL.Rlgl.CubemapParameters(probeCube, RL.Rlgl.TEXTURE_MIN_FILTER, RL.Rlgl.TEXTURE_FILTER_LINEAR);
        RL.Rlgl.CubemapParameters(probeCube, RL.Rlgl.TEXTURE_MAG_FILTER, RL.Rlgl.TEXTURE_FILTER_LINEAR);
        probeSize = size;
        return true;
    }

    /// <summary>
    /// Copes with a partly built target, since each id is checked. The depth buffer has no call of
    /// its own because rlgl deletes a framebuffer's attached depth along with it.
    /// </summary>
    void ReleaseProbes()
    {
        if (probeCube != 0) RL.Rlgl.UnloadTexture(probeCube);
        if (probeFbo != 0) RL.Rlgl.UnloadFramebuffer(probeFbo);
        probeCube = probeFbo = probeDepth = 0;
        probeSize = 0;
    }
}
