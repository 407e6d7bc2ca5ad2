using System.Collections;
using System.Numerics;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;

namespace Windrose.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Folder of the stored settings; null means the user's configuration folder.</summary>
    public string? SettingsDirectory { get; init; }
    public int? Seed { get; init; }
    public bool LogToConsole { get; init; }
    /// <summary>
    /// Simulated seconds per physics step, copied to the clock at construction; 0.02 gives 50 steps
    /// per simulated second.
    /// </summary>
    public float FixedDeltaTime { get; init; } = 0.02f;
    /// <summary>Most physics steps one frame may run; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
    /// <summary>Rethrow exceptions from callbacks instead of logging them (tests want to see them).</summary>
    public bool RethrowExceptions { get; init; }
    /// <summary>True when no window, device or sound card is wanted.</summary>
    public bool Headless { get; init; } = true;
    /// <summary>
    /// Build the frame's 2D draw list (UI layout and drawing). Runs nobody watches — headless flights —
    /// turn it off: laying out the cockpit's interface is most of such a frame.
    /// </summary>
    public bool DrawOverlay { get; init; } = true;
}

/// <summary>
/// One running game: clocks, scenes, objects and their callbacks, routines and timers, resources,
/// random numbers and the log, plus the subsystems that plug in through the partial hooks below.
/// Nothing here is static, so several runtimes can live side by side.
/// </summary>
public sealed partial class Runtime
{
    private readonly CallbackList _frame = new();
    private readonly CallbackList _lateFrame = new();
    private readonly CallbackList _physics = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Timer> _timers = new();
    private readonly List<Timer> _newTimers = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(double Due, object Target)> _delayedDestroys = new();
    private readonly List<Component> _creationBatch = new();
    private readonly Scene _persistent;
    private Scene _active;
    private Scene? _building;
    private int _creationDepth;
    private long _sequence;
    private double _physicsAccumulator;
    private bool _inBuilderStep;
    // A scene that has just become active: one physics step on its set-up in the frame it appears, and
    // the frames right after it (whose length measured the activation) count at most one fixed step.
    private bool _activationStepPending;
    private int _settlingFrames;

    /// <summary>Frames after a scene activation whose game time is capped at one fixed step.</summary>
    internal const int SettlingFramesAfterActivation = 2;

    /// <summary>
    /// The lambdas capture nothing and are stored once, so walking the lists creates no delegate
    /// per component or frame.
    /// </summary>
    private static readonly Action<Component> CallFrame = static c => c.Runtime.Guard(c, static x => x.CallFrame());
    private static readonly Action<Component> CallLateFrame = static c => c.Runtime.Guard(c, static x => x.CallLateFrame());
    private static readonly Action<Component> CallPhysics = static c => c.Runtime.Guard(c, static x => x.CallPhysicsStep());

    public Runtime(RuntimeOptions? options = null)
    {
        // The core services are set before the Init hooks run, because hooks hand this half-built
        // runtime to their subsystems. InitUi may also replace the font metrics set by the
        // initializer.
        Options = options ?? new RuntimeOptions();
        Time = new Time { FixedDeltaTime = Options.FixedDeltaTime };
        Log = new Log { ToConsole = Options.LogToConsole };
        Random = new GameRandom(Options.Seed);
        Scenes = new SceneManager(this);
        Resources = new ResourceRegistry();
        _persistent = new Scene("(persistent)", -1) { IsLoaded = true };
        // An empty scene stands in until the first load finishes, so the active scene is never
        // null.
        _active = new Scene("(empty)", -1) { IsLoaded = true };
        InitStorage(Options);
        InitPhysics(Options);
        InitInput(Options);
        InitAudio(Options);
        InitRendering(Options);
        InitUi(Options);
    }

    public RuntimeOptions Options { get; }
    public Time Time { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public ResourceRegistry Resources { get; }

    /// <summary>2D drawing of the frame (UI and overlays), in screen pixels; cleared at the start of each frame.</summary>
    public Draw2DList Overlay { get; } = new();

    /// <summary>Text measurement; the window backend replaces the estimate with the real font.</summary>
    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Size of the drawing surface in pixels (the backend keeps it up to date).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Scene ActiveScene => _active;
    public IReadOnlyList<SceneObject> RootObjects => _active.RootObjects;

    /// <summary>
    /// Stays at zero under RethrowExceptions, since ReportException throws before it counts.
    /// </summary>
    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }

