/*
 * Drives NuclearCountdown frame by frame against a bare button and label. The seconds left belong
 * to the caller: each test holds them in a local, Run passes them through Step and writes the
 * result back, and Fired only marks the start of a reload. The tests then compare the texts shown,
 * the button's state and the sign of the count.
 */
using Gatehold.Engine.UI;
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The nuclear button's reload: whole seconds down to "FIRE!!", and the upgrades that shorten it.</summary>
public class NuclearCountdownTests : IDisposable
{
    readonly BareWorld _bare = new();
    readonly Button _button;
    readonly Label _text;
    readonly NuclearCountdown _countdown;

    public NuclearCountdownTests()
    {
        _button = _bare.Button("NuclearButton");
        _text = _bare.Label("Text");
        _countdown = new NuclearCountdown(_button, _text);
    }

    public void Dispose() => _bare.Dispose();

    /// <summary>Frames of 1/60 s for the given seconds; each text the button shows, once.</summary>
    List<string> Run(ref float left, float seconds)
    {
        var texts = new List<string>();
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            left = _countdown.Step(left, BareWorld.Dt);
            // Only a change from the last text is added, so a text that came back later would be
            // listed twice and fail the comparison.
            if (texts.Count == 0 || texts[^1] != _text.Text) texts.Add(_text.Text);
        }
        return texts;
    }

    [Fact]
    public void A_firing_counts_300_whole_seconds_down_and_the_button_is_ready_again_from_0()
    {
        float left = 300;
        _countdown.Fired();
        Assert.False(_button.Interactable);
        // The 0.6 s gives 36 frames beyond 300 s, room for float rounding over 18,000
        // subtractions.
        var texts = Run(ref left, 300.6f);
        Assert.Equal(Enumerable.Range(0, 301).Reverse().Select(s => s + "sec").Append(NuclearCountdown.Ready), texts);
        Assert.True(_button.Interactable);
        // The count runs on below 0 and the button stays ready until the next firing.
        float ready = left;
        Assert.Equal([NuclearCountdown.Ready], Run(ref left, 1));
        Assert.True(left < ready);
        Assert.True(_button.Interactable);
    }

    [Fact]
    public void An_upgrade_while_the_button_is_ready_counts_again_with_the_button_still_ready()
    {
        // Less than one frame of about 0.017 s, so the first step already passes 0.
        float left = 0.01f;
        _countdown.Fired();
        Run(ref left, 0.1f);
        Assert.Equal(NuclearCountdown.Ready, _text.Text);
        float reload = NuclearCountdown.Shortened(300);
        left = NuclearCountdown.RestartedAfterUpgrade(reload);
        Assert.Equal((280f, 260f), (reload, left));
        // 24 frames bring 260 to about 259.6, which still shows as 260sec.
        Assert.Equal(["260sec"], Run(ref left, 0.4f));
        Assert.True(_button.Interactable);
    }

    [Fact]
    public void Fifteen_upgrades_bring_the_reload_to_0_and_a_firing_is_ready_on_the_next_frame()
    {
        float reload = 300;
        // 15 steps of 20 take exactly 300; whole numbers this small are exact in float, so the
        // plain comparison with 0 holds.
        for (int i = 0; i < 15; i++) reload = NuclearCountdown.Shortened(reload);
        Assert.Equal(0, reload);
        float left = reload;
        _countdown.Fired();
        Assert.Equal([NuclearCountdown.Ready], Run(ref left, BareWorld.Dt));
        Assert.True(_button.Interactable);
    }
}
