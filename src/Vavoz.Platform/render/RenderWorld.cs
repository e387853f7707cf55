namespace Vavoz.Platform.Render;

/// <summary>What the running engine has to draw: enabled renderers, cameras, lights, probes and pending render requests.</summary>
internal sealed class RenderWorld
{
    public static RenderWorld Current => EngineLocal<RenderWorld>.Get();

    public readonly List<Renderer> Renderers = new(1024);
    public readonly List<Camera> Cameras = new(4);
    public readonly List<Light> Lights = new(2);
    public readonly List<ReflectionProbe> Probes = new(2);
    public readonly List<Camera> CameraRequests = new(4);
    public readonly List<ReflectionProbe> ProbeRequests = new(2);
    public Action<Camera>? BeginCameraRendering;
    public Action<Camera>? EndCameraRendering;

    public void Add(Renderer r) { if (!Renderers.Contains(r)) Renderers.Add(r); }
    public void Remove(Renderer r) => Renderers.Remove(r);
    public void Add(Camera c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    public void Remove(Camera c) => Cameras.Remove(c);
    public void Add(Light l) { if (!Lights.Contains(l)) Lights.Add(l); }
    public void Remove(Light l) => Lights.Remove(l);
    public void Add(ReflectionProbe p) { if (!Probes.Contains(p)) Probes.Add(p); }
    public void Remove(ReflectionProbe p) => Probes.Remove(p);
}
