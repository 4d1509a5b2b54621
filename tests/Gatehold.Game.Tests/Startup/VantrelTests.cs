/*
 * Checks how Vantrel comes up with the program and what it does with the two SDKs. StartupRun
 * registers the hooks, loads the sandbox scene and runs one frame; the tests then compare
 * FernlinkApp.Journal, whose entries and order show what the social SDK was asked to do, and the
 * world's log for the ad-mediation side. That journal is static, so StartupRun resets it before
 * and after a run. The last tests need no world and check the shape of the SDK key.
 */
using Fernlink.Social;
using Gatehold.Engine.Core;
using Gatehold.Game.Startup;

namespace Gatehold.Game.Tests.Startup;

public class VantrelTests
{
    const string Initialised = "initialised (without a hide callback)";
    /// <summary>
    /// The number counts activations since the last reset: Activation(2) gives "app activation
    /// reported (2 in this run)".
    /// </summary>
    static string Activation(int n) => $"app activation reported ({n} in this run)";

    [Fact]
    public void The_program_load_makes_one_Vantrel_that_outlives_scene_loads_and_a_second_destroys_itself_at_once()
    {
        using var run = new StartupRun();
        var first = run.Vantrel;
        Assert.Same(run.World.Scenes.Persistent, first.GameObject.Scene);

        run.World.Scenes.ReloadActive();
        run.World.RunFrame(1f / 60f);
        // Repeating the load hook must add no Vantrel of its own: the single warning expected
        // below belongs to the second object made by hand.
        Vantrel.InitializeOnLoad(run.World);
        var second = run.World.CreateObject("Vantrel").AddComponent<Vantrel>();

        // No frame has run since AddComponent, so the duplicate must go while it is being added.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, run.Vantrel);
        Assert.False(first.IsDestroyed);
        Assert.Equal(["Instance of Vantrel already exists!"], run.Warnings.Where(w => w.Contains("Vantrel")));
        // The SDKs came up once, at the first frame, and not again with the second scene.
        Assert.Equal([Initialised, Activation(1)], FernlinkApp.Journal);
    }

    [Fact]
    public void Without_the_ad_mediation_SDK_the_social_SDK_still_starts_and_reports_the_activation()
    {
        using var run = new StartupRun();
        var lines = run.World.Log.Lines.Select(l => (l.Level, l.Text)).ToList();
        int failed = lines.IndexOf((LogLevel.Warning, "Failed to initialize ad-mediation SDK"));
        // IndexOf gives -1 when the warning is missing; the whole log then becomes the failure
        // message.
        Assert.True(failed >= 0, string.Join("\n", lines));
        Assert.Equal((LogLevel.Info, "Type AdMediationSdk is not found!"), lines[failed + 1]);
        Assert.DoesNotContain("Initializing ad-mediation SDK", lines.Select(l => l.Text));
        Assert.DoesNotContain("Failed to initialize social SDK", run.Warnings);
        Assert.Equal([Initialised, Activation(1)], FernlinkApp.Journal);
        Assert.NotNull(run.Vantrel.GameObject.GetComponent<ApplicationPauseTracker>());
    }

    [Fact]
    public void Each_return_from_the_background_reports_the_activation_again_and_going_there_reports_nothing()
    {
        using var run = new StartupRun();
        run.PauseAndResume(resume: false);
        Assert.Equal([Initialised, Activation(1)], FernlinkApp.Journal);

        // This return makes activation 2, and the two full round trips after it make 3 and 4.
        run.World.SetApplicationPaused(false);
        run.PauseAndResume();
        run.PauseAndResume();

        Assert.Equal([Initialised, Activation(1), Activation(2), Activation(3), Activation(4)], FernlinkApp.Journal);
    }

    [Fact]
    public void An_SDK_initialised_before_the_start_is_not_initialised_again()
    {
        // beforeLoad runs after StartupRun's reset and before the scene loads, so the one
        // "initialised" entry comes from this call and the start adds just the activation.
        using var run = new StartupRun(beforeLoad: () => FernlinkApp.Init());
        Assert.Equal([Initialised, Activation(1)], FernlinkApp.Journal);
        Assert.True(run.Vantrel.isSNInitialized);
    }

    [Fact]
    public void Once_the_SDK_has_answered_initialised_the_answer_is_kept()
    {
        using var run = new StartupRun();
        Assert.True(run.Vantrel.isSNInitialized);

        // The SDK forgets it was initialised; the kept answer still sends a return straight to the activation.
        FernlinkApp.Reset();
        // Reset also emptied the journal, which is why the single entry below stands alone.
        run.PauseAndResume();

        Assert.Equal(["app activation reported before the SDK was initialised: ignored"], FernlinkApp.Journal);
        Assert.True(run.Vantrel.isSNInitialized);
    }

    [Fact]
    public void With_the_social_SDK_switched_off_only_the_ad_mediation_SDK_is_tried()
    {
        // beforeStart runs once the object exists but before the first frame, in time for the
        // switch to count when the SDKs come up.
        using var run = new StartupRun(beforeStart: v => v._alsoInitializeSocialSDK = false);
        run.PauseAndResume();
        Assert.Empty(FernlinkApp.Journal);
        Assert.Null(run.Vantrel.GameObject.GetComponent<ApplicationPauseTracker>());
        Assert.Equal(["Failed to initialize ad-mediation SDK"], run.Warnings);
    }

    /// <summary>
    /// The key is length - 1 letters K plus the last character. With 86 and '+', the length is
    /// right and the character is what gets refused; with 87 and '-', the character is allowed and
    /// the length is refused.
    /// </summary>
    [Theory]
    [InlineData(86, 'a', null)]
    [InlineData(85, 'a', "it has 85 characters")]
    [InlineData(87, '-', "it has 87 characters")]
    [InlineData(86, '+', "it has 86 characters")]
    [InlineData(0, 'a', "no ad-mediation SDK key")]
    public void The_SDK_key_must_be_86_letters_digits_dashes_or_underscores(int length, char last, string? refusal)
    {
        var key = length == 0 ? "" : new string('K', length - 1) + last;
        if (refusal == null)
        {
            Assert.Equal(key, PublisherSettings.CheckSdkKey(key));
            return;
        }
        var e = Assert.Throws<InvalidOperationException>(() => PublisherSettings.CheckSdkKey(key));
        Assert.Contains(refusal, e.Message);
        // The message may tell the key's length but must not repeat the key. The empty key is left
        // out because every string contains it.
        if (key.Length > 0) Assert.DoesNotContain(key, e.Message);
    }

    [Fact]
    public void The_build_bakes_in_a_key_of_the_right_shape()
    {
        Assert.Equal(PublisherSettings.SdkKeyLength, PublisherSettings.AdMediationSdkKey.Length);
    }
}
