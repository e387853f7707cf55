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

    // Renderers come and go by the thousand when a map loads or unloads: each knows its slot, removal swaps the last in.
    public void Add(Renderer r)
    {
        if (r.worldSlot >= 0 && r.worldSlot < Renderers.Count && ReferenceEquals(Renderers[r.worldSlot], r)) return;
        r.worldSlot = Renderers.Count;
        Renderers.Add(r);
    }

    public void Remove(Renderer r)
    {
        int i = r.worldSlot;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], r)) return;
        int last = Renderers.Count - 1;
        var moved = Renderers[last];
        Renderers[i] = moved;
        moved.worldSlot = i;
        Renderers.RemoveAt(last);
        r.worldSlot = -1;
    }
    public void Add(Camera c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    public void Remove(Camera c) => Cameras.Remove(c);
    public void Add(Light l) { if (!Lights.Contains(l)) Lights.Add(l); }
    public void Remove(Light l) => Lights.Remove(l);
    public void Add(ReflectionProbe p) { if (!Probes.Contains(p)) Probes.Add(p); }
    public void Remove(ReflectionProbe p) => Probes.Remove(p);
}
