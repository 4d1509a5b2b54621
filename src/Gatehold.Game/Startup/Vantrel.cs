#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Startup;

/// <summary>
/// Brings up the publisher's two outside SDKs as soon as the program loads, outside every scene:
/// the ad-mediation SDK (its key, then its start) and the social-network SDK (its start, and the
/// app's activation, reported again each time the game returns from the background). Neither SDK
/// is referenced: both are found at run time by their published names, so a build without either
/// still starts, with warnings in the log.
/// </summary>
public sealed class Vantrel : Behaviour
{
    public const string ObjectName = "Vantrel";

    // The SDKs' published names.
    const string AdMediationClass = "Tessary.AdMediation.AdMediationSdk";
    const string AdMediationSetKey = "SetSdkKey", AdMediationInitialize = "InitializeSdk";
    /// <summary>The social SDK's module, a fixed file beside the program.</summary>
    const string SocialModuleFile = "Fernlink.Social.dll";
    const string SocialClass = "Fernlink.Social.FernlinkApp";
    const string SocialIsInitialized = "IsInitialized", SocialInit = "Init", SocialReportActivation = "ReportAppActivation";

    static Vantrel? _instance;
    public bool _alsoInitializeSocialSDK = true;
    Assembly? _socialAssembly;
    Type? _socialSdkClass;
    bool _isSNInitialized;

    /// <summary>Run once when the program loads, before the first scene.</summary>
    public static void InitializeOnLoad(World world)
    {
        if (world.Objects.Find(ObjectName, includeHidden: true) != null) return;
        world.CreateObject(ObjectName).AddComponent<Vantrel>();
    }

    public override void Awake()
    {
        if (_instance != null)
        {
            Log.Warning("Instance of Vantrel already exists!");
            World.DestroyNow(GameObject);
            return;
        }
        _instance = this;
        World.KeepAcrossLoads(GameObject);
    }

    public override void Start()
    {
        // Each SDK on its own: a failure of the first leaves the second to start.
        try
        {
            var sdk = FindLoadedClass(AdMediationClass) ?? throw new InvalidOperationException("Type AdMediationSdk is not found!");
            CallStatic(sdk, AdMediationSetKey, PublisherSettings.AdMediationSdkKey);
            CallStatic(sdk, AdMediationInitialize, [null]);
            Log.Info("Initializing ad-mediation SDK");
        }
        catch (Exception e)
        {
            Log.Warning("Failed to initialize ad-mediation SDK");
            Log.Info(e.Message);
        }

        if (!_alsoInitializeSocialSDK) return;
        try
        {
            _socialAssembly = LoadSocialModule();
            if (_socialAssembly == null)
            {
                Log.Warning("Social SDK not found!");
                _alsoInitializeSocialSDK = false;
                throw new InvalidOperationException("Social SDK not found!");
            }
            _socialSdkClass = _socialAssembly.GetType(SocialClass, throwOnError: true);
            if (isSNInitialized) OnSocialInitialized();
            else InitSocial();
            GameObject.AddComponent<ApplicationPauseTracker>().onApplicationPause = OnPause;
        }
        catch (Exception e)
        {
            Log.Warning("Failed to initialize social SDK");
            Log.Info(e.Message);
        }
    }

    public override void OnDestroy()
    {
        // The single-instance rule holds for live instances: once this one is gone, another may start.
        if (_instance == this) _instance = null;
    }

    /// <summary>Whether the social SDK is initialised; a yes is kept, so only a no asks the SDK again.</summary>
    public bool isSNInitialized
    {
        get
        {
            if (_isSNInitialized) return true;
            if (_socialSdkClass == null) return false;
            var property = _socialSdkClass.GetProperty(SocialIsInitialized, BindingFlags.Public | BindingFlags.Static)
                           ?? throw new MissingMemberException(_socialSdkClass.FullName, SocialIsInitialized);
            _isSNInitialized = (bool)property.GetValue(null)!;
            return _isSNInitialized;
        }
    }

    /// <summary>Starts the social SDK; once it is ready it calls <see cref="OnSocialInitialized"/>.</summary>
    public void InitSocial()
    {
        var init = StaticMethod(SocialSdk, SocialInit);
        var completion = Delegate.CreateDelegate(init.GetParameters()[0].ParameterType, this, nameof(OnSocialInitialized));
        Invoke(init, [completion, null]);
    }

    /// <summary>Tells the social SDK that the app has become active.</summary>
    public void OnSocialInitialized() => CallStatic(SocialSdk, SocialReportActivation);

    /// <summary>Each return from the background is another activation; going there is none.</summary>
    public void OnPause(bool pauseStatus)
    {
        if (pauseStatus) return;
        if (isSNInitialized) OnSocialInitialized();
        else InitSocial();
    }

    Type SocialSdk => _socialSdkClass ?? throw new InvalidOperationException("The social SDK is not loaded.");

    /// <summary>The social SDK's module from the program's own folder, or null when it is not there or cannot be read.</summary>
    static Assembly? LoadSocialModule()
    {
        var path = Path.Combine(AppContext.BaseDirectory, SocialModuleFile);
        if (!File.Exists(path)) return null;
        try { return AssemblyLoadContext.Default.LoadFromAssemblyPath(path); }
        catch (Exception e) when (e is IOException or BadImageFormatException) { return null; }
    }

    /// <summary>A class by its full name in any module loaded in this process.</summary>
    static Type? FindLoadedClass(string fullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            if (assembly.GetType(fullName, throwOnError: false) is { } type) return type;
        }
        return null;
    }

    static MethodInfo StaticMethod(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.Static) ?? throw new MissingMethodException(type.FullName, name);

    static void CallStatic(Type type, string name, params object?[] arguments) => Invoke(StaticMethod(type, name), arguments);

    /// <summary>Calls into an SDK; what the SDK throws comes out as itself, not wrapped.</summary>
    static void Invoke(MethodInfo method, object?[] arguments)
    {
        try { method.Invoke(null, arguments); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }
}
