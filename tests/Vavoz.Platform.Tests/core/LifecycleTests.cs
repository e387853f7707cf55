/*
 * Pins the order and the frame in which the engine calls component callbacks, from creation
 * through activation, disabling and destruction to an Update that throws. Recorder appends an
 * entry for each callback, stamped with Time.FrameCount where the frame matters, and the tests
 * compare that list after stepping. Its OnUpdate hook lets a test act from inside the Update
 * phase, and LateProbe looks at the result later in the same frame.
 */
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Tests.Core;

public class LifecycleTests : EngineTest
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public Action? OnUpdate;
        protected override void Awake() => Calls.Add($"Awake@{Time.FrameCount}");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void Start() => Calls.Add($"Start@{Time.FrameCount}");
        /// <summary>
        /// The entry is added before the hook runs, so an Update whose hook throws is still
        /// recorded.
        /// </summary>
        protected override void Update() { Calls.Add($"Update@{Time.FrameCount}"); OnUpdate?.Invoke(); }
        protected override void FixedUpdate() => Calls.Add("Fixed");
        protected override void LateUpdate() => Calls.Add($"Late@{Time.FrameCount}");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Start_runs_on_the_frame_after_creation_and_before_the_first_update()
    {
        var a = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(["Awake@0", "OnEnable"], a.Calls);
        Recorder? b = null;
        // The ??= creates b once, during the Update of frame 1, and leaves it alone in frame 2.
        a.OnUpdate = () => b ??= new GameObject("b").AddComponent<Recorder>();
        Step(2);
        // Not started during frame 1's fixed steps; five 0.02 s fixed steps in frame 2, before its Update.
        Assert.Equal(["Awake@0", "OnEnable", "Start@1", "Update@1", "Late@1", "Fixed", "Fixed", "Fixed", "Fixed", "Fixed", "Update@2", "Late@2"], a.Calls);
        // b was created during the Update of frame 1: it starts on frame 2, not on frame 1.
        Assert.Equal(["Awake@1", "OnEnable", "Start@2", "Update@2", "Late@2"], b!.Calls.Where(c => c != "Fixed"));
    }

    [Fact]
    public void Destroyed_object_is_found_by_tag_until_the_end_of_the_frame()
    {
        var go = new GameObject("car") { Tag = "vehmod" };
        var rec = go.AddComponent<Recorder>();
        var seenInLate = new List<bool>();
        var probe = new GameObject("probe").AddComponent<LateProbe>();
        // Sampled in LateUpdate, which comes after the Update phase in which the object is
        // destroyed.
        probe.Check = () => seenInLate.Add(GameObject.FindWithTag("vehmod") is not null);
        Step();
        // Destroy only marks the object here: the LateUpdate of this frame still finds it, giving
        // the second true, and the removal follows at the end of the frame.
        rec.OnUpdate = () => EngineObject.Destroy(go);
        Step();
        Assert.Equal([true, true], seenInLate);
        Assert.False(go.Exists());
        Assert.Null(GameObject.FindWithTag("vehmod"));
        Assert.Contains("OnDisable", rec.Calls);
        // Destruction disables the component first, so OnDestroy is the last entry.
        Assert.Equal("OnDestroy", rec.Calls[^1]);
        Step();
        // The third frame adds a false, so the number of true samples stays at two.
        Assert.Equal(2, seenInLate.Count(s => s) );
        Assert.False(seenInLate[^1]);
    }

    sealed class LateProbe : Component
    {
        public Action? Check;
        protected override void LateUpdate() => Check?.Invoke();
    }

    [Fact]
    public void Inactive_parent_hides_children_and_defers_awake_until_activation()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        parent.SetActive(false);
        // The child itself is active but its parent is not, so adding the component calls neither
        // Awake nor OnEnable.
        var rec = child.AddComponent<Recorder>();
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(rec.Calls);
        Step();
        Assert.Empty(rec.Calls);
        parent.SetActive(true);
        // Activation wakes the component inside SetActive, without another step; the stamp is 1
        // because one frame has passed.
        Assert.Equal(["Awake@1", "OnEnable"], rec.Calls);
        parent.SetActive(false);
        Assert.Equal("OnDisable", rec.Calls[^1]);
        // Find skips objects that are hidden by an inactive parent.
        Assert.Null(GameObject.Find("c"));
    }

    [Fact]
    public void Disabled_component_gets_no_update_but_enable_resumes_it()
    {
        var rec = new GameObject("a").AddComponent<Recorder>();
        Step();
        rec.Enabled = false;
        // Frames 2 and 3 pass while the component is disabled; the next step after enabling is
        // frame 4.
        Step(2);
        Assert.DoesNotContain("Update@2", rec.Calls);
        Assert.DoesNotContain("Update@3", rec.Calls);
        rec.Enabled = true;
        Step();
        Assert.Contains("Update@4", rec.Calls);
        // Once on creation and once on enabling again.
        Assert.Equal(2, rec.Calls.Count(c => c == "OnEnable"));
    }

    [Fact]
    public void Exception_in_update_is_logged_and_other_components_still_run()
    {
        var bad = new GameObject("bad").AddComponent<Recorder>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Recorder>();
        // The hook throws in both frames, and good must still reach its Update in the second.
        Step(2);
        Assert.Contains("Update@2", good.Calls);
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }
}
