using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>The in-game controls on the options and driving screens: reverse, handbrake picture, repair, respawn, pause, control opacity.</summary>
public sealed partial class option
{
    /// <summary>Time scale while paused: not 0, so timed waits and physics still move on, just imperceptibly.</summary>
    public const float PausedTimeScale = 0.0001f;

    /// <summary>Gear indicator written by the manual gearbox.</summary>
    public Text? manual_txt;
    /// <summary>Drive/reverse button, shown for the drive/reverse gearbox; its image shows D or R.</summary>
    public GameObject? d_r_btn;

    /// <summary>Whether the game is paused by <see cref="settimescale"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Each control's own colour, which the control colour tints (our controls are coloured, not white pictures).</summary>
    readonly Dictionary<Graphic, Color> controlBase = new(ReferenceEqualityComparer.Instance);

    /// <summary>Paints the on-screen controls with the control colour at <see cref="control_img_id"/>, then flips the index.</summary>
    public void set_controlmenu_opacity()
    {
        if (control_color.Length == 0) return;
        var c = control_color[Math.Clamp(control_img_id, 0, control_color.Length - 1)];
        foreach (var img in control_img) Paint(img, c);
        foreach (var raw in control_img_raw) Paint(raw, c);
        foreach (var txt in control_txt) Paint(txt, c);
        control_img_id = control_img_id == 0 ? 1 : 0;
    }

    void Paint(Graphic? g, Color c)
    {
        if (g is null) return;
        if (!controlBase.TryGetValue(g, out var own)) controlBase[g] = own = g.Color;
        g.Color = own * c;
    }

    public void isreversing()
    {
        isreverse = !isreverse;
        if (d_r_btn?.GetComponent<Image>() is { } img) img.Sprite = isreverse ? r_sprite : d_sprite;
    }

    public void sethandbrake()
    {
        hb_state = !hb_state;
        if (hb_img is not null) hb_img.Sprite = hb_state ? hb_on : hb_off;
    }

    public void repair()
    {
        if (VehicleDamageComponent() is not { } damage) return;
        damage.Repair();
    }

    public void respawn_posisi() => MU?.respawn();

    /// <summary>Resumes (true) or pauses (false) the game; a paused game is silent.</summary>
    public void settimescale(bool run)
    {
        Time.TimeScale = run ? 1f : PausedTimeScale;
        AudioListener.GlobalVolume = run ? 1f : 0f;
        IsPaused = !run;
    }
}
