/*
 * Checks how a quality level fills in the other settings, how automatic multisampling resolves
 * against the device, and when a change has to wait for a restart. Each test starts from a fresh
 * QualitySettings, so the defaults are part of what is checked.
 */
using Gatehold.Engine.Rendering;

namespace Gatehold.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void A_level_sets_its_preset_and_the_default_leaves_multisampling_to_the_device()
    {
        var q = new QualitySettings();
        Assert.Equal(QualitySettings.DefaultLevel, q.Level);
        Assert.Equal(QualitySettings.Automatic, q.Multisampling);
        Assert.Equal(0, q.MultisamplingFor(software: true));
        Assert.Equal(4, q.MultisamplingFor(software: false));

        q.SetLevel(QualitySettings.LowestLevel);
        Assert.Equal(ShadowQuality.Off, q.Shadows);
        Assert.Equal(0, q.Multisampling);
        Assert.True(q.TextureQuality > 0);
        // A level beyond the range is clamped to the highest rather than rejected.
        q.SetLevel(99);
        Assert.Equal(QualitySettings.HighestLevel, q.Level);
        Assert.Equal(ShadowQuality.High, q.Shadows);
        // An explicit count is kept on any device.
        Assert.Equal(8, q.MultisamplingFor(software: true));
    }

    [Fact]
    public void Only_multisampling_waits_for_the_next_start_and_a_change_to_it_is_pending_until_then()
    {
        // Goes through the whole enum, so a newly added option that also needs a restart fails
        // here until the expectation is widened.
        foreach (var option in Enum.GetValues<QualityOption>())
            Assert.Equal(option == QualityOption.Multisampling, QualitySettings.AppliesAtNextStart(option));

        var q = new QualitySettings();
        Assert.False(q.RestartPending);
        q.ReportDevice("llvmpipe", software: true, activeMultisampling: 0);
        Assert.True(q.SoftwareRendering);
        q.Shadows = ShadowQuality.Low;
        q.VSync = 1;
        Assert.False(q.RestartPending);
        q.Multisampling = 4;
        Assert.True(q.RestartPending);
        // Automatic resolves to 0 on a software device, which equals the active count, so nothing
        // is pending.
        q.Multisampling = QualitySettings.Automatic;
        Assert.False(q.RestartPending);
        // Asking for none where the window runs without any, or for another count where it has some, changes nothing.
        q.Multisampling = 0;
        Assert.False(q.RestartPending);
        q.ReportDevice("a graphics card", software: false, activeMultisampling: 4);
        // Pending compares on with off, not the counts: 8 against an active 4 is no change, 0
        // against 4 is.
        q.Multisampling = 8;
        Assert.False(q.RestartPending);
        q.Multisampling = 0;
        Assert.True(q.RestartPending);
    }
}
