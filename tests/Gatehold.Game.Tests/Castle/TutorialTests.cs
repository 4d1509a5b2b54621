using Gatehold.Engine.Core;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The first-run tutorial over a stopped, silent game: every page but the last, once per device.</summary>
public class TutorialTests : IDisposable
{
    readonly BareWorld _bare = new();
    World World => _bare.World;

    public void Dispose() => _bare.Dispose();

    [Fact]
    public void A_first_tutorial_of_four_pages_shows_three_over_a_stopped_silent_game_and_opens_only_once()
    {
        var panel = _bare.Object("TutorialCanvas", shown: false);
        var pages = _bare.Objects("Page", 4);
        var tutorial = new Tutorial(World, panel, pages);

        int next = tutorial.Begin(0, soundOn: true);
        Assert.Equal(1, World.Prefs.GetInt(CastleKeys.Tutorial, 0));
        var seen = new List<int>();
        while (panel.ActiveSelf)
        {
            Assert.Equal((0f, 0f), (World.Time.TimeScale, World.Audio.ListenerVolume));
            seen.Add(Array.FindIndex(pages, p => p.ActiveSelf));
            next = tutorial.Next(next, soundOn: true);
        }
        Assert.Equal([0, 1, 2], seen);
        Assert.Equal(4, next);
        Assert.All(pages, p => Assert.False(p.ActiveSelf));
        Assert.Equal((1f, 1f), (World.Time.TimeScale, World.Audio.ListenerVolume));

        // The next run start on this device skips it, at the sound setting's volume.
        panel.SetActive(true);
        Assert.Equal(0, new Tutorial(World, panel, pages).Begin(0, soundOn: false));
        Assert.False(panel.ActiveSelf);
        Assert.Equal((1f, 0f), (World.Time.TimeScale, World.Audio.ListenerVolume));
    }
}
