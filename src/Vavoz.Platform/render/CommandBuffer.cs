using System.Numerics;

namespace Vavoz.Platform.Render;

public enum RenderCommandKind { GetTemporary, ReleaseTemporary, Blit, SetGlobalFloat, SetGlobalVector, SetGlobalTexture }

/// <summary>One recorded step of a pass.</summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind,
    RenderTargetId Target,
    RenderTargetId Source = default,
    Material? Material = null,
    int Pass = 0,
    string Name = "",
    Vector4 Value = default,
    int Width = 0,
    int Height = 0,
    bool Bilinear = true);

/// <summary>
/// The steps a render pass records: temporary targets, full-screen blits with a material pass, global shader
/// values. The renderer runs them on the GPU; headless they can be read back.
/// </summary>
public sealed class CommandBuffer
{
    readonly List<RenderCommand> commands = new(16);

    public CommandBuffer(string name = "") { Name = name; }

    public string Name { get; set; }
    public IReadOnlyList<RenderCommand> Commands => commands;

    /// <summary>A temporary colour target without depth, freed with <see cref="ReleaseTemporaryRT"/> or at the end of the camera.</summary>
    public void GetTemporaryRT(string name, int width, int height, bool bilinear = true) =>
        commands.Add(new RenderCommand(RenderCommandKind.GetTemporary, RenderTargetId.Temporary(name), Name: name,
            Width: Math.Max(1, width), Height: Math.Max(1, height), Bilinear: bilinear));

    public void ReleaseTemporaryRT(string name) =>
        commands.Add(new RenderCommand(RenderCommandKind.ReleaseTemporary, RenderTargetId.Temporary(name), Name: name));

    /// <summary>Draws the source over the whole destination, through a material pass (a plain copy without one).</summary>
    public void Blit(RenderTargetId source, RenderTargetId destination, Material? material = null, int pass = 0) =>
        commands.Add(new RenderCommand(RenderCommandKind.Blit, destination, source, material, pass));

    public void SetGlobalFloat(string name, float value) =>
        commands.Add(new RenderCommand(RenderCommandKind.SetGlobalFloat, default, Name: name, Value: new Vector4(value, 0, 0, 0)));

    public void SetGlobalVector(string name, Vector4 value) =>
        commands.Add(new RenderCommand(RenderCommandKind.SetGlobalVector, default, Name: name, Value: value));

    public void SetGlobalTexture(string name, RenderTargetId texture) =>
        commands.Add(new RenderCommand(RenderCommandKind.SetGlobalTexture, default, texture, Name: name));

    public void Clear() => commands.Clear();
}
