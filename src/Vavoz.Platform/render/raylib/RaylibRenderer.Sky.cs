/*
 * Draws the sky behind a view, as a plain gradient or as a procedural dome. DrawSkyBackground
 * chooses: the gradient is drawn at once, while the dome just sets domePending and is left to
 * DrawDomeBehind after the opaque pass. EnsureDome compiles the shader on first use and looks up
 * its uniforms, so it must have succeeded before DrawDomeBehind runs. DrawDomeBehind changes
 * matrices, depth writes and culling, and sets them back for the drawing that follows.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

public sealed unsafe partial class RaylibRenderer
{
    RL.Shader domeShader;
    /// <summary>
    /// Set at the first compile attempt, so a shader that failed is not compiled again for each
    /// view.
    /// </summary>
    bool domeTried;
    int domeRayTL, domeRayTR, domeRayBL, domeRayBR, domeTop, domeHorizon, domeGround, domeSunDir, domeSunColor,
        domeSunSize, domeMoonDir, domeMoonSize, domeMoon, domeStars, domeCover, domeCloudLit, domeCloudShade,
        domeCloudOffset, domeHaze, domeFogColor, domeTime;

    bool domePending;
    /// <summary>Depth of the dome: just inside the far plane, behind everything drawn.</summary>
    const float DomeDepth = 0.9999995f;

    /// <summary>
    /// The procedural sky when one is active (drawn after the opaque pass, see <see cref="DrawDomeBehind"/>), else
    /// the plain gradient at once.
    /// </summary>
    void DrawSkyBackground(in SceneView v)
    {
        // Enabled is tested first, so the shader is not compiled until a dome is wanted. A failed
        // compile falls through to the gradient.
        if (SkyDome.Enabled && EnsureDome()) { domePending = true; return; }
        DrawSky(v);
    }

    /// <summary>
    /// Draws the dome on a quad at the far plane with the depth test on, so only pixels no surface covers run its
    /// shader: in a street most of the screen is buildings and road, and the dome is the costliest full-screen pass.
    /// </summary>
    void DrawDomeBehind(in SceneView v)
    {
        domePending = false;
        // Raymath keeps translation in the last column, while Vector4.Transform expects it in the
        // last row, hence the transpose.
        var inv = Matrix4x4.Transpose(RL.Raymath.MatrixInvert(RL.Raymath.MatrixMultiply(v.View, v.Projection)));
        SetDomeRay(domeRayTL, inv, -1, 1);
        SetDomeRay(domeRayTR, inv, 1, 1);
        SetDomeRay(domeRayBL, inv, -1, -1);
        SetDomeRay(domeRayBR, inv, 1, -1);
        SetVec3(domeShader, domeTop, RenderSettings.SkyTopColor);
        SetVec3(domeShader, domeHorizon, RenderSettings.SkyHorizonColor);
        SetVec3(domeShader, domeGround, RenderSettings.GroundColor);
        SetVec3(domeShader, domeSunColor, SkyDome.SunDiscColor);
        SetVec3(domeShader, domeCloudLit, SkyDome.CloudLitColor);
        SetVec3(domeShader, domeCloudShade, SkyDome.CloudShadeColor);
        SetVec3(domeShader, domeFogColor, v.FogColor);
        RL.Raylib.SetShaderValue(domeShader, domeSunDir, SkyDome.SunDirection, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(domeShader, domeMoonDir, SkyDome.MoonDirection, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(domeShader, domeSunSize, SkyDome.SunSize, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(domeShader, domeMoonSize, SkyDome.MoonSize, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(domeShader, domeMoon, SkyDome.MoonBrightness, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(domeShader, domeStars, SkyDome.StarBrightness, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(domeShader, domeCover, SkyDome.CloudCover, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(domeShader, domeCloudOffset, SkyDome.CloudOffset, RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(domeShader, domeHaze, HazeOf(v), RL.ShaderUniformDataType.Float);
        // Wrapped at 1000 seconds so the float keeps its fine steps in long sessions: 1234.5 is
        // sent as 234.5.
        RL.Raylib.SetShaderValue(domeShader, domeTime, (float)(Core.Time.Now % 1000.0), RL.ShaderUniformDataType.Float);

        // Flushes geometry already queued, which would otherwise be drawn with the matrices and
        // state set below.
        RL.Rlgl.DrawRenderBatchActive();
        // With identity matrices the quad's corners are clip coordinates, so -1 to 1 fills the
        // view.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.EnableDepthTest();
        // Depth is tested but not written, so the buffer stays as the opaque pass left it.
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(domeShader);
        RL.Rlgl.SetTexture(textures.White.Id);
        RL.Rlgl.Begin(0x0007);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        // Texture coordinates as the corner rays run: (0, 0) at the top left of the view.
        RL.Rlgl.TexCoord2f(0, 0); RL.Rlgl.Vertex3f(-1, 1, DomeDepth);
        RL.Rlgl.TexCoord2f(0, 1); RL.Rlgl.Vertex3f(-1, -1, DomeDepth);
        RL.Rlgl.TexCoord2f(1, 1); RL.Rlgl.Vertex3f(1, -1, DomeDepth);
        RL.Rlgl.TexCoord2f(1, 0); RL.Rlgl.Vertex3f(1, 1, DomeDepth);
        RL.Rlgl.End();
        RL.Raylib.EndShaderMode();
        RL.Rlgl.SetTexture(0);
        // EndShaderMode has flushed the quad by now. Restoring depth writes, culling or matrices
        // before it would change how the quad is drawn.
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        // Keeps the renderer's record of the culling state in step with the call above.
        cullingOn = true;
        RL.Rlgl.SetMatrixProjection(v.Projection);
        RL.Rlgl.SetMatrixModelView(v.View);
    }

    /// <summary>How far the horizon fades into the fog: how much fog lies over a few hundred metres of view.</summary>
    static float HazeOf(in SceneView v)
    {
        if (!v.Fog) return 0f;
        const float reach = 400f;
        // Fog amount at 400 units. Linear from 100 to 500 gives 300 / 400 = 0.75; with density
        // 0.002 exponential gives 1 - e^-0.8, about 0.55, and the squared form 1 - e^-0.64, about
        // 0.47. The Max keeps equal start and end from dividing by zero.
        float f = v.FogMode switch
        {
            FogMode.Linear => Math.Clamp((reach - v.FogStart) / Math.Max(1f, v.FogEnd - v.FogStart), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-v.FogDensity * reach),
            _ => 1f - MathF.Exp(-(v.FogDensity * reach) * (v.FogDensity * reach)),
        };
        return Math.Clamp(f, 0f, 1f);
    }

    bool EnsureDome()
    {
        if (domeTried) return domeShader.Id != 0;
        domeTried = true;
        domeShader = RL.Raylib.LoadShaderFromMemory(null, SkyDomeGlsl.Fragment);
        // raylib can hand back its default shader when compiling fails, so that id counts as
        // failure too. Resetting the field makes later calls return false and keeps ReleaseDome
        // from unloading the default shader.
        if (!RL.Raylib.IsShaderValid(domeShader) || domeShader.Id == RL.Rlgl.GetShaderIdDefault())
        {
            Core.Log.Error("sky dome shader did not compile; the plain sky gradient is drawn");
            domeShader = default;
            return false;
        }
        int L(string n) => RL.Raylib.GetShaderLocation(domeShader, n);
        domeRayTL = L("uRayTopLeft"); domeRayTR = L("uRayTopRight"); domeRayBL = L("uRayBottomLeft"); domeRayBR = L("uRayBottomRight");
        domeTop = L("uSkyTop"); domeHorizon = L("uSkyHorizon"); domeGround = L("uGround");
        domeSunDir = L("uSunDir"); domeSunColor = L("uSunColor"); domeSunSize = L("uSunSize");
        domeMoonDir = L("uMoonDir"); domeMoonSize = L("uMoonSize"); domeMoon = L("uMoon"); domeStars = L("uStars");
        domeCover = L("uCover"); domeCloudLit = L("uCloudLit"); domeCloudShade = L("uCloudShade"); domeCloudOffset = L("uCloudOffset");
        domeHaze = L("uHaze"); domeFogColor = L("uFogColor"); domeTime = L("uTime");
        return true;
    }

    void SetDomeRay(int loc, Matrix4x4 invViewProj, float x, float y)
    {
        // Unprojects one screen corner on the near and the far plane, each divided by its own w;
        // the difference is the view ray. It is not normalised here, because the shader blends the
        // four rays linearly and normalises per pixel, and unit rays would bend that blend.
        var a = Vector4.Transform(new Vector4(x, y, -1, 1), invViewProj);
        var b = Vector4.Transform(new Vector4(x, y, 1, 1), invViewProj);
        var dir = new Vector3(b.X, b.Y, b.Z) / b.W - new Vector3(a.X, a.Y, a.Z) / a.W;
        RL.Raylib.SetShaderValue(domeShader, loc, dir, RL.ShaderUniformDataType.Vec3);
    }

    void ReleaseDome()
    {
        if (domeShader.Id != 0) RL.Raylib.UnloadShader(domeShader);
        domeShader = default;
        // Lets EnsureDome compile again after a release.
        domeTried = false;
    }
}
