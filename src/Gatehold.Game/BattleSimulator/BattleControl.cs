using System.Collections;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The battle of a level scene: the start, once the whole enemy army stands, when both armies come
/// to life and the battle display takes the screen; the watch until one army is gone, with the
/// victory stored; the speed control; the way on to the next level.
/// </summary>
/// <param name="host">The script whose timed sequences these are.</param>
public sealed class BattleControl(Behaviour host, CampaignProgress progress, TroopPanel panel, GridView view, GridBorder border,
    Animator endPanel, Animator sideButtons, Animator hud, Animator transition, GameObject infoText, GameObject moneyPanel, GameObject startButton)
{
    /// <summary>The battle speed by the speed control's option: paused, half, normal, one and a half, double.</summary>
    public static readonly float[] SpeedTable = [0f, 0.5f, 1f, 1.5f, 2f];
    public const float FadeSeconds = 0.5f;

    EnemyArmy? _army;

    World World => host.World;

    /// <summary>The battle is on: it has started and neither army is gone yet.</summary>
    public bool Started { get; set; }

    /// <summary>The battle has started (it may be over); nothing is placed any more.</summary>
    public bool Begun { get; private set; }

    /// <summary>
    /// Before the battle, every frame: the start waits for the whole enemy army, since an enemy placed
    /// after the start would stand inert for good and the battle could never be won.
    /// </summary>
    public void HoldStartForArmy()
    {
        if (Begun || startButton.GetComponent<Button>() is not { } start) return;
        _army ??= World.FindFirst<EnemyArmy>();
        start.Interactable = _army == null || _army.IsComplete;
    }

    /// <summary>The start: the placed units come to life in placement order, then the enemy army; the battle display takes over from the placement.</summary>
    public void Begin(IReadOnlyList<GameObject> placed)
    {
        foreach (var unit in placed) UnitSwitch.On(unit);
        World.FindFirst<EnemyArmy>()?.startEnemies();
        host.StartSequence(Display());
        Started = true;
        Begun = true;
        border.Remove();
        infoText.SetActive(false);
        moneyPanel.SetActive(false);
        startButton.SetActive(false);
    }

    IEnumerator Display()
    {
        panel.SlideOut();
        view.SetShown(false);
        yield return Wait.Seconds(FadeSeconds);
        panel.Close();
        sideButtons.SetBool(CharacterPlacement.HideFlag, true);
        hud.SetBool(CharacterPlacement.ShowFlag, true);
    }

    /// <summary>During the battle, every frame: with no soldier left the battle is lost (also when both armies went at once), with no enemy left it is won.</summary>
    public void Watch(int knights, int enemies)
    {
        if (knights == 0)
        {
            endPanel.SetTrigger(CharacterPlacement.DefeatTrigger);
            End();
        }
        else if (enemies == 0)
        {
            endPanel.SetTrigger(CharacterPlacement.VictoryTrigger);
            progress.RecordVictory();
            if (progress.Finished) SayCampaignWon();
            End();
        }
    }

    /// <summary>The last level is won: the victory card says the campaign is, and its button leads to the end.</summary>
    void SayCampaignWon()
    {
        if (host is not CharacterPlacement placement) return;
        if (placement.VictoryText != null) placement.VictoryText.Text = CampaignWonText;
        if (placement.NextLevelCaption != null) placement.NextLevelCaption.Text = "ONWARD";
    }

    public const string CampaignWonText = "The field is yours, and the campaign is won!";

    /// <summary>The battle is over: the display goes.</summary>
    public void End()
    {
        Started = false;
        hud.SetBool(CharacterPlacement.ShowFlag, false);
    }

    /// <summary>The speed control: the time scale from the table (another option leaves it); paused is silent, else the player's own volume.</summary>
    public void SetSpeed(int option)
    {
        var time = World.Time;
        if (option >= 0 && option < SpeedTable.Length) time.TimeScale = SpeedTable[option];
        MasterVolume.Apply(World, silent: time.TimeScale == 0);
    }

    /// <summary>The fade, then the scene of the level now current, or the end screen.</summary>
    public void NextLevel() => host.StartSequence(FadeToNext());

    IEnumerator FadeToNext()
    {
        transition.SetTrigger(CharacterPlacement.FadeTrigger);
        yield return Wait.Seconds(FadeSeconds);
        World.Scenes.LoadScene(progress.SceneToPlay);
    }
}
