/*
 * Runs a timed drag from start button to finish line. The trigger handlers show and hide the
 * panel, and start_drag either refuses or starts Countdown, which resets the last run, steps the
 * lights and finally sets start_count. From then on Update adds frame time to menit and detik
 * until drag_finish calls finish, which stops the clock and writes the result. Text, lights and
 * barrier are shared by these steps, so only one countdown may run at a time.
 */
using System.Collections;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Missions;

/// <summary>
/// The drag strip: a panel with a start button while the vehicle is in its zone, a countdown with five lights and
/// a barrier, a stopwatch from "GO !!", and the time shown when the finish 201 m on is crossed.
/// </summary>
public sealed class drag_tes : Component
{
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Cyan = new(0f, 1f, 1f, 1f);
    public const string OnTheLine = "make sure the position of the vehicle behind the line";

    public GameObject? drag_ui;
    public GameObject[] light = [];
    public MeshRenderer? halangan;
    /// <summary>
    /// Start-line sensor; its iscollide is true while the vehicle touches the line. Without a
    /// sensor, start_drag never refuses.
    /// </summary>
    public drag_cek? DC;
    public GameObject[] disableobj = [];
    public Text? text;
    /// <summary>
    /// Whole minutes, held as a float and raised by one each time detik reaches 60.
    /// </summary>
    public float menit;
    public float detik;
    /// <summary>
    /// Gates the stopwatch: Update adds time only while this is true.
    /// </summary>
    public bool start_count;
    public GameObject? okfinish;

    /// <summary>
    /// The countdown in progress, or null once it has reached "GO !!" or before the first start.
    /// </summary>
    [NonCopied] Coroutine? countdown;

    protected override void Start()
    {
        start_count = false;
        halangan?.GameObject.SetActive(false);
        if (text is not null) text.Content = "";
        foreach (var l in light) l.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The tag check keeps other colliders, such as traffic, from opening the panel.
        if (other.GameObject.CompareTag(GameTags.VehicleCollider)) drag_ui?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(GameTags.VehicleCollider)) drag_ui?.SetActive(false);
    }

    /// <summary>The start button: refuses a vehicle on the line, else counts down.</summary>
    public void start_drag()
    {
        if (DC is { iscollide: true })
        {
            text?.GameObject.SetActive(true);
            Write(OnTheLine, Red);
            return;
        }
        // Pressing start again restarts the countdown; left running, the earlier one would go on
        // writing text and lights over the new one.
        if (countdown is not null) StopCoroutine(countdown);
        countdown = StartCoroutine(Countdown());
        foreach (var o in disableobj) o.SetActive(false);
    }

    IEnumerator Countdown()
    {
        Write("", Yellow);
        // The clock is stopped and zeroed first, so a restart during a run doesn't keep timing
        // through the countdown.
        start_count = false;
        menit = 0f;
        detik = 0f;
        okfinish?.SetActive(false);
        foreach (var l in light) l.SetActive(false);
        halangan?.GameObject.SetActive(true);
        text?.GameObject.SetActive(true);
        Write("Starting in 5 second", Yellow);
        // Five seconds here and five one-second steps below put "GO !!" about 10 s after the
        // start.
        yield return new WaitForSeconds(5f);
        Write("5", Green);
        yield return new WaitForSeconds(1f);
        Write("4", Green);
        // Lights trail the digits by one: "5" lights none, "4" lights index 0, and "GO !!" lights
        // index 4.
        Light(0);
        yield return new WaitForSeconds(1f);
        Write("3", Green);
        Light(1);
        yield return new WaitForSeconds(1f);
        Write("2", Green);
        Light(2);
        yield return new WaitForSeconds(1f);
        Write("1", Yellow);
        Light(3);
        yield return new WaitForSeconds(1f);
        Write("GO !!", Red);
        Light(4);
        halangan?.GameObject.SetActive(false);
        // Set together with dropping the barrier, so the time starts when the way is clear.
        start_count = true;
        countdown = null;
    }

    void Light(int index)
    {
        // A strip with fewer than five lights still counts down; the missing ones are skipped.
        if (index < light.Length) light[index].SetActive(true);
    }

    protected override void Update()
    {
        if (!start_count) return;
        detik += Time.DeltaTime;
        if (detik >= 60f)
        {
            menit += 1f;
            // Seconds restart at zero as the minute is added, so the clock text never shows 60 or
            // more.
            detik = 0f;
        }
        // Only the content changes, so the running time replaces "GO !!" but keeps its red.
        if (text is not null) text.Content = Stopwatch(menit, detik);
    }

    /// <summary>The running clock: seconds with two decimals, with whole minutes in front once there are any.</summary>
    public static string Stopwatch(float minutes, float seconds) =>
        minutes >= 1f ? MathF.Round(minutes, MidpointRounding.ToEven) + " : " + seconds.ToString("F2") : seconds.ToString("F2");

    /// <summary>The result text at the finish.</summary>
    public static string Result(float minutes, float seconds) =>
        minutes >= 1f
            ? "congratulation \nYour time 201m\n" + minutes + " Minutes\n" + seconds + " Seconds"
            : "congratulation \nYour time 201m\n" + seconds.ToString("F2") + " Seconds";

    /// <summary>The finish line was crossed.</summary>
    public void finish()
    {
        foreach (var l in light) l.SetActive(false);
        okfinish?.SetActive(true);
        start_count = false;
        text?.GameObject.SetActive(true);
        // menit and detik keep their values after the clock stops, until the next countdown zeroes
        // them. A run of 1 and 5.25 reads "1 Minutes" and "5.25 Seconds"; under a minute, seconds
        // are cut to two decimals.
        Write(Result(menit, detik), Cyan);
    }

    void Write(string content, Color colour)
    {
        // A strip without a text object still runs its countdown and clock, just without messages.
        if (text is null) return;
        text.Content = content;
        text.Color = colour;
    }
}
