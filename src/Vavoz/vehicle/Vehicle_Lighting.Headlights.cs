using System.Collections;
using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Vehicle;

/// <summary>Headlight levels (0 off, 1 city lights, 2 low beam, 3 high beam), the flash and the light spots.</summary>
public sealed partial class Vehicle_Lighting
{
    public static readonly Vector3 ShortSpot = new(2f, 2f, 3f);
    public static readonly Vector3 LongSpot = new(2f, 2f, 5f);

    /// <summary>Steps the headlights to the next level, one frame later.</summary>
    public void turn_headlight() => StartCoroutine(HL_ON());

    IEnumerator HL_ON()
    {
        yield return null;
        headlight_id++;
        if (headlight_id >= 4) headlight_id = 0;
        ApplyLevel(headlight_id);
    }

    void ApplyLevel(int level)
    {
        switch (level)
        {
            case 0:
                CityLights(false, strobes: true);
                LampPaint.Paint(headlight, Light_off);
                LampPaint.Paint(headlight_far, Light_off);
                onoffspothl(false);
                break;
            case 1:
                CityLights(true, strobes: true);
                LampPaint.Paint(headlight, Light_off);
                LampPaint.Paint(headlight_far, Light_off);
                onoffspothl(false);
                break;
            case 2:
                CityLights(true, strobes: false);
                LampPaint.Paint(headlight, Light_on);
                LampPaint.Paint(headlight_far, Light_off);
                onoffspothl(true);
                ScaleSpots(ShortSpot);
                break;
            case 3:
                CityLights(true, strobes: false);
                LampPaint.Paint(headlight, Light_on);
                LampPaint.Paint(headlight_far, Light_on);
                onoffspothl(true);
                ScaleSpots(LongSpot);
                break;
        }
    }

    /// <summary>Paints the city lights; with <paramref name="strobes"/> a flip-box lamp starts or stops its strobe instead.</summary>
    void CityLights(bool on, bool strobes)
    {
        for (int i = 0; i < citylight.Count; i++)
        {
            var lamp = citylight[i];
            if (strobes && LampPaint.FlipBoxOf(lamp) is { } box)
            {
                if (on) box.startstrobe(); else box.stopstrobe();
            }
            else LampPaint.Paint(lamp, on ? Light_on : Light_off);
        }
    }

    /// <summary>The high beams and long spots while pressed; nothing at high beam.</summary>
    public void turn_flash(bool pressed)
    {
        if (headlight_id == 3) return;
        if (pressed)
        {
            LampPaint.Paint(headlight_far, Light_on);
            onoffspothl(true);
            ScaleSpots(LongSpot);
            return;
        }
        LampPaint.Paint(headlight_far, Light_off);
        onoffspothl(false);
        ScaleSpots(ShortSpot);
        if (headlight_id == 2)
        {
            onoffspothl(true);
            ScaleSpots(ShortSpot);
        }
    }

    /// <summary>Shows or hides every light spot.</summary>
    public void onoffspothl(bool on)
    {
        for (int i = 0; i < hl_spot_decal.Count; i++)
            if (hl_spot_decal[i].Exists()) hl_spot_decal[i].SetActive(on);
    }

    void ScaleSpots(Vector3 scale)
    {
        for (int i = 0; i < hl_spot_decal.Count; i++)
            if (hl_spot_decal[i].Exists()) hl_spot_decal[i].Transform.LocalScale = scale;
    }

    /// <summary>Places a copy of the spot template under each spot point, all hidden.</summary>
    public void spawn_hlspot()
    {
        if (hl_spot_template is null)
        {
            if (hl_spot.Count > 0) Log.Warning("vehicle lighting: no light-spot template, the headlights light nothing");
            return;
        }
        foreach (var point in hl_spot)
        {
            if (!point.Exists()) continue;
            hl_spot_decal.Add(Instantiate(hl_spot_template, point, false));
        }
        onoffspothl(false);
    }
}
