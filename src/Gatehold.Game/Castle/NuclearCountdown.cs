using System.Globalization;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Castle;

/// <summary>
/// The nuclear button's reload. A firing takes clicks away from the button, which then counts the
/// reload down in whole seconds ("180sec") and reads "FIRE!!" and takes clicks again from 0 on.
/// Each reload upgrade bought takes 20 seconds off the reload time.
/// </summary>
public sealed class NuclearCountdown(Button button, Label text)
{
    /// <summary>The button's text once the strike can be fired again.</summary>
    public const string Ready = "FIRE!!";

    /// <summary>Each reload upgrade takes this many seconds off the reload time.</summary>
    public const float ReloadStep = 20;

    /// <summary>The reload time after one more upgrade.</summary>
    public static float Shortened(float reload) => reload - ReloadStep;

    /// <summary>
    /// An upgrade also restarts the countdown, one step short of the new reload time, even while the
    /// button reads "FIRE!!": the count shows again while the button stays ready.
    /// </summary>
    public static float RestartedAfterUpgrade(float reload) => reload - ReloadStep;

    /// <summary>The whole seconds the button shows now; none while it reads "FIRE!!".</summary>
    int _shown = int.MinValue;

    /// <summary>The strike has been fired: no clicks until the reload is over.</summary>
    public void Fired() => button.Interactable = false;

    /// <summary>
    /// One frame of the countdown: the seconds left after <paramref name="elapsed"/> more. From 0 on
    /// the button reads "FIRE!!" and takes clicks, frame after frame, and the count runs on below 0
    /// until the next firing starts it again.
    /// </summary>
    public float Step(float left, float elapsed)
    {
        left -= elapsed;
        if (left <= 0)
        {
            text.Text = Ready;
            button.Interactable = true;
            _shown = int.MinValue;
            return left;
        }
        // The text changes once a second; only then is it written.
        int seconds = (int)MathF.Round(left, MidpointRounding.AwayFromZero);
        if (seconds != _shown)
        {
            _shown = seconds;
            text.Text = seconds.ToString(CultureInfo.InvariantCulture) + "sec";
        }
        return left;
    }
}
