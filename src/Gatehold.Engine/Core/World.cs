using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Input;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.Storage;
using Gatehold.Engine.UI;
using Gatehold.Engine.Web;

namespace Gatehold.Engine.Core;

/// <summary>
/// One running game: its clocks, input, objects, scenes and the systems that move them. The host
/// creates it, registers the scenes, loads the first one and runs frames.
/// </summary>
public sealed class World : IDisposable
{
    long _creationCounter;

    public Time Time { get; } = new();
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public Resources Resources { get; } = new();
    public Platform Platform { get; } = new();
    public QualitySettings Quality { get; } = new();
    public RenderSettings Rendering { get; } = new();
    public ObjectSystem Objects { get; }
    public SceneManager Scenes { get; }
    /// <summary>What runs once when the program loads, before the first scene.</summary>
    public LoadHooks LoadHooks { get; }
    public FrameLoop Frames { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public PrefsStore Prefs { get; }
    public CredentialVault Vault { get; }
    /// <summary>Work handed over by other threads, run at the start of the next frame.</summary>
    public MainThread MainThread { get; }
    public PictureDownloads Pictures { get; }
    public string? DataDirectory { get; }
    public int Seed { get; }
    /// <summary>Set when a script or the player asks the game to close.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The application is in the background (a minimised window, a paused headless run).</summary>
    public bool ApplicationPaused { get; private set; }

    internal List<TimedSequence> Sequences { get; } = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Seed = options.Seed ?? Environment.TickCount;
        Random = new GameRandom(Seed);
        Log = new Log(() => Time.RealTime) { ToConsole = options.LogToConsole };
        DataDirectory = options.DataDirectory;
        Platform.IsHeadless = options.Headless;
        if (DataDirectory != null)
        {
            // Earlier builds left the folder and its files open to everyone on the machine.
            int closed = OwnerOnly.Tighten(DataDirectory);
            OwnerOnly.CreateFolder(DataDirectory);
            Log.WriteTo(System.IO.Path.Combine(DataDirectory, "gatehold.log"), options.RunDescription);
            if (closed > 0) Log.Warning($"{closed} files and folders of the data directory {DataDirectory} could be read by others; they are now its owner's alone");
        }
        MainThread = new MainThread(Log);
        Objects = new ObjectSystem(this);
        LoadHooks = new LoadHooks(this);
        Scenes = new SceneManager(this);
        Frames = new FrameLoop(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
        Prefs = DataDirectory == null ? PrefsStore.InMemory() : PrefsStore.Open(System.IO.Path.Combine(DataDirectory, "prefs.db"), Log);
        Pictures = new PictureDownloads(this);
        Vault = DataDirectory == null ? CredentialVault.InMemory() : CredentialVault.Open(DataDirectory, Log, options.VaultKeys);
    }

    internal long NextCreationOrder() => ++_creationCounter;

    // ---- objects ----

    /// <summary>Creates an object at the root of the loaded scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) =>
        (parent?.GameObject.Scene ?? Scenes.Active ?? Scenes.Persistent).CreateObject(name, parent);

    /// <summary>Copies a template; the copy is named after it with "(Clone)".</summary>
    public GameObject Copy(GameObject template, Transform? parent = null) => CopyMap.Copy(this, template, parent, null, null);

    public GameObject Copy(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        CopyMap.Copy(this, template, parent, position, rotation);

    public T Copy<T>(T template) where T : Component
    {
        var copy = Copy(template.GameObject);
        int index = template.GameObject.Components.ToList().IndexOf(template);
        return (T)copy.Components[index];
    }

    /// <summary>The pool that hands out copies of the template again and again; see <see cref="ObjectPool"/>.</summary>
    public ObjectPool PoolOf(GameObject template) => Objects.PoolOf(template);

    /// <summary>Removes the object at the end of this frame, or after the given seconds of game time; a pooled copy goes back to its pool.</summary>
    public void Destroy(GameObject? obj, float delaySeconds = 0) => Objects.Destroy(obj, delaySeconds);
    public void Destroy(Component component) => Objects.Destroy(component);
    public void DestroyNow(GameObject obj) => Objects.DestroyNow(obj);

    /// <summary>Keeps the object (and its root) across scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj) => Scenes.KeepAcrossLoads(obj);

    public GameObject? Find(string pathOrName) => Objects.Find(pathOrName);
    public GameObject? FindWithTag(string tag) => Objects.FindWithTag(tag);
    public List<GameObject> FindAllWithTag(string tag) => Objects.FindAllWithTag(tag);
    public int CountWithTag(string tag) => Objects.CountWithTag(tag);
    public List<T> FindAll<T>() where T : class => Objects.FindAll<T>();
    public T? FindFirst<T>() where T : class => Objects.FindFirst<T>();

    // ---- application ----

    public void RunFrame(float realDelta, IFrameDrawer? drawer = null) => Frames.RunFrame(realDelta, drawer);

    /// <summary>
    /// Tells every live script that the application went to the background or came back; saying
    /// again what is already so tells nobody, so each script hears of each change once.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == ApplicationPaused) return;
        ApplicationPaused = paused;
        Objects.ApplicationPaused(paused);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Saves the stored keys and closes the files; the host calls it once at exit.</summary>
    public void Dispose()
    {
        Prefs.Save();
        Prefs.Dispose();
        Vault.Close();
        Pictures.Dispose();
        Log.Dispose();
    }
}
