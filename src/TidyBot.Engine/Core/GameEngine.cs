using System.Diagnostics;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Diagnostics;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;

namespace TidyBot.Engine;

/// <summary>
/// The engine: the clock, the scenes, input, physics, routines, tweens and audio of one run, and
/// the frame loop that orders them. One engine runs at a time (<see cref="Current"/>).
/// </summary>
public sealed class GameEngine
{
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject Obj, double At)> delayedDestroys = new();
    private bool removalsPending;
    private bool inFrame;

    /// <summary>Creates an engine over <paramref name="buildList"/> and makes it <see cref="Current"/>.</summary>
    /// <param name="buildList">The scenes by build index.</param>
    /// <param name="input">Where input comes from; a script by default.</param>
    /// <param name="audio">The sound backend; the virtual (no device) one by default.</param>
    /// <param name="seed">Seed of the run's <see cref="Random"/>.</param>
    /// <param name="dataDir">Folder of the store, the analytics file and the log; null: a fresh
    /// temporary folder, made when first needed (tests and benchmarks).</param>
    public GameEngine(IReadOnlyList<SceneDefinition> buildList, IInputSource? input = null, IAudioBackend? audio = null, long seed = 0, string? dataDir = null)
    {
        Current = this;
        this.dataDir = dataDir;
        Random = new GameRandom(seed);
        Time = new GameClock();
        Graphics = new Graphics(Time);
        Scenes = new SceneManager(this, buildList);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner();
        Input = input ?? new ScriptedInput();
        Audio = audio ?? new VirtualAudioBackend();
        Outputs.Add(Audio);
        Mix = new AudioMix(ResyncAudioSources);
    }

    /// <summary>The running engine, or null before the first is created.</summary>
    public static GameEngine? Current { get; private set; }

    public GameClock Time { get; }

    /// <summary>The run's one source of randomness, seeded once (<c>--seed</c>).</summary>
    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    /// <summary>This frame's input as game code reads it: the source given here with its action
    /// buttons folded into its pointer (<see cref="FoldedInput"/>). Setting it replaces the source.</summary>
    public IInputSource Input
    {
        get => input;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            input = value as FoldedInput ?? new FoldedInput(value);
        }
    }

    /// <summary><see cref="Input"/> with the fold's own members: where a press of an action button lands.</summary>
    public FoldedInput FoldedInput => input;

    private FoldedInput input = null!;

    /// <summary>The physics world, stepped in the fixed steps; none means no physics.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    public IAudioBackend Audio { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    /// <summary>Screen size in pixels, kept up to date by the backend.</summary>
    public ScreenSize Screen { get; set; } = new(1280, 720);

    /// <summary>Render textures, passes and the graphics device of this engine: a headless device
    /// until a host attaches its own.</summary>
    public Graphics Graphics { get; }

    /// <summary>The measurer of this engine's text labels: the host sets the one of its font;
    /// headless runs keep <see cref="FixedAdvanceTextMeasurer"/>. Throws
    /// <see cref="ArgumentNullException"/> for null.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set => textMeasurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    private ITextMeasurer textMeasurer = FixedAdvanceTextMeasurer.Instance;

    /// <summary>Platform services: frame rate, running platform, pause / resume, links.</summary>
    public App App { get; set; } = new();

    /// <summary>The volume of each sound channel (music, effects), applied to every voice at once.</summary>
    public AudioMix Mix { get; }

    /// <summary>The window's size, fullscreen and closing, through the host; headless, a record of
    /// what was asked.</summary>
    public IWindowControl Window { get; set; } = new HeadlessWindow();

    /// <summary>Paused by the player (the pause menu). The game stays frozen until this is cleared.</summary>
    public bool Paused { get; set; }

    /// <summary>Whether the game also stands still while the app is in the background
    /// (<see cref="App.IsPaused"/>: the window unfocused or minimised). The launcher turns it on for
    /// the game; off by default, so engines under test run whatever window has the focus.</summary>
    public bool PausesInBackground { get; set; }

    /// <summary>
    /// The game stands still this frame: paused by the player, or the app is in the background and
    /// <see cref="PausesInBackground"/> is on. A frozen frame has no length; scene loads wait; only components
    /// marked <see cref="RunsWhilePausedAttribute"/> start and update; fixed steps, physics,
    /// routines, tweens and sound wait, and go on exactly where they stopped.
    /// </summary>
    public bool IsFrozen => Paused || (PausesInBackground && App.IsPaused);

    /// <summary>Folder of the persistent data of this run.</summary>
    public string DataDir => dataDir ??= DataFolder.Create(Path.Combine(Path.GetTempPath(), "engine-data-" + Guid.NewGuid().ToString("N")));

    /// <summary>
    /// The persistent key-value store (progress), read from <see cref="DataDir"/> when first used
    /// unless the launcher sets another one (the progress of another set of rooms) before that.
    /// </summary>
    public KeyValueStore Store
    {
        get => store ??= new KeyValueStore(DataDir);
        set => store = value;
    }

    /// <summary>Progression events, appended to <see cref="DataDir"/>'s analytics file.</summary>
    public Analytics Analytics => analytics ??= new Analytics(DataDir);

    public SocialSdk Social { get; } = new();

    /// <summary>Pictures of the window (screenshots); the backend that draws sets it, and without one
    /// every request fails with a reason.</summary>
    public IScreenCapture ScreenCapture { get; set; } = new NoScreenCapture();

    private string? dataDir;
    private KeyValueStore? store;
    private Analytics? analytics;

    /// <summary>Drawing and sound, run at the end of every frame.</summary>
    public List<IFrameOutput> Outputs { get; } = new();

    /// <summary>Tests set this so a failing component fails the test; the game logs and goes on.</summary>
    public bool RethrowComponentExceptions { get; set; }

    /// <summary>Times the phases of each frame while enabled (the F3 overlay, <c>--profile</c>).</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Runs one frame of <paramref name="frameDelta"/> seconds (none while <see cref="IsFrozen"/>).</summary>
    public void Tick(float frameDelta)
    {
        // A frame begun inside another would run its phases twice, out of order.
        Debug.Assert(!inFrame, "GameEngine.Tick was called from inside a frame.");
        inFrame = true;
        try { RunFrame(frameDelta); }
        finally { inFrame = false; }
    }

    private void RunFrame(float frameDelta)
    {
        // Each step ends with a lap of the profile: one branch while it is off.
        var profile = Profile;
        long frameStart = profile.BeginFrame(), mark = frameStart;
        bool frozen = IsFrozen;
        Audio.Paused = frozen;

        // 1. Time; a frozen frame has no length.
        if (frozen) Time.BeginFrozenFrame();
        else Time.BeginFrame(frameDelta);
        mark = profile.Lap(FramePhase.Time, mark);

        // 2. Scene loads and unloads requested last frame (they wait while frozen).
        bool loading = !frozen && Scenes.CompletePending();
        mark = profile.Lap(FramePhase.SceneLoads, mark);

        // 3. Start for components enabled since the last frame.
        RunPendingStarts(frozen);
        mark = profile.Lap(FramePhase.Starts, mark);

        // 4. Fixed steps: components, physics, then the step's contact and trigger callbacks.
        for (int steps = 0; !frozen && Time.TryTakeFixedStep(steps); steps++)
        {
            long part = profile.Mark();
            RunFixedUpdates();
            part = profile.Lap(FramePhase.FixedUpdates, part);
            Physics?.Step(Time.FixedDeltaTime);
            part = profile.Lap(FramePhase.PhysicsStep, part);
            Physics?.DeliverCallbacks();
            profile.Lap(FramePhase.PhysicsCallbacks, part);
        }
        mark = profile.Lap(FramePhase.FixedSteps, mark);

        // 5. Input, sampled once.
        Input.Sample();
        mark = profile.Lap(FramePhase.Input, mark);

        // 6. Start for components created since step 3, then the frame updates.
        RunPendingStarts(frozen);
        RunUpdates(updaters, ComponentCallbacks.Update, frozen);
        mark = profile.Lap(FramePhase.Updates, mark);

        // 7. Timed routines that are due.
        if (!frozen) Routines.ResumeDue();
        mark = profile.Lap(FramePhase.Routines, mark);

        // 8. Tweens, then the after-update step.
        if (!frozen) Tweens.Advance(Time.DeltaTime);
        RunUpdates(lateUpdaters, ComponentCallbacks.LateUpdate, frozen);
        mark = profile.Lap(FramePhase.LateUpdates, mark);

        // 9. Objects destroyed during the frame.
        ProcessDestroys();
        mark = profile.Lap(FramePhase.Destroys, mark);

        // 10. Draw and play sound; what the next scene's first frame would make on the device is made
        // one piece a frame, never in a frame busy with a load or in the second after one.
        if (Scenes.QuietEnoughToMakeAhead(loading, frameDelta))
        {
            Scenes.ReserveForPrepared();
            Graphics.WarmUp.Step();
        }
        foreach (var output in Outputs) output.Present(this);
        profile.Lap(FramePhase.Present, mark);
        profile.EndFrame(frameStart);
    }

    /// <summary>Every component of type <typeparamref name="T"/> that is active and enabled, in the
    /// order the components were created.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentsOf(typeof(T)))
            if (c.IsActiveAndEnabled) results.Add((T)(object)c);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in ComponentsOf(typeof(T)))
            if (c.IsActiveAndEnabled) return (T)(object)c;
        return null;
    }

    private readonly List<Component> allComponents = new();
    private readonly List<Renderer> renderers = new();

    /// <summary>Every renderer of the engine's scenes in the order they were added, for the frame's
    /// drawing; removed ones leave at the end of the frame, so check <see cref="Renderer.IsVisible"/>.
    /// A host's renderer walks this instead of every component.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    // The components of each type looked for, in creation order: a search walks only those (the
    // built-in player looks for its buttons every frame, among thousands of components).
    private readonly Dictionary<Type, List<Component>> componentsByType = new();

    private List<Component> ComponentsOf(Type type)
    {
        if (componentsByType.TryGetValue(type, out var found)) return found;
        found = new List<Component>();
        foreach (var c in allComponents)
            if (type.IsInstanceOfType(c)) found.Add(c);
        componentsByType.Add(type, found);
        return found;
    }

    internal void Register(Component c)
    {
        Debug.Assert(!allComponents.Contains(c), $"{c} is registered twice: its callbacks would run twice a frame.");
        allComponents.Add(c);
        foreach (var (type, ofType) in componentsByType)
            if (type.IsInstanceOfType(c)) ofType.Add(c);
        if (c is Renderer renderer) renderers.Add(renderer);
        if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((c.Callbacks & ComponentCallbacks.Update) != 0) updaters.Add(c);
        if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0) lateUpdaters.Add(c);
    }

    internal void Unregister(Component c) => removalsPending = true;

    internal void QueueStart(Component c) => pendingStart.Add(c);

    private void RunPendingStarts(bool frozen)
    {
        // Starts may enable further components; they are appended and started in this same pass.
        // While frozen, the components that wait keep their place for the first frame after.
        int kept = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.HasStarted || !c.IsActiveAndEnabled) continue;
            if (frozen && !RunsWhilePaused(c))
            {
                pendingStart[kept++] = c;
                continue;
            }
            c.HasStarted = true;
            Guard(c, nameof(Component.Start), static x => x.Start());
        }
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    private static bool RunsWhilePaused(Component c) => (c.Callbacks & ComponentCallbacks.WhilePaused) != 0;

    private void RunFixedUpdates()
    {
        int count = fixedUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = fixedUpdaters[i];
            if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
            try { c.FixedUpdate(); }
            catch (Exception ex) when (!RethrowComponentExceptions) { ReportException(c, nameof(Component.FixedUpdate), ex); }
        }
    }

    private void RunUpdates(List<Component> list, ComponentCallbacks which, bool frozen)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.HasStarted || !c.IsActiveAndEnabled || (frozen && !RunsWhilePaused(c))) continue;
            try
            {
                if (which == ComponentCallbacks.Update) c.Update();
                else c.LateUpdate();
            }
            catch (Exception ex) when (!RethrowComponentExceptions) { ReportException(c, which.ToString(), ex); }
        }
    }

    // A channel's volume changed: every live player takes it at once.
    private void ResyncAudioSources()
    {
        foreach (var c in allComponents)
            if (c is AudioSource source && !c.IsRemoved) source.Resync();
    }

    internal void QueueDestroy(GameObject obj) => destroyQueue.Add(obj);

    internal void QueueDestroy(GameObject obj, float delaySeconds) => delayedDestroys.Add((obj, Time.TimeAsDouble + delaySeconds));

    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    private void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (obj.IsDestroyed) delayedDestroys.RemoveAt(i);
            else if (Time.TimeAsDouble >= at)
            {
                delayedDestroys.RemoveAt(i);
                GameObject.Destroy(obj);
            }
        }

        // OnDestroy handlers may destroy more; those go in this same pass.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            c.Remove();
            c.GameObject.RemoveComponent(c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) RemoveNow(destroyQueue[i]);
        destroyQueue.Clear();

        if (removalsPending) CompactRegistrations();
    }

    /// <summary>Removes an object and its descendants at once, children first.</summary>
    internal void RemoveNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Each removed child leaves its parent's list, so the next one is always first.
        while (obj.Transform.ChildCount > 0)
        {
            var child = obj.Transform.GetChild(0).GameObject;
            if (child.IsDestroyed) child.Transform.DetachFromParent();
            else RemoveNow(child);
        }
        obj.ForEachComponent(static c => c.Remove());
        obj.IsDestroyed = true;
        obj.IsDestroying = false;
        if (obj.Transform.Parent is null) obj.Scene.RemoveRoot(obj);
        else obj.Transform.DetachFromParent();
        removalsPending = true;
    }

    private void CompactRegistrations()
    {
        removalsPending = false;
        allComponents.RemoveAll(static c => c.IsRemoved);
        foreach (var ofType in componentsByType.Values) ofType.RemoveAll(static c => c.IsRemoved);
        renderers.RemoveAll(static c => c.IsRemoved);
        fixedUpdaters.RemoveAll(static c => c.IsRemoved);
        updaters.RemoveAll(static c => c.IsRemoved);
        lateUpdaters.RemoveAll(static c => c.IsRemoved);
        pendingStart.RemoveAll(static c => c.IsRemoved);
    }

    internal void Guard(Component c, string callback, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) when (!RethrowComponentExceptions) { ReportException(c, callback, ex); }
    }

    internal static void ReportException(Component c, string callback, Exception ex) =>
        Log.Error($"{c} failed in {callback}: {ex}");
}
