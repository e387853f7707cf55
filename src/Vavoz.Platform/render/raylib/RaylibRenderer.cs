/*
 * Runs the whole frame and owns the GPU objects it needs. Render guards RenderFrame, which
 * initialises on its first call, plans the frame, sizes the targets, captures probes, draws
 * shadows and cameras, and composes the result in frameTarget before copying it to the window and
 * publishing the statistics. The frame counter is passed to the texture and mesh caches, which are
 * trimmed by it. Shutdown releases everything and makes later Render calls return at once.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;
using Vavoz.Platform.Ui.Backend;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

/// <summary>
/// Draws the frame with raylib: reflection probe captures, the sun's shadow map, every camera in order into its
/// target (render textures, or the scaled 3D target for the screen), the post-processing passes, the scale-up to
/// the window (with FXAA when the camera asks), then the interface and the immediate-mode windows. The finished
/// frame is kept in a window-sized target so it can be read back. Needs an open window; the window host adds it.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IEngineSystem, IScreenGrabber
{
    readonly FramePlanner planner = new();
    readonly GpuMeshCache meshes = new();
    readonly GpuTextureCache textures = new();
    /// <summary>
    /// Indexed by the SurfaceKind value and filled on demand by Program, so a kind with a value of
    /// 8 or more needs a longer array.
    /// </summary>
    readonly SurfaceProgram?[] programs = new SurfaceProgram?[8];
    readonly UiRenderer ui;
    readonly UiDrawList uiList = new();
    RL.Shader depthShader, skyShader, fxaaShader;
    RL.Material depthMaterial;
    int skyRayTL, skyRayTR, skyRayBL, skyRayBR, skyTop, skyHorizon, skyGround, skySunDir, skySunColor, skyFogOn, skyFogColor, fxaaTexel;
    /// <summary>
    /// sceneTarget exists just while the 3D view needs its own image. frameTarget has the window's
    /// size and survives between frames so Grab can read it.
    /// </summary>
    RL.RenderTexture2D sceneTarget, frameTarget;
    int frame, staticBatchesDrawn;
    bool initialised, stopped;
    readonly FrameRateMeter frameRate = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    public RaylibRenderer()
    {
        ui = new UiRenderer(textures);
    }

    public int Order => 1000;

    /// <summary>Draw calls issued for meshes in the last frame (benchmarks read it).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Called from the first RenderFrame and not from the constructor, since the GL calls need an
    /// open window. The flag is set before the work, so a failure part-way is not repeated each
    /// frame and Shutdown still goes through its releases.
    /// </summary>
    void Init()
    {
        initialised = true;
        textures.Init();
        depthShader = RL.Raylib.LoadShaderFromMemory(Glsl.SurfaceVertex, Glsl.DepthFragment);
        depthMaterial = RL.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        InitShadowPrograms();
        InitInstancing();
        skyShader = RL.Raylib.LoadShaderFromMemory(null, Glsl.SkyFragment);
        skyRayTL = RL.Raylib.GetShaderLocation(skyShader, "uRayTopLeft");
        skyRayTR = RL.Raylib.GetShaderLocation(skyShader, "uRayTopRight");
        skyRayBL = RL.Raylib.GetShaderLocation(skyShader, "uRayBottomLeft");
        skyRayBR = RL.Raylib.GetShaderLocation(skyShader, "uRayBottomRight");
        skyTop = RL.Raylib.GetShaderLocation(skyShader, "uSkyTop");
        skyHorizon = RL.Raylib.GetShaderLocation(skyShader, "uSkyHorizon");
        skyGround = RL.Raylib.GetShaderLocation(skyShader, "uGround");
        skySunDir = RL.Raylib.GetShaderLocation(skyShader, "uSunDir");
        skySunColor = RL.Raylib.GetShaderLocation(skyShader, "uSunColor");
        skyFogOn = RL.Raylib.GetShaderLocation(skyShader, "uFogOn");
        skyFogColor = RL.Raylib.GetShaderLocation(skyShader, "uFogColor");
        fxaaShader = RL.Raylib.LoadShaderFromMemory(null, Glsl.FxaaFragment);
        fxaaTexel = RL.Raylib.GetShaderLocation(fxaaShader, "uTexelSize");
        ui.Init();
        ScreenCapture.SetGrabber(this);
        Log.Info($"renderer ready: {RL.Rlgl.GetVersion()}, {ui.FontDescription}");
    }

    /// <summary>
    /// Builds a surface program the first time its kind is drawn and reuses it afterwards.
    /// </summary>
    SurfaceProgram Program(SurfaceKind kind) =>
        programs[(int)kind] ??= new SurfaceProgram(kind, SurfaceProgram.FragmentOf(kind));

    /// <summary>
    /// Counts failed frames over the whole run without a reset; the first three are logged, so a
    /// fault that repeats does not flood the log.
    /// </summary>
    int failures;
    bool presented;

    public void Render()
    {
        if (stopped) return;
        presented = false;
        try { RenderFrame(); }
        catch (Exception e)
        {
            // One broken frame must not freeze the window: log, then still present something below.
            if (failures++ < 3) Log.Exception(e, "frame could not be drawn");
            // The exception may have struck while a render texture was bound; unbinding it sends
            // the fallback below to the window.
            RL.Raylib.EndTextureMode();
        }
        finally
        {
            // A black frame still goes through EndDrawing, which swaps the buffers and polls
            // window events. If the exception came after presenting, in the statistics or
            // trimming, the finished picture stays.
            if (!presented)
            {
                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(RL.Color.Black);
                RL.Raylib.EndDrawing();
            }
        }
    }

    void RenderFrame()
    {
        if (!initialised) Init();
        frame++;
        // At least 1, because a render texture cannot have a zero side.
        int w = Math.Max(1, RL.Raylib.GetScreenWidth()), h = Math.Max(1, RL.Raylib.GetScreenHeight());
        Screen.SetSize(w, h);
        var scaled = RenderPipeline.Settings.ScaledSize(w, h);
        EnsureTarget(ref frameTarget, w, h);
        LastDrawCalls = 0;
        shadowDrawCalls = 0;
        instancedDraws = 0;
        staticBatchesDrawn = 0;

        var plan = planner.Plan();
        // At full scale with nothing to do between the 3D view and the interface, draw straight into the frame.
        bool direct = scaled.Width == w && scaled.Height == h && !NeedsSceneTarget(plan);
        // A 1920x1080 window with a scaled size of 960x540 needs the scene target. At equal size,
        // without FXAA or passes, it is freed and the cameras draw into frameTarget.
        if (direct) FreeTarget(ref sceneTarget); else EnsureSceneTarget(scaled.Width, scaled.Height);
        var screenTarget = direct ? frameTarget : sceneTarget;
        for (int i = 0; i < plan.Probes.Count; i++) CaptureProbe(plan.Probes[i]);
        PrepareShadows(plan);
        // Shadow draws are counted apart and added here, so DrawCalls includes them while
        // ShadowDrawCalls shows them alone.
        LastDrawCalls += shadowDrawCalls;

        // Becomes true after the first screen camera, so later ones are drawn over its picture in
        // the shared target. A render texture camera passes true regardless, and does not affect
        // this flag.
        bool sceneCleared = false;
        Camera? screenCamera = null;
        for (int i = 0; i < plan.CameraCount; i++)
        {
            var cp = plan[i];
            var cam = cp.Camera;
            if (cam.TargetTexture is { } rt)
            {
                var target = textures.GetTarget(rt, frame);
                DrawCamera(cp, target, rt.Width, rt.Height, true);
                rt.MarkRendered();
            }
            else
            {
                DrawCamera(cp, screenTarget, scaled.Width, scaled.Height, !sceneCleared);
                sceneCleared = true;
                if (!direct) RunPasses(cam, scaled);
                // Ends up as the last screen camera, whose FXAA setting then decides for the whole
                // scene image.
                screenCamera = cam;
            }
            cam.RenderCount++;
        }

        RL.Raylib.BeginTextureMode(frameTarget);
        // When drawing directly, frameTarget already holds the cameras' picture and clearing would
        // erase it. It is cleared when the scene comes from another target or no camera drew to
        // the screen.
        if (!direct || !sceneCleared) RL.Raylib.ClearBackground(RL.Color.Black);
        if (sceneCleared && !direct) Present(sceneTarget, scaled, w, h, screenCamera is not null && RenderPipeline.Settings.UsesFxaa(screenCamera));
        // The interface comes after the scale-up, so it is drawn at window resolution and is not
        // touched by FXAA.
        uiList.Build();
        ui.Draw(uiList, frame);
        ui.DrawGui(Gui.Commands);
        RL.Raylib.EndTextureMode();

        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.Black);
        // Copied as it is: the picture on screen is the picture a capture reads.
        RL.Rlgl.DisableColorBlend();
        // The negative height flips the picture, as render textures store their bottom row first.
        RL.Raylib.DrawTextureRec(frameTarget.Texture, new RL.Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, RL.Color.White);
        // The quad is still queued here; without this flush it would be drawn after blending is
        // back on.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.EndDrawing();
        // Set after EndDrawing, so Render does not present a black frame over this one.
        presented = true;

        RenderStats.DrawCalls = LastDrawCalls;
        RenderStats.ShadowDrawCalls = shadowDrawCalls;
        RenderStats.InstancedDraws = instancedDraws;
        RenderStats.StaticBatches = staticBatchesDrawn;
        if (frameRate.Tick(clock.Elapsed.TotalSeconds))
        {
            RenderStats.FramesPerSecond = frameRate.FramesPerSecond;
            RenderStats.FrameMilliseconds = frameRate.FrameMilliseconds;
        }
        RenderStats.Cameras = plan.CameraCount;
        RenderStats.MeshBytes = meshes.Bytes;
        // Texture bytes are refreshed every 30th frame and the caches trimmed every 300th, which
        // keeps this upkeep out of most frames.
        if (frame % 30 == 0) RenderStats.TextureBytes = textures.Bytes;
        if (frame % 300 == 0)
        {
            meshes.Trim(frame, 600);
            textures.Trim(frame, 600);
        }
    }

    /// <summary>Whether a screen camera uses FXAA or post-processing passes this frame.</summary>
    bool NeedsSceneTarget(FramePlan plan)
    {
        for (int i = 0; i < plan.CameraCount; i++)
        {
            var cam = plan[i].Camera;
            // Cameras with their own texture do not go through the screen's target, so their
            // settings do not matter here.
            if (cam.TargetTexture is not null) continue;
            if (RenderPipeline.Settings.UsesFxaa(cam)) return true;
            RenderPipeline.CollectPasses(cam, passQueue);
            if (passQueue.Passes.Count > 0) return true;
        }
        return false;
    }

    static void FreeTarget(ref RL.RenderTexture2D target)
    {
        if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
        // An id of 0 marks the target as absent, which the Ensure and release code tests.
        target = default;
    }

    static void EnsureTarget(ref RL.RenderTexture2D target, int w, int h)
    {
        // Reused on an exact size match; a resized window replaces the target and loses its old
        // contents.
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
        target = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
        // Clamping keeps filtering at the border from mixing in the opposite edge when the image
        // is stretched.
        RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
    }

    /// <summary>Stretches the scaled 3D image over the window, through FXAA when asked.</summary>
    void Present(RL.RenderTexture2D scene, RenderTargetDescriptor size, int w, int h, bool fxaa)
    {
        if (fxaa)
        {
            // The step between neighbouring pixels of the scaled image, not of the window: 1/960
            // and 1/540 for a 960x540 scene.
            RL.Raylib.SetShaderValue(fxaaShader, fxaaTexel, new System.Numerics.Vector2(1f / size.Width, 1f / size.Height), RL.ShaderUniformDataType.Vec2);
            RL.Raylib.BeginShaderMode(fxaaShader);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.DrawTexturePro(scene.Texture, new RL.Rectangle(0, 0, size.Width, -size.Height), new RL.Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0, RL.Color.White);
        // Draws the quad while blending is off and the FXAA shader is still active.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        if (fxaa) RL.Raylib.EndShaderMode();
    }

    /// <summary>The finished frame as RGBA, top row first.</summary>
    public Texture2D? Grab()
    {
        // No frame has been drawn yet, or its target could not be made.
        if (frameTarget.Id == 0) return null;
        var img = RL.Raylib.LoadImageFromTexture(frameTarget.Texture);
        RL.Raylib.ImageFlipVertical(ref img);
        RL.Raylib.ImageFormat(ref img, RL.PixelFormat.UncompressedR8G8B8A8);
        // Four bytes per pixel after the conversion above, so 1920x1080 gives 8,294,400 bytes.
        // They are copied to a managed array because UnloadImage frees the native memory.
        int n = img.Width * img.Height * 4;
        var pixels = new byte[n];
        new ReadOnlySpan<byte>(img.Data, n).CopyTo(pixels);
        RL.Raylib.UnloadImage(img);
        // The frame is opaque; the target's alpha only reflects how it was blended.
        for (int i = 3; i < n; i += 4) pixels[i] = 255;
        return new Texture2D(frameTarget.Texture.Width, frameTarget.Texture.Height, pixels) { Name = "screen" };
    }

    public void Shutdown()
    {
        // Set even if nothing was initialised, so a later Render cannot create GPU objects again.
        stopped = true;
        if (!initialised) return;
        // Detached first, so a capture is not asked of a renderer whose targets are being
        // released.
        ScreenCapture.SetGrabber(null);
        meshes.Dispose();
        textures.Dispose();
        foreach (var p in programs) p?.Dispose();
        ui.Dispose();
        ReleaseShadows();
        ReleaseShadowPrograms();
        ReleaseInstancing();
        ReleaseProbes();
        ReleaseTemporaries();
        RL.Raylib.UnloadShader(depthShader);
        // The shader is unloaded on its own line above, which leaves the material's map array to
        // free.
        RL.Raylib.MemFree(depthMaterial.Maps);
        RL.Raylib.UnloadShader(skyShader);
        ReleaseDome();
        RL.Raylib.UnloadShader(fxaaShader);
        if (sceneTarget.Id != 0) RL.Raylib.UnloadRenderTexture(sceneTarget);
        if (frameTarget.Id != 0) RL.Raylib.UnloadRenderTexture(frameTarget);
        initialised = false;
    }
}
