/*
 * These tests fix the order in which the engine calls component hooks, resumes coroutines and
 * swaps scenes. Small Behaviour classes record what happens to them, and each test advances a
 * HeadlessHost by a known number of frames and compares the record with an exact list. Recorder
 * writes to a static list shared by its instances, so a test clears it before the part it
 * measures. Waiter and Counter keep their records per instance.
 */
using System.Collections;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;

namespace Kiravo.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so that parent and child write to one list and their relative order can be
        /// checked. It outlives a test, hence the Clear calls.
        /// </summary>
        public static readonly List<string> Calls = [];
        public string Tag = "";
        protected override void Awake() => Calls.Add(Tag + ":Awake");
        protected override void OnEnable() => Calls.Add(Tag + ":OnEnable");
        protected override void Start() => Calls.Add(Tag + ":Start");
        protected override void Update() => Calls.Add(Tag + ":Update");
        protected override void LateUpdate() => Calls.Add(Tag + ":LateUpdate");
        protected override void FixedUpdate() => Calls.Add(Tag + ":FixedUpdate");
        protected override void OnDisable() => Calls.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Tag + ":OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_documented_order_and_destroy_waits_for_end_of_frame()
    {
        // With a step of 0.02 s the expected lists hold exactly one FixedUpdate per frame; another
        // step length could change that count.
        using var host = new HeadlessHost(step: 0.02);
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Tag = "a";
        // Awake and OnEnable ran before Tag was set: a plain AddComponent awakes at once.
        Assert.Equal([":Awake", ":OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();

        host.Step();
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        // Destroy only schedules the removal. The object still goes through a whole frame of
        // updates, and OnDisable and OnDestroy follow after LateUpdate.
        EngineObject.Destroy(go);
        Assert.True(go.activeInHierarchy); // still there until the frame ends
        host.Step();
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], Recorder.Calls);
        Assert.True(EngineObject.IsNullOrDestroyed(go));
    }

    [Fact]
    public void Prefab_awakes_whole_tree_after_build_and_inactive_objects_wait_for_activation()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        // Unlike a plain AddComponent, hooks are held back until the build function has returned.
        // That is why the record reads "root:Awake" with the tag already set, and why the child,
        // switched off during the build, has no entry.
        var prefab = new Prefab("p", () =>
        {
            var root = new GameObject("root");
            root.AddComponent<Recorder>().Tag = "root";
            var child = new GameObject("child");
            child.transform.SetParent(root.transform, false);
            child.AddComponent<Recorder>().Tag = "child";
            child.SetActive(false);
            return root;
        });
        var made = prefab.Instantiate();
        Assert.Equal(["root:Awake", "root:OnEnable"], Recorder.Calls);

        Recorder.Calls.Clear();
        // The first activation is what triggers Awake, followed by OnEnable. FindChild has to find
        // the child while it is still inactive.
        made.FindChild("child")!.SetActive(true);
        Assert.Equal(["child:Awake", "child:OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void Deactivating_parent_disables_children_and_stops_their_routines()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var b = child.AddComponent<Counter>();
        b.StartCoroutine(b.Tick());
        host.Step(3);
        Assert.Equal(4, b.Ticks); // first step at once, then one a frame

        // Switching off the parent ends the child's routine for good. Reactivation makes the
        // component active again but doesn't restart Tick, so the count stays at 4 through three
        // more frames.
        parent.SetActive(false);
        Assert.False(b.isActiveAndEnabled);
        parent.SetActive(true);
        host.Step(3);
        Assert.Equal(4, b.Ticks);
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// The loop has no exit of its own, so it stops counting only when something outside stops
        /// the routine.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    /// <summary>
    /// Logs the frame number after each kind of wait, so a wait that ends one frame early or late
    /// shows up in the list.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = [];
        public bool Flag;

        public IEnumerator Run()
        {
            Log.Add("start@" + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            Log.Add("scaled@" + Time.frameCount);
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add("real@" + Time.frameCount);
            yield return new WaitUntil(() => Flag);
            Log.Add("until@" + Time.frameCount);
            yield return Nested();
            Log.Add("after-nested@" + Time.frameCount);
            yield return WaitForEndOfFrame.Instance;
            Log.Add("eof@" + Time.frameCount);
            yield return WaitForFixedUpdate.Instance;
            Log.Add("fixed@" + Time.frameCount);
        }

        private IEnumerator Nested()
        {
            Log.Add("nested@" + Time.frameCount);
            yield return null;
        }
    }

    [Fact]
    public void Routine_waits_follow_scaled_and_real_time()
    {
        using var host = new HeadlessHost(step: 0.1);
        var w = new GameObject("w").AddComponent<Waiter>();
        host.Step(); // frame 1
        Time.timeScale = 2f;
        // The routine runs up to its first yield inside this call, which is why the log opens with
        // frame 1.
        w.StartCoroutine(w.Run());
        host.Step(3); // 0.2 scaled a frame: 0.5 s passes during frame 4
        Time.timeScale = 0.5f;
        // Five frames of 0.1 s make 0.5 real seconds, from frame 4 to frame 9. Were the wait
        // scaled by 0.5, only 0.25 s would have passed.
        host.Step(5); // real seconds ignore the scale
        // Set after frame 9, so the condition is first seen as true in frame 10. The nested
        // routine starts in that same frame, and its single null yield moves the outer one on to
        // frame 11.
        w.Flag = true;
        host.Step(4);
        // The end-of-frame wait finishes within frame 11, while the fixed-update wait needs the
        // next frame's fixed step and so ends in frame 12.
        Assert.Equal(["start@1", "scaled@4", "real@9", "until@10", "nested@10", "after-nested@11", "eof@11", "fixed@12"], w.Log);
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_persistent_ones()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", _ => new GameObject("fromA"));
        SceneManager.Register("B", _ => new GameObject("fromB"));
        host.LoadScene("A");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var op = SceneManager.LoadSceneAsync("B")!;
        // While activation is held back, the load stops at 0.9 however many frames pass, and scene
        // A stays active. Once it is allowed, a single Step completes the swap.
        op.allowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(EngineObject.FindObjectsOfType<Transform>().Find(t => t.name == "keeper"));
        Assert.Null(EngineObject.FindObjectsOfType<Transform>().Find(t => t.name == "fromA"));

        // An unregistered name gives null and a log line instead of an exception, which is why the
        // call for "B" above needs the null-forgiving mark.
        Assert.Null(SceneManager.LoadSceneAsync("Nope"));
        Assert.True(host.Log.Contains("Scene 'Nope' couldn't be loaded"));
    }
}
