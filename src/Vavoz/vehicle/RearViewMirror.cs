using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>
/// A rear-view mirror: a camera behind its first child renders into a 512 × 512 picture on the mirror's surface at
/// the mirror option's rate while the driver view has it on; otherwise the surface is plain gloss.
/// </summary>
public sealed class RearViewMirror : Component
{
    public const int Size = 512;

    public RenderTexture? RT;
    public GameObject? cam;
    public float timer;

    /// <summary>Renders asked of the mirror camera so far.</summary>
    public int Renders { get; private set; }

    protected override void Start()
    {
        RT = new RenderTexture(Size, Size, 16) { Name = Name + " mirror" };
        var init = initalizing.INIT;
        var r = GetComponent<MeshRenderer>();
        if (Transform.ChildCount > 0 && init?.mirror_cam is { } template)
        {
            cam = Instantiate(template, Transform.GetChild(0), false);
            if (r?.Material is { } m)
            {
                if (init.unlitshader is { } unlit) m.Shader = unlit;
                m.Color = Color.White;
            }
        }
        else
        {
            Log.Warning($"mirror {Name}: {(Transform.ChildCount == 0 ? "no child to hold its camera" : "no mirror camera template")}; it stays a plain surface");
        }
        if (r?.Material is { } material) material.SetTexture(Material.MainTextureProperty, RT);
        if (cam?.GetComponent<Camera>() is { } camera) camera.TargetTexture = RT;
        turnmirror(false);
    }

    /// <summary>The camera picture (on) or a plain glossy surface (off).</summary>
    public void turnmirror(bool on)
    {
        cam?.SetActive(on);
        var init = initalizing.INIT;
        if (GetComponent<MeshRenderer>()?.Material is not { } m) return;
        if (on)
        {
            if (init?.unlitshader is { } unlit) m.Shader = unlit;
            m.SetTexture(Material.MainTextureProperty, RT);
        }
        else
        {
            if (init?.glossyshader is { } glossy) m.Shader = glossy;
            m.SetFloat("_Smoothness", 1f);
            m.SetFloat("_Metallic", 0.5f);
            m.SetTexture(Material.MainTextureProperty, null);
        }
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        float rate = initalizing.INIT?.mirror_refreshrate ?? 0f;
        if (rate == 0f || timer <= rate) return;
        timer = 0f;
        if (cam?.GetComponent<Camera>() is { } camera && cam.ActiveInHierarchy)
        {
            camera.Render();
            Renders++;
        }
    }

    protected override void OnDestroy()
    {
        RT?.Release();
    }
}
