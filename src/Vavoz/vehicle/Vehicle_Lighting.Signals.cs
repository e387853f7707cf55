using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>
/// Turn signals and hazard lights. A blink period is 2 × <see cref="sein_time"/>: dark for the first half, lit for
/// the second. The lamps that are both city light and signal show the headlight state when they do not blink.
/// </summary>
public sealed partial class Vehicle_Lighting
{
    /// <summary>Modes 1 hazard, 2 left, 3 right toggle as their buttons do; other values do nothing.</summary>
    public void turn_sen(int mode)
    {
        if (mode is Hazard or Left or Right) Toggle(mode);
    }

    /// <summary>The same mode again switches off; another mode takes over without clearing the blink.</summary>
    void Toggle(int mode)
    {
        if (sen_id == mode)
        {
            sen_id = 0;
            sein_off();
        }
        else sen_id = mode;
    }

    /// <summary>Cancels a blink: the plain signal lamps go dark.</summary>
    public void sein_off()
    {
        blink_timer = 0f;
        blinking = false;
        LampPaint.Paint(senl, Light_off);
        LampPaint.Paint(senr, Light_off);
    }

    /// <summary>Both halves fall in one frame when the frame is longer than half a period.</summary>
    void Blink(float dt)
    {
        blink_timer += dt;
        if (blink_timer > sein_time && !blinking)
        {
            LitHalf();
            blinking = true;
        }
        if (blink_timer > 2f * sein_time)
        {
            DarkHalf();
            blink_timer = 0f;
            blinking = false;
        }
    }

    void LitHalf()
    {
        bool city = headlight_id != 0;
        switch (sen_id)
        {
            case Hazard:
                Signal(senl); Signal(senlcitylight); Signal(senr); Signal(senrcitylight);
                break;
            case Left:
                Signal(senl); Signal(senlcitylight);
                if (city) City(senrcitylight, true);
                break;
            case Right:
                Signal(senr); Signal(senrcitylight);
                if (city) City(senlcitylight, true);
                break;
        }
    }

    void DarkHalf()
    {
        LampPaint.Paint(senl, Light_off);
        LampPaint.Paint(senr, Light_off);
        bool city = headlight_id != 0;
        switch (sen_id)
        {
            case Hazard:
                LampPaint.Paint(senlcitylight, Light_off);
                LampPaint.Paint(senrcitylight, Light_off);
                break;
            case Left or Right when !city:
                SteadyDark(senlcitylight);
                SteadyDark(senrcitylight);
                break;
            case Left:
                LampPaint.Paint(senlcitylight, Light_off);
                LampPaint.Paint(senrcitylight, Light_on);
                break;
            case Right:
                LampPaint.Paint(senlcitylight, Light_on);
                LampPaint.Paint(senrcitylight, Light_off);
                break;
        }
    }

    /// <summary>Signal-lit, or one sweep for a flip-box.</summary>
    void Signal(List<MeshRenderer> lamps)
    {
        for (int i = 0; i < lamps.Count; i++)
        {
            var lamp = lamps[i];
            if (LampPaint.FlipBoxOf(lamp) is { } box) box.startsein();
            else LampPaint.Paint(lamp, Light_on_kuning);
        }
    }

    /// <summary>Steady dark for a flip-box, unlit otherwise.</summary>
    void SteadyDark(List<MeshRenderer> lamps)
    {
        for (int i = 0; i < lamps.Count; i++)
        {
            var lamp = lamps[i];
            if (LampPaint.FlipBoxOf(lamp) is { } box) box.idle_mati();
            else LampPaint.Paint(lamp, Light_off);
        }
    }
}
