#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The battle simulator's menu: the start panel, the campaign's levels in pages (each page holds
/// consecutive levels of one battlefield, titled with its name), the lock on every level not yet
/// won, and the overlays for options, how to play and credits. Opening a level fades out, stores
/// the level and loads its battlefield.
/// </summary>
public class Menu : Behaviour
{
    /// <summary>Waits before an overlay opens, while the start panel slides away.</summary>
    public const float OverlayDelay = 0.7f;
    /// <summary>The fade before a level's battlefield loads.</summary>
    public const float FadeTime = 0.5f;
    /// <summary>The scene of the skirmish, beside the campaign.</summary>
    public const string SkirmishScene = "Skirmish";

    // The canvas's y runs downward: (3, 3) puts the shadow 3 right and 3 below the button, (1, 1) just behind it.
    public static readonly Vector2 UnlockedShadow = new(3, 3);
    public static readonly Vector2 LockedShadow = new(1, 1);

    public Animator startPanel = null!;
    public Color activeButtonColor;
    public Color disabledButtonColor;
    public Transform levelPanelParent = null!;
    public GameObject levelPanel = null!;
    public GameObject levelButton = null!;
    public Label title = null!;
    public int maxLevelsPerPage;
    public GameObject leftButton = null!;
    public GameObject rightButton = null!;
    public GameObject howToPlay = null!;
    public GameObject credits = null!;
    public Animator transition = null!;
    public LevelData? levelData;
    public GameObject? currentLevelPanel;
    public string? lastScene;
    public List<GameObject> levelPanels = new();
    public int page;

    /// <summary>The campaign panel: the parent of the pages' container, with the page-change animation.</summary>
    GameObject CampaignPanel => levelPanelParent.Parent!.GameObject;

    public override void Start()
    {
        levelData = World.Resources.Load<LevelData>(LevelData.ResourcePath);
        credits.SetActive(false);
        howToPlay.SetActive(false);
        BuildLevelList();
        CampaignPanel.SetActive(false);
        UpdateArrows();
    }

    void BuildLevelList()
    {
        // Without level data the menu lists no levels.
        if (levelData == null) return;
        var levels = levelData.levels;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (currentLevelPanel == null || currentLevelPanel.Transform.ChildCount >= maxLevelsPerPage || level.scene != lastScene)
                NewPage();
            lastScene = level.scene;
            AddButton(i);
        }

        // The first page shown holds the current level; a finished campaign opens on the first page.
        int current = World.Prefs.GetInt(BattleKeys.Level);
        if (current < 0 || current >= levels.Count) current = 0;
        var shown = levelPanels.FindIndex(p => p.Transform.Find(Decimal(current)) != null);
        if (shown < 0) return;
        page = shown;
        levelPanels[page].SetActive(true);
        title.Text = PageTitle(page);
    }

    void NewPage()
    {
        var pageObject = World.Copy(levelPanel, levelPanelParent);
        levelPanels.Add(pageObject);
        pageObject.SetActive(false);
        currentLevelPanel = pageObject;
    }

    void AddButton(int index)
    {
        var copy = World.Copy(levelButton, currentLevelPanel!.Transform);
        copy.SetActive(true);
        copy.Name = Decimal(index);
        var label = copy.GetComponentInChildren<Label>(includeHidden: true);
        if (label != null) label.Text = Decimal(index + 1);
        var button = copy.GetComponent<Button>();
        button?.OnClick.Add(() => openLevel(index));

        bool unlocked = index == 0 || World.Prefs.GetInt(BattleKeys.Unlocked(index)) == 1;
        if (copy.GetComponent<Shadow>() is { } shadow) shadow.Distance = unlocked ? UnlockedShadow : LockedShadow;
        if (copy.GetComponent<Image>() is { } image) image.Color = unlocked ? activeButtonColor : disabledButtonColor;
        if (button != null) button.Interactable = unlocked;
        if (unlocked) copy.Transform.Find("Lock")?.GameObject.SetActive(false);
    }

    /// <summary>A page is titled with the battlefield of its first level.</summary>
    string PageTitle(int index)
    {
        var first = levelPanels[index].Transform.GetChild(0).GameObject.Name;
        return levelData!.levels[int.Parse(first, CultureInfo.InvariantCulture)].scene;
    }

    void UpdateArrows()
    {
        leftButton.SetActive(page != 0);
        // With no pages at all there is nowhere to go.
        rightButton.SetActive(page + 1 < levelPanels.Count);
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- bound to the menu's buttons ----

    public void openCampaign()
    {
        startPanel.SetBool(MenuAnimations.Enabled, false);
        CampaignPanel.SetActive(true);
    }

    public void back()
    {
        CampaignPanel.SetActive(false);
        startPanel.SetBool(MenuAnimations.Enabled, true);
    }

    /// <summary>+1 for the right arrow, −1 for the left.</summary>
    public void changePage(int direction)
    {
        int next = page + direction;
        if (next < 0 || next >= levelPanels.Count) return;
        levelPanels[page].SetActive(false);
        page = next;
        levelPanels[page].SetActive(true);
        CampaignPanel.GetComponent<Animator>()?.SetTrigger(MenuAnimations.Effect);
        UpdateArrows();
        title.Text = PageTitle(page);
    }

    /// <summary>Opens any level it is given: only a locked button's own refusal keeps a player out.</summary>
    public void openLevel(int index)
    {
        if (levelData == null || index < 0 || index >= levelData.levels.Count)
        {
            Log.Warning($"There is no campaign level {index} to open");
            return;
        }
        var scene = levelData.levels[index].scene;
        if (!World.Scenes.Exists(scene))
        {
            Log.Error($"Campaign level {index} names the scene \"{scene}\", which the game does not have");
            return;
        }
        StartSequence(OpenLevel(index, scene));
    }

    /// <summary>The skirmish button: after the fade, the skirmish, where the player sets up both armies.</summary>
    public void openSkirmish() => StartSequence(OpenSkirmish());

    IEnumerator OpenSkirmish()
    {
        transition.SetTrigger(MenuAnimations.Fade);
        yield return Wait.Seconds(FadeTime);
        World.Scenes.LoadScene(SkirmishScene);
    }

    IEnumerator OpenLevel(int index, string scene)
    {
        transition.SetTrigger(MenuAnimations.Fade);
        yield return Wait.Seconds(FadeTime);
        World.Prefs.SetInt(BattleKeys.Level, index);
        World.Scenes.LoadScene(scene);
    }

    public void options()
    {
        startPanel.SetBool(MenuAnimations.Enabled, false);
        StartSequence(OpenOptions());
    }

    IEnumerator OpenOptions()
    {
        yield return Wait.Seconds(OverlayDelay);
        GetComponent<Settings>()?.openSettingsMenu();
    }

    public void closeOptions() => startPanel.SetBool(MenuAnimations.Enabled, true);

    public void howToPlayOpen()
    {
        startPanel.SetBool(MenuAnimations.Enabled, false);
        StartSequence(ShowLater(howToPlay));
    }

    public void closeHowToPlay()
    {
        startPanel.SetBool(MenuAnimations.Enabled, true);
        howToPlay.SetActive(false);
    }

    public void creditsOpen()
    {
        startPanel.SetBool(MenuAnimations.Enabled, false);
        StartSequence(ShowLater(credits));
    }

    public void closeCredits()
    {
        startPanel.SetBool(MenuAnimations.Enabled, true);
        credits.SetActive(false);
    }

    IEnumerator ShowLater(GameObject overlay)
    {
        yield return Wait.Seconds(OverlayDelay);
        overlay.SetActive(true);
    }

    public void quit() => World.Quit();
}
