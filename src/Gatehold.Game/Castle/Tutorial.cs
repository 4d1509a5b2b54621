using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The first-run tutorial: a panel of pages over a stopped, silent game. It opens at the first run
/// start on a device and is marked as shown at once, so it never opens again whatever happens next.
/// Each press of its button shows the next page; the press that reaches the last page closes it in
/// the same step, so the last page is never on screen. The controller keeps the index of the next page.
/// </summary>
public sealed class Tutorial(World world, GameObject panel, GameObject[] pages)
{
    /// <summary>At the run start: the first page on a device that has not seen the tutorial, else the game goes on.</summary>
    /// <returns>The index of the next page.</returns>
    public int Begin(int next, bool soundOn)
    {
        if (world.Prefs.GetInt(CastleKeys.Tutorial, 0) != 0)
        {
            Close(soundOn);
            return next;
        }
        panel.SetActive(true);
        world.Time.TimeScale = 0;
        MasterVolume.Apply(world, silent: true);
        next = Show(next);
        world.Prefs.SetInt(CastleKeys.Tutorial, 1);
        return next;
    }

    /// <summary>The tutorial's button: the next page, or the end of the tutorial at the last one.</summary>
    /// <returns>The index of the next page.</returns>
    public int Next(int next, bool soundOn)
    {
        next = Show(next);
        if (next == pages.Length) Close(soundOn);
        return next;
    }

    int Show(int page)
    {
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        return page + 1;
    }

    /// <summary>The game goes on at the sound setting's volume.</summary>
    void Close(bool soundOn)
    {
        panel.SetActive(false);
        world.Time.TimeScale = 1;
        MasterVolume.Apply(world, silent: !soundOn);
        foreach (var page in pages) page.SetActive(false);
    }
}
