using System.Reflection;
using System.Runtime.Loader;
using Gatehold.Engine.Core;

namespace Gatehold.Desktop;

/// <summary>
/// Loads the outside modules that the build copies beside the program (their file names are baked
/// in at build), so that start-up code finds their classes among the loaded modules. A module that
/// is not there is skipped without a word: whoever needs it says so in its own terms.
/// </summary>
public static class BundledModules
{
    const string Metadata = "BundledModule";

    public static void Load(Log log)
    {
        var folder = AppContext.BaseDirectory;
        foreach (var attribute in typeof(BundledModules).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key != Metadata || string.IsNullOrEmpty(attribute.Value)) continue;
            var path = Path.Combine(folder, Path.GetFileName(attribute.Value));
            if (!File.Exists(path)) continue;
            try { AssemblyLoadContext.Default.LoadFromAssemblyPath(path); }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                log.Warning($"The module {path} beside the program cannot be loaded: {e.Message}");
            }
        }
    }
}
