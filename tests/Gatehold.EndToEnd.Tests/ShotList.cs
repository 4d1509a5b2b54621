using System.Text;
using System.Text.Json;

namespace Gatehold.EndToEnd.Tests;

/// <summary>One screenshot of a run, the game's dumps of what the test looks for in it, and what it must show.</summary>
public sealed record Shot(string Name, PngImage Image, IReadOnlyDictionary<string, JsonElement> Dumps, ScreenLook Look)
{
    public void AssertShown() => Look.AssertShown(this);
    public List<string> Failures(PngImage? picture = null) => Look.Failures(this, picture);
    public List<string> Failing(PngImage picture) => Look.Failing(this, picture);
    public PixelBox BoxOf(string target) => ScreenLook.BoxOf(this, target);
}

/// <summary>
/// The screenshots a script takes and what each must show. Each is followed by a dump of every
/// target it looks at, so that the test knows where the game drew each thing in that very frame (a dump after the
/// screenshot sees the state the frame was drawn in). With GATEHOLD_E2E_SHOTS set to a folder, the
/// pictures are kept there.
/// </summary>
public sealed class ShotList(string folder)
{
    readonly List<(string Name, string[] Targets, ScreenLook Look)> _shots = new();

    public string Folder => folder;

    /// <summary>The script lines that take the screenshot and dump what the look looks at.</summary>
    public string Take(string name, ScreenLook look)
    {
        if (_shots.Any(s => s.Name == name)) throw new ArgumentException($"two screenshots are named {name}");
        var targets = look.Targets.ToArray();
        _shots.Add((name, targets, look));
        var lines = new StringBuilder($"screenshot \"{PathOf(name)}\"");
        foreach (var target in targets) lines.Append($"\ndump \"{target}\"");
        return lines.ToString();
    }

    public string PathOf(string name) => Path.Combine(folder, name + ".png");

    /// <summary>Every screenshot taken, in order, with its dumps; fails when one is missing.</summary>
    public IReadOnlyList<Shot> Read(RunResult run)
    {
        var dumps = run.Output.Split('\n')
            .Where(l => l.StartsWith("{\"path\":", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .ToList();
        Assert.True(dumps.Count == _shots.Sum(s => s.Targets.Length), $"the run printed {dumps.Count} dumps:\n{run}");
        var keep = Environment.GetEnvironmentVariable("GATEHOLD_E2E_SHOTS");
        if (!string.IsNullOrEmpty(keep)) Directory.CreateDirectory(keep);
        var shots = new List<Shot>();
        int next = 0;
        foreach (var (name, targets, look) in _shots)
        {
            var path = PathOf(name);
            Assert.True(File.Exists(path), $"no screenshot {name}");
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
            var own = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var target in targets) own[target] = dumps[next++];
            var image = PngImage.Read(path);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            shots.Add(new Shot(name, image, own, look));
        }
        return shots;
    }

    /// <summary>Reads every screenshot and checks that each shows what it must; the failures of all of them at once.</summary>
    public IReadOnlyList<Shot> AssertShown(RunResult run)
    {
        var shots = Read(run);
        var failures = shots.SelectMany(s => s.Failures().Select(f => $"{s.Name}: {f}")).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        return shots;
    }
}
