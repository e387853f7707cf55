namespace Vavoz.Platform.Inputs;

/// <summary>How a gamepad stick's reading becomes an axis value.</summary>
public static class StickCurve
{
    /// <summary>
    /// A dead zone (inside it reads 0, beyond it the range starts again from 0) and a power curve for fine control
    /// near the centre: sign × ((|x| − dead) ÷ (1 − dead))^exponent.
    /// </summary>
    public static float Apply(float raw, float deadZone = 0.12f, float exponent = 1.6f)
    {
        if (!float.IsFinite(raw)) return 0f;
        float a = MathF.Abs(Math.Clamp(raw, -1f, 1f));
        deadZone = Math.Clamp(deadZone, 0f, 0.95f);
        if (a <= deadZone) return 0f;
        float t = (a - deadZone) / (1f - deadZone);
        return MathF.Sign(raw) * MathF.Pow(t, MathF.Max(exponent, 0.1f));
    }
}
