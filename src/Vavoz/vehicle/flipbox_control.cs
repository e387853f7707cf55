using System.Collections;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>
/// An animated lamp: its material (the flip-box shader) shows steps 1 … "_index" of "_height" − 1 lit. A city-light
/// flip-box repeats a strobe sweep of 0.1 s a step while the city lights are on; a turn-signal flip-box runs one
/// sweep per blink, in 1.8 × <see cref="sein_time"/>, so it is dark again before the next lit half.
/// </summary>
public sealed class flipbox_control : Component
{
    public const string IndexProperty = "_index";
    public const string EmiColorProperty = "_emi_color";
    public const string HeightProperty = "_height";
    public const float StrobeStep = 0.1f;
    /// <summary>Part of a blink period's half that one signal sweep takes.</summary>
    public const float SweepShare = 1.8f;
    public static readonly Color Dark = new(0f, 0f, 0f, 1f);

    public Color colorwhite = Color.White;
    public float maxflip;
    public bool active;
    public bool issein;
    public bool iscitylight;
    public float sein_time = 0.5f;
    public float index;
    public float strobe_time = StrobeStep;

    Material? material;

    /// <summary>The lamp's own material instance the properties go to (null without a renderer).</summary>
    Material? Lamp => material ??= GetComponent<MeshRenderer>()?.Material;

    protected override void Start()
    {
        strobe_time = StrobeStep;
        var init = initalizing.INIT;
        if (init is not null) colorwhite = init.Light_on;
        var lighting = init?.mod_obj is { } vehicle && vehicle.Exists() ? vehicle.GetComponent<Vehicle_Lighting>() : null;
        lighting ??= GetComponentInParent<Vehicle_Lighting>();
        if (lighting is not null) sein_time = lighting.sein_time;
        Show(0f, Dark);
        Lamp?.SetFloat(HeightProperty, maxflip + 1f);
    }

    public void startsein()
    {
        if (issein) StartCoroutine(sein());
    }

    public void startstrobe()
    {
        if (!iscitylight) return;
        active = true;
        StartCoroutine(strobe());
    }

    public void stopstrobe()
    {
        active = false;
        Show(0f, Dark);
    }

    public void idle_menyala()
    {
        if (!issein) return;
        index = 0f;
        Show(0f, colorwhite);
    }

    public void idle_mati()
    {
        if (!issein) return;
        index = 0f;
        Show(0f, Dark);
    }

    IEnumerator sein()
    {
        index = 0f;
        for (int step = 0; step < maxflip; step++)
        {
            SweepStep();
            yield return new WaitForSeconds(sein_time * SweepShare / maxflip);
        }
        index = 0f;
        Show(0f, Dark);
    }

    IEnumerator strobe()
    {
        index = 0f;
        for (int step = 0; step < maxflip; step++)
        {
            SweepStep();
            yield return new WaitForSeconds(strobe_time);
        }
        index = 0f;
        if (active) StartCoroutine(reload_strobe());
        else Show(0f, Dark);
    }

    IEnumerator reload_strobe()
    {
        yield return null;
        StartCoroutine(strobe());
    }

    void SweepStep()
    {
        Show(index + 1f, colorwhite);
        index += 1f;
    }

    void Show(float shownIndex, Color color)
    {
        if (Lamp is not { } m) return;
        m.SetColor(EmiColorProperty, color);
        m.SetFloat(IndexProperty, shownIndex);
    }
}