    /// <summary>Set when something asked the game to quit (the backend closes the window).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once, by the first <see cref="Quit"/>: the game keeps what it holds in memory
    /// (open settings, the flight's time) before the process ends.</summary>
    public event Action? Quitting;

    /// <summary>Asks the game to end: every way out (a quit button, the window's close button, a
    /// script) comes here, so each one leaves the stored settings complete.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e) when (!Options.RethrowExceptions)
        {
            ReportException(e, null);
        }
    }

    // Subsystem hooks; each is implemented by one subsystem in its own Runtime.*.cs file.
    partial void InitStorage(RuntimeOptions options);
    partial void InitPhysics(RuntimeOptions options);
    partial void StepPhysics(float dt);
    partial void ShiftPhysicsOrigin(Vector3 delta);
    partial void ShiftRenderingOrigin(Vector3 delta);
    partial void InitInput(RuntimeOptions options);
    partial void BeginFrameInput();
    partial void InitAudio(RuntimeOptions options);
    partial void EndFrameAudio(float unscaledDt);
    partial void InitRendering(RuntimeOptions options);
    partial void EndFrameRendering(float dt);
    partial void InitUi(RuntimeOptions options);
    partial void EndFrameUi();
    partial void SceneUnloading(Scene scene);

    /// <summary>
    /// New objects join the scene under construction only while its builder's own code is running.
    /// Between builder steps the old scene still plays, and what it spawns belongs to the active
    /// scene.
    /// </summary>
    internal Scene SceneForNewObjects => _inBuilderStep && _building != null ? _building : _active;

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
    public void Tick(double unscaledDeltaSeconds)
    {
        if (unscaledDeltaSeconds < 0 || double.IsNaN(unscaledDeltaSeconds)) unscaledDeltaSeconds = 0;
        Time.FrameCount++;
        Overlay.Clear();
        BeginFrameInput();

        float udt = (float)unscaledDeltaSeconds;
        Time.UnscaledFrameDelta = udt;
        Time.UnscaledNow += unscaledDeltaSeconds;
        double frame = Math.Min(unscaledDeltaSeconds, Time.MaximumDeltaTime);
        if (_settlingFrames > 0)
        {
            // This frame's length is the time the new scene took to build and start, not time flown.
            frame = Math.Min(frame, Time.FixedDeltaTime);
            _settlingFrames--;
        }
        double scaled = frame * Time.TimeScale;
        Time.FrameDelta = (float)scaled;
        Time.ScaledNow += scaled;
        if (udt > 0f) Time.Smoothed += (udt - Time.Smoothed) * 0.1f;

        RunPendingStarts();
        AdvanceSceneLoad();

        float dt = Time.FixedDeltaTime;
        if (_activationStepPending)
        {
            // The new scene's first frame shows its set-up after exactly one step: no catch-up burst for
            // the time its build took, and no first frame drawn before any step has read the set-up.
            _activationStepPending = false;
            _physicsAccumulator = Time.TimeScale > 0f ? dt : 0.0;
        }
        else
        {
            _physicsAccumulator += scaled;
        }
        int steps = 0;
        while (_physicsAccumulator >= dt - 1e-9)
        {
            if (steps == Options.MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator = 0;
                break;
            }
            _physicsAccumulator -= dt;
            RunPhysicsStep(dt);
            steps++;
        }

        RunPendingStarts();
        _frame.Walk(CallFrame);
        ResumeRoutines(endOfFrame: false);
        RunTimers();
        RunDelayedDestroys();
        _lateFrame.Walk(CallLateFrame);
        EndFrameUi();
        EndFrameRendering(Time.FrameDelta);
        EndFrameAudio(udt);
        ResumeRoutines(endOfFrame: true);
        FlushDestroyQueue();
    }

    private void RunPhysicsStep(float dt)
    {
        // The fixed clock moves first, so callbacks see the time at the end of the step they
        // compute.
        Time.FixedNow += dt;
        Time.InPhysicsStep = true;
        try
        {
            RunPendingStarts();
            _physics.Walk(CallPhysics);
            StepPhysics(dt);
        }
        finally
        {
            // Reset even when a callback's exception is rethrown, or later code would believe it
            // is still inside a step.
            Time.InPhysicsStep = false;
        }
        // Routines waiting for a physics step resume after the simulation, and so see its results.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.WaitKind == RoutineWaitKind.PhysicsStep) r.Advance(this);
        }
        CompactRoutines();
    }

    /// <summary>Moves every root object of the active scene (and the physics world) by one offset.</summary>
    public void ShiftOrigin(Vector3 delta)
    {
        // Moving the roots carries their children along. Objects kept across loads belong to the
        // persistent scene and are not moved by this loop.
        foreach (var root in _active.RootObjects) root.Transform.LocalPosition += delta;
        ShiftPhysicsOrigin(delta);
        ShiftRenderingOrigin(delta);
    }

    // ---------------------------------------------------------------- components

    internal void Attach(SceneObject obj, Component c)
    {
        c.SceneObject = obj;
        c.TypeInfo = ComponentTypeInfo.For(c.GetType());
        c.Sequence = ++_sequence;
        obj.AddComponentInternal(c);
        // A component of a scene under construction waits for FinishSceneBuild, and one added in a
        // batch waits for the outermost batch to end. On an inactive object it is in neither list,
        // and OnActivationChanged creates it later.
        if (obj.Scene is { IsBuilding: true } scene) scene.PendingCreation.Add(c);
        else if (_creationDepth > 0) _creationBatch.Add(c);
        else if (obj.ActiveInHierarchy) Create(c);
    }

    private void Create(Component c)
    {
        // Callers may offer the same component twice. Created is set before the callback, so a
        // create step that activates its own object does not run again.
        if (c.Created || c.Destroyed) return;
        c.Created = true;
        Guard(c, static x => x.CallCreate());
        RefreshLive(c);
    }

    internal void RefreshLive(Component c)
    {
        // Brings Live in line with the enabled flag and the object's activity. Calling it without
        // a change does nothing, so callers need not check first.
        if (!c.Created || c.Destroyed) return;
        bool live = c.Enabled && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed;
        if (live == c.Live) return;
        // Set before the callbacks, so a nested call from one of them compares against the new
        // state.
        c.Live = live;
        if (live)
        {
            Guard(c, static x => x.CallEnabled());
            if (!c.Live) return; // disabled itself
            // The first time live, a component waits for its start step; after that, enabling puts
            // it straight back on the lists. StartQueued prevents a second entry when it is
            // switched off and on before starting.
            if (!c.Started)
            {
                if (!c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
            }
            else Register(c);
        }
        else
        {
            // Frame callbacks and routines end before the disabled callback runs. Timers are not
            // cancelled here, only in TearDown.
            Unregister(c);
            c.StopAllRoutines();
            Guard(c, static x => x.CallDisabled());
        }
    }

    private void Register(Component c)
    {
        if (c.TypeInfo.HasFrame) _frame.Add(c);
        if (c.TypeInfo.HasLateFrame) _lateFrame.Add(c);
        if (c.TypeInfo.HasPhysicsStep) _physics.Add(c);
    }

    private void Unregister(Component c)
    {
        // Registration happens only after starting, so an unstarted component is on none of the
        // lists.
        if (!c.Started) return;
        if (c.TypeInfo.HasFrame) _frame.Remove(c);
        if (c.TypeInfo.HasLateFrame) _lateFrame.Remove(c);
        if (c.TypeInfo.HasPhysicsStep) _physics.Remove(c);
    }

    private void RunPendingStarts()
    {
        // Repeats until no start step has queued anything more, so a chain of components enabling
        // one another starts within one call.
        while (_startQueue.Count > 0)
        {
            // Sorting makes the sequence repeatable: order 0 number 7, order -5 number 9 and order
            // 0 number 3 start as 9, 3, 7.
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            // Execution order first, then creation order.
            _startBatch.Sort(static (a, b) =>
                a.TypeInfo.Order != b.TypeInfo.Order ? a.TypeInfo.Order.CompareTo(b.TypeInfo.Order) : a.Sequence.CompareTo(b.Sequence));
            foreach (var c in _startBatch)
            {
                // Cleared even when the component is skipped, so one disabled while waiting can be
                // queued again when it is next enabled.
                c.StartQueued = false;
                if (!c.Live || c.Started) continue;
                c.Started = true;
                if (c.TypeInfo.HasStart) Guard(c, static x => x.CallStart());
                // A start step may disable its own component; RefreshLive then registers it when
                // it is enabled again.
                if (c.Live) Register(c);
            }
        }
        _startBatch.Clear();
    }

    internal void OnActivationChanged(SceneObject root)
    {
        foreach (var o in root.Walk())
        {
            // Walks a copy, because the callbacks may add or remove components.
            foreach (var c in o.Components.ToArray())
            {
                if (!c.Created)
                {
                    // First activation of a component added while its object was inactive. During
                    // a scene build or an open batch it is left alone, as creation is held back
                    // until that ends.
                    if (o.ActiveInHierarchy && o.Scene is not { IsBuilding: true } && _creationDepth == 0) Create(c);
                }
                else RefreshLive(c);
            }
        }
    }

    internal void Guard(Component c, Action<Component> call)
    {
        // Called without a try block here, so the exception reaches the caller unwrapped.
        // Otherwise it is logged, and one failing component does not stop the others' callbacks.
        if (Options.RethrowExceptions)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    internal void ReportException(Exception e, Component? c)
    {
        // The original exception is kept as the inner one. The component is null for errors that
        // belong to none.
        if (Options.RethrowExceptions) throw new InvalidOperationException($"Exception in {c}", e);
        ExceptionCount++;
        LastException = e;
        Log.Error($"{c?.GetType().Name ?? "routine"} on '{c?.SceneObject.Name}': {e}");
    }

    // ---------------------------------------------------------------- creation batches

    /// <summary>
    /// Holds back creation steps of components added inside the batch until it ends, so a recipe can
    /// build a whole tree (and set fields) before any of it runs.
    /// </summary>
    public CreationBatch BeginCreationBatch()
    {
        _creationDepth++;
        return new CreationBatch(this);
    }

    internal void EndCreationBatch()
    {
        // Batches nest, and only the end of the outermost one releases the held components.
        if (--_creationDepth > 0) return;
        // Copied and cleared first, because a create step may open a batch of its own and fill the
        // list again.
        var pending = _creationBatch.ToArray();
        _creationBatch.Clear();
        foreach (var c in pending)
            if (c.SceneObject.ActiveInHierarchy) Create(c);
    }

    /// <summary>
    /// Each Dispose lowers the depth by one, so dispose a batch exactly once; a second call, even
    /// on a copy, would end an enclosing batch early.
    /// </summary>
    public readonly struct CreationBatch : IDisposable
    {
        private readonly Runtime _rt;
        internal CreationBatch(Runtime rt) => _rt = rt;
        public void Dispose() => _rt.EndCreationBatch();
    }

    internal SceneObject InstantiateInternal(Template template, Transform? parent, Vector3 position, Quaternion rotation, bool placeInWorld)
    {
        SceneObject root;
        using (BeginCreationBatch())
        {
            root = new SceneObject(this, template.Name + "(Clone)", parent);
            template.Build(root);
            // Placed while the batch is still open, so create steps already see the final
            // position.
            if (placeInWorld) root.Transform.SetPositionAndRotation(position, rotation);
        }
        return root;
    }

    // ---------------------------------------------------------------- finding

    /// <summary>First active object with this name in the active scene (or kept across loads).</summary>
    public SceneObject? Find(string name) => FindIn(name, activeOnly: true);

    public SceneObject? FindIncludingInactive(string name) => FindIn(name, activeOnly: false);

    private SceneObject? FindIn(string name, bool activeOnly)
    {
        // The active scene is searched before the persistent one, so its object wins when names
        // are equal. Objects queued for destruction are still found until the queue is flushed.
        foreach (var scene in SearchScenes())
            foreach (var root in scene.RootObjects)
                foreach (var o in root.Walk())
                    if (o.Name == name && (!activeOnly || o.ActiveInHierarchy) && !o.IsDestroyed) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in SearchScenes())
            foreach (var root in scene.RootObjects)
                foreach (var o in root.Walk())
                    if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in SearchScenes())
            foreach (var root in scene.RootObjects)
                foreach (var o in root.Walk())
                    if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) list.Add(o);
        return list;
    }

    /// <summary>Every live component of type T in the active scene, active objects only unless asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        // The constraint is class rather than Component, so callers can also search by interface.
        var list = new List<T>();
        foreach (var scene in SearchScenes())
            foreach (var root in scene.RootObjects)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SearchScenes())
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<T>(includeInactive) is T t) return t;
        return null;
    }

    private IEnumerable<Scene> SearchScenes()
    {
        // A scene still under construction is left out, so searches don't return its half-built
        // objects.
        yield return _active;
        yield return _persistent;
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        // Scenes list only roots, so the object leaves its parent first. Taking it off its old
        // scene's list is what spares it when FinishSceneBuild destroys those roots.
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.Scene?.RemoveRoot(obj);
        obj.MoveToScene(_persistent);
        _persistent.AddRoot(obj);
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after a delay.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        // The delay counts scaled time, so it stands still while the time scale is zero. It
        // doesn't mark the object as pending: an earlier Destroy still works, and the late entry
        // then finds it destroyed and does nothing.
        if (delaySeconds > 0f) { _delayedDestroys.Add((Time.ScaledNow + delaySeconds, obj)); return; }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? c, float delaySeconds = 0f)
    {
        if (c == null || c.Destroyed) return;
        if (delaySeconds > 0f) { _delayedDestroys.Add((Time.ScaledNow + delaySeconds, c)); return; }
        // Components go at once: nothing keeps a half-removed component around.
        DestroyImmediate(c);
    }

    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Children first, so a parent's destruction step still sees a consistent tree above it.
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(obj.Transform.GetChild(i).SceneObject);
        // Each component's teardown runs user callbacks that may change the list, hence the copy.
        foreach (var c in obj.Components.ToArray()) TearDown(c);
        obj.IsDestroyed = true;
        obj.DetachForDestroy();
    }

    public void DestroyImmediate(Component? c)
    {
        if (c == null || c.Destroyed) return;
        TearDown(c);
        c.SceneObject.RemoveComponentInternal(c);
    }

    private void TearDown(Component c)
    {
        // Follows the same way down as RefreshLive, then also cancels timers, which a disabled
        // component may still have.
        if (c.Destroyed) return;
        if (c.Live)
        {
            c.Live = false;
            Unregister(c);
            Guard(c, static x => x.CallDisabled());
        }
        c.StopAllRoutines();
        c.CancelAllInvokes();
        // Only a component whose create step ran gets the destroyed callback. Destroyed is set
        // before that callback, so destroying it again from there does nothing.
        bool created = c.Created;
        c.Destroyed = true;
        if (created) Guard(c, static x => x.CallDestroyed());
    }

    private void RunDelayedDestroys()
    {
        // Going backwards lets entries be removed without skipping any. Due objects join the
        // destroy queue and go at the end of this tick; due components go at once.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, target) = _delayedDestroys[i];
            if (Time.ScaledNow < due) continue;
            _delayedDestroys.RemoveAt(i);
            if (target is SceneObject o) Destroy(o);
            else if (target is Component c) Destroy(c);
        }
    }

    private void FlushDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        // Objects queued by destruction callbacks land in the emptied queue and wait for the next
        // tick's flush.
        var list = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var o in list) DestroyImmediate(o);
    }

    // ---------------------------------------------------------------- routines and timers

    internal Routine StartRoutine(Component? owner, IEnumerator body)
    {
        // Disabling stops a component's routines, so one started while it isn't live would escape
        // that rule.
        if (owner != null && (owner.Destroyed || !owner.Live))
            throw new InvalidOperationException($"Cannot start a routine on inactive or disabled {owner}.");
        var r = new Routine(owner, body);
        // Listed twice: with the owner, so it can stop its own routines, and with the runtime,
        // which resumes them.
        if (owner != null) (owner.Routines ??= new List<Routine>()).Add(r);
        _routines.Add(r);
        // The first advance happens before the handle is returned, not in the next frame.
        r.Advance(this);
        return r;
    }

    /// <summary>A routine that belongs to no component (stopped only by its handle).</summary>
    public Routine StartRoutine(IEnumerator body) => StartRoutine(null, body);

    private void ResumeRoutines(bool endOfFrame)
    {
        // Routines started during this walk wait for the next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            // The mid-frame pass resumes whatever ReadyInFrame accepts; the pass at the end of the
            // tick resumes only those waiting for it.
            bool ready = endOfFrame ? r.WaitKind == RoutineWaitKind.EndOfFrame : r.ReadyInFrame(this);
            if (ready) r.Advance(this);
        }
        CompactRoutines();
    }

    private void CompactRoutines()
    {
        // Stopped routines stay listed until here, so indexes hold while the list is being walked.
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (!_routines[i].IsRunning) _routines.RemoveAt(i);
    }

    internal Timer AddTimer(Component? owner, Action action, float delay, float interval)
    {
        // A negative delay counts as zero, yet the action never runs inside this call, only in a
        // timer pass.
        var t = new Timer(owner, action, Time.ScaledNow + Math.Max(0f, delay), interval);
        if (owner != null) (owner.Timers ??= new List<Timer>()).Add(t);
        _newTimers.Add(t);
        return t;
    }

    /// <summary>A delayed call owned by no component.</summary>
    public Timer Invoke(Action action, float delay) => AddTimer(null, action, delay, 0f);

    private void RunTimers()
    {
        if (_newTimers.Count > 0)
        {
            _timers.AddRange(_newTimers);
            _newTimers.Clear();
        }
        double now = Time.ScaledNow;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            int fired = 0;
            // Catch up on missed calls after a long frame, within reason.
            while (!t.IsCancelled && now >= t.Due - 1e-6 && fired < 100)
            {
                fired++;
                // The next due time builds on the last one, not on now, so repeats don't drift.
                // With due 12.0, interval 0.5 and now 13.1 it fires three times and is next due at
                // 13.5. Beyond 100 calls the rest stay due for the next tick.
                if (t.IsRepeating) t.Due += t.Interval;
                else t.Cancel();
                try
                {
                    t.Action();
                }
                catch (Exception e)
                {
                    if (Options.RethrowExceptions) throw;
                    ReportException(e, t.Owner);
                }
            }
        }
        // Closes the gaps in one pass and keeps the order: of A, x, B, x, C with x cancelled, B
        // moves to index 1, C to index 2, and the last two slots are cut.
        int removed = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t.IsCancelled) { removed++; t.Owner?.Timers?.Remove(t); }
            else if (removed > 0) _timers[i - removed] = t;
        }
        if (removed > 0) _timers.RemoveRange(_timers.Count - removed, removed);
    }

    // ---------------------------------------------------------------- scenes

    internal IEnumerator<float> WrapBuilder(Scene scene, IEnumerable<float> steps)
    {
        _building = scene;
        var inner = steps.GetEnumerator();
        while (true)
        {
            bool more;
            _inBuilderStep = true;
            try
            {
                more = inner.MoveNext();
            }
            finally
            {
                // Reset even if the builder throws, or objects made later would join the wrong
                // scene.
                _inBuilderStep = false;
            }
            if (!more) yield break;
            yield return inner.Current;
        }
    }

    private void AdvanceSceneLoad()
    {
        var op = Scenes.Pending;
        if (op == null) return;
        _building = op.Scene;
        // One builder step per tick, so the old scene keeps running during a load.
        if (op.Steps.MoveNext())
        {
            // Held below 1 until the new scene is in place: a builder that reports 1 shows as
            // 0.99.
            op.Progress = Math.Clamp(op.Steps.Current, 0f, 0.99f);
            return;
        }
        // Cleared first, so a load requested by a callback during the finish isn't wiped out
        // afterwards.
        Scenes.Pending = null;
        FinishSceneBuild(op);
    }

    internal void FinishSceneBuild(SceneLoadOperation op)
    {
        var scene = op.Scene;
        var old = _active;
        SceneUnloading(old);
        foreach (var root in old.RootObjects.ToArray()) DestroyImmediate(root);
        old.IsLoaded = false;

        _active = scene;
        _building = null;
        scene.IsBuilding = false;
        scene.IsLoaded = true;
        Time.SceneLoadedAt = Time.ScaledNow;
        _activationStepPending = true;
        _settlingFrames = SettlingFramesAfterActivation;

        var pending = scene.PendingCreation.ToArray();
        scene.PendingCreation.Clear();
        if (scene.FirstComponentType is { } first)
        {
            foreach (var c in pending)
                if (first.IsInstanceOfType(c) && c.SceneObject.ActiveInHierarchy) Create(c);
        }
        foreach (var c in pending)
            if (c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed) Create(c);
        op.Progress = 1f;
        op.IsDone = true;
    }

    internal void AbandonSceneBuild(SceneLoadOperation op)
    {
        _building = null;
        // The active scene stays untouched. Components still held back were never created, so
        // TearDown runs no callbacks for them.
        foreach (var root in op.Scene.RootObjects.ToArray()) DestroyImmediate(root);
    }
}
