using System.Collections;
using System.Globalization;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Services.Diagnostics;
using Vavoz.Platform.Ui;

namespace Vavoz.Services;

/// <summary>
/// The game's diagnostics overlay: five times a second the frame rate and the memory in use, with frame time,
/// managed memory, draw calls and physics bodies below; the free debug text the assemblers write; and a message
/// line shown for three seconds on request (the screenshot outcome). Reached through <see cref="dbg"/>.
/// </summary>
public sealed class debug : Component
{
    public const float RefreshSeconds = 0.2f;
    public const float MessageSeconds = 3f;
    public const int TargetFrameRate = 1000;
    /// <summary>Newest lines of the debug text shown on screen (all of them stay in <see cref="DebugText"/>).</summary>
    public const int ShownDebugLines = 12;

    public static debug? dbg;

    public Text? dbg_Txt;
    public Text? fps;
    public Text? ss_sukses;
    public Text? acl_debug;
    /// <summary>Frame time, managed memory, draw calls and physics bodies, under the frame rate.</summary>
    public Text? stats_txt;

    MemoryCounter? totalReserved;
    MemoryCounter? gcReserved;
    int shownVersion = -1;

    protected override void Awake()
    {
        dbg = this;
        if (ss_sukses is not null) ss_sukses.Enabled = false;
        Screen.TargetFrameRate = TargetFrameRate;
    }

    protected override void OnEnable()
    {
        totalReserved = MemoryCounter.StartNew(MemoryCounter.TotalReserved);
        gcReserved = MemoryCounter.StartNew(MemoryCounter.GcReserved);
    }

    protected override void OnDisable()
    {
        totalReserved?.Stop();
        gcReserved?.Stop();
    }

    protected override void Start()
    {
        // Fields set after the component was added (the scene builder) are settled by now.
        if (ss_sukses is not null) ss_sukses.Enabled = false;
        InvokeRepeating(nameof(getfps), RefreshSeconds, RefreshSeconds);
    }

    protected override void OnDestroy()
    {
        if (dbg == this) dbg = null;
    }

    protected override void Update()
    {
        if (dbg_Txt is null || shownVersion == DebugText.Version) return;
        shownVersion = DebugText.Version;
        dbg_Txt.Content = Tail(DebugText.Text, ShownDebugLines);
    }

    /// <summary>Refreshes the frame rate and memory line (and the figures under it).</summary>
    public void getfps()
    {
        var c = CultureInfo.InvariantCulture;
        long ram = (totalReserved?.LastValue ?? 0) / 1000000;
        float unscaled = Time.UnscaledDeltaTime;
        float rate = 1f / unscaled;
        if (fps is not null) fps.Content = rate.ToString(c) + " FPS\nRAM used : " + ram.ToString(c) + " MB";
        if (stats_txt is not null)
        {
            long managed = (gcReserved?.LastValue ?? 0) / 1000000;
            stats_txt.Content = string.Create(c,
                $"Frame time : {unscaled * 1000f:0.0} ms\nManaged : {managed} MB\nDraw calls : {EngineFigures.DrawCalls}\nPhysics bodies : {EngineFigures.PhysicsBodies}");
        }
    }

    /// <summary>Shows the message for three seconds; a later message is cut short by an earlier one's end.</summary>
    public void debug_ss(string message) => StartCoroutine(ShowMessage(message));

    IEnumerator ShowMessage(string message)
    {
        if (ss_sukses is not null)
        {
            ss_sukses.Enabled = true;
            ss_sukses.Content = message;
        }
        Log.Info(message);
        yield return new WaitForSeconds(MessageSeconds);
        if (ss_sukses is not null) ss_sukses.Enabled = false;
    }

    /// <summary>The last <paramref name="lines"/> lines of the text (a trailing line break ends the last line).</summary>
    public static string Tail(string text, int lines)
    {
        int end = text.Length;
        if (end > 0 && text[end - 1] == '\n') end--;
        int start = end;
        int found = 0;
        while (start > 0)
        {
            if (text[start - 1] == '\n' && ++found == lines) break;
            start--;
        }
        return text[start..end];
    }
}
