/*
 * Darkens the picture towards its corners as a render pass. Create registers the shader and
 * prepares the one pass object, AddRenderPasses queues it for each camera it is called with, and
 * the pass keeps the target size from Configure for use in Execute.
 */
using Vavoz.Platform.Render;

namespace Vavoz.Platform.WindowSmoke;

/// <summary>A small post-processing feature (darkened corners through a temporary target) that exercises the pass path.</summary>
internal sealed class VignetteFeature : RendererFeature
{
    const string ShaderName = "Showcase/Vignette";
    readonly VignettePass pass = new();

    public override void Create()
    {
        ShaderLibrary.RegisterPasses(ShaderName, """
            #version 330
            in vec2 fragTexCoord;
            out vec4 finalColor;
            uniform sampler2D texture0;
            uniform float _Intensity;
            void main() {
                vec3 c = texture(texture0, fragTexCoord).rgb;
                vec2 d = fragTexCoord - 0.5;
                float v = 1.0 - _Intensity * dot(d, d) * 2.2;
                finalColor = vec4(c * v, 1.0);
            }
            """);
        // Find looks the shader up by name, so the registration above has to come first.
        pass.Material = new Material(Shader.Find(ShaderName));
        // At 0.9 the centre keeps its full colour, the middle of an edge 1 - 0.9 * 0.25 * 2.2 =
        // 0.505, and a corner 0.01.
        pass.Material.SetFloat("_Intensity", 0.9f);
        pass.Name = "vignette";
        pass.Event = RenderPassEvent.AfterRenderingPostProcessing;
    }

    public override void AddRenderPasses(PassQueue queue, Camera camera) => queue.Enqueue(pass);

    sealed class VignettePass : RenderPass
    {
        public Material? Material;
        RenderTargetDescriptor size;

        public override void Configure(in RenderTargetDescriptor cameraTarget) => size = cameraTarget;

        public override void Execute(CommandBuffer cmd, in PassContext context)
        {
            // A shader cannot reliably sample the target it is writing, so the picture is copied
            // out first and drawn back through the material.
            cmd.GetTemporaryRT("_Copy", size.Width, size.Height);
            cmd.Blit(context.Source, RenderTargetId.Temporary("_Copy"));
            cmd.Blit(RenderTargetId.Temporary("_Copy"), context.Source, Material, 0);
            cmd.ReleaseTemporaryRT("_Copy");
        }
    }
}
