/*
 * Runs the built program headless and judges from its exit code, its console output and
 * gatehold.log how the two SDK modules came up. RunHeadless starts the run and checks the exit
 * code; GameLog then reads the log below the scratch data directory, dropping the text up to the
 * first ']' and squeezing spaces so that whole entries can be compared. CopyOfTheProgramWithout
 * supplies a program folder that lacks one module. Each test owns a Scratch, so the log must be
 * read before that is disposed.
 */
using Gatehold.Game.Startup;

namespace Gatehold.EndToEnd.Tests;

/// <summary>The publisher's SDKs as the real program brings them up, from a full build and from copies missing one.</summary>
public class StartupHookTests
{
    const string AdModule = "Tessary.AdMediation.dll", SocialModule = "Fernlink.Social.dll";

    /// <summary>
    /// Fails at once on a non-zero exit, with both output streams in the message, so callers only
    /// look at runs that succeeded.
    /// </summary>
    static RunResult RunHeadless(Scratch s, string? program = null, string? script = null)
    {
        string[] args = ["--headless", "--scene", "Sandbox", "--offline", "--data-dir", s.DataDir];
        // The run has to end by itself, so without a script it is limited to three frames.
        args = script == null ? [.. args, "--frames", "3"] : [.. args, "--script", s.Script(script)];
        var r = GateholdProcess.Run(args, program: program);
        Assert.True(r.ExitCode == 0, r.ToString());
        return r;
    }

    /// <summary>The game's own log lines, in the order written, as "LEVEL text".</summary>
    static List<string> GameLog(Scratch s) =>
        File.ReadAllLines(Path.Combine(s.DataDir, "gatehold.log")).Select(l => string.Join(' ', l[(l.IndexOf(']') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToList();

    /// <summary>The build output copied to the scratch folder without one module; folders are linked, not copied.</summary>
    static string CopyOfTheProgramWithout(Scratch s, string module)
    {
        var source = Path.GetDirectoryName(GateholdProcess.Program)!;
        var copy = Directory.CreateDirectory(Path.Combine(s.Root, "program")).FullName;
        foreach (var file in Directory.EnumerateFiles(source))
            if (Path.GetFileName(file) != module) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        // Links spare copying whole trees. Deleting the scratch folder recursively removes a link
        // itself and leaves the linked build folder alone.
        foreach (var folder in Directory.EnumerateDirectories(source))
            Directory.CreateSymbolicLink(Path.Combine(copy, Path.GetFileName(folder)), folder);
        // Guards the test itself: with the module still in the copy, the run would prove nothing
        // about its absence.
        Assert.False(File.Exists(Path.Combine(copy, module)));
        return Path.Combine(copy, "gatehold.dll");
    }

    [Fact]
    public void A_full_build_brings_up_both_SDKs_and_never_shows_the_key()
    {
        using var s = new Scratch();
        var r = RunHeadless(s);
        Assert.Contains("Tessary ad mediation: SDK key set (86 characters)", r.Output);
        Assert.Contains("Tessary ad mediation: initialised with 0 ad units", r.Output);
        Assert.Contains("Fernlink: app activation reported (1 in this run)", r.Output);
        var log = GameLog(s);
        Assert.Contains("INFO Initializing ad-mediation SDK", log);
        Assert.DoesNotContain(log, l => l.Contains("Failed to initialize"));
        // The program prints just the key's length, so the full text is searched for in stdout,
        // stderr and the log file.
        var key = PublisherSettings.AdMediationSdkKey;
        Assert.DoesNotContain(key, r.All);
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(s.DataDir, "gatehold.log")));
    }

    [Theory]
    [InlineData(AdModule, "WARNING Failed to initialize ad-mediation SDK|INFO Type AdMediationSdk is not found!",
        "Fernlink: app activation reported (1 in this run)")]
    [InlineData(SocialModule, "WARNING Social SDK not found!|WARNING Failed to initialize social SDK|INFO Social SDK not found!",
        "Tessary ad mediation: initialised with 0 ad units")]
    public void A_copy_of_the_program_without_one_SDK_starts_warns_and_brings_up_the_other(string removed, string warnings, string otherUp)
    {
        using var s = new Scratch();
        var r = RunHeadless(s, CopyOfTheProgramWithout(s, removed));
        var log = GameLog(s);
        var expected = warnings.Split('|');
        // Other entries may come before the first warning, but from there the expected ones must
        // follow one another in this order with nothing between them.
        int first = log.IndexOf(expected[0]);
        Assert.True(first >= 0, string.Join("\n", log));
        Assert.Equal(expected, log.Skip(first).Take(expected.Length));
        Assert.Contains(otherUp, r.Output);
        Assert.Contains("INFO Scene \"Sandbox\" loaded", log);
    }

    [Fact]
    public void A_headless_pause_and_resume_report_the_activation_on_each_return_only()
    {
        using var s = new Scratch();
        var r = RunHeadless(s, script: """
            frames 2
            pause
            frames 1
            resume
            frames 1
            pause
            frames 2
            resume
            frames 1
            pause
            frames 1
            """);
        // Startup counts as one activation and the two resumes add two, making 3. The last pause
        // has no resume, so a fourth report would mean that pausing counts too.
        Assert.Contains("Fernlink: app activation reported (3 in this run)", r.Output);
        Assert.DoesNotContain("(4 in this run)", r.Output);
    }
}
