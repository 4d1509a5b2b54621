using System.Collections;
using System.Globalization;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The left panel: a button per troop, made one by one and outlined while chosen, the chosen troop,
/// its statistics, and the panel slid out of the way or back.
/// </summary>
/// <param name="troops">The placeable troops, in button order.</param>
/// <param name="buttons">The parent of the troop buttons.</param>
public sealed class TroopPanel(List<Troop> troops, LevelData data, Animator panel, GameObject buttons, GameObject buttonTemplate,
    Label name, Label damage, Label health, Label range, Label speed)
{
    /// <summary>The chosen troop's index.</summary>
    public int Selected { get; set; }

    /// <summary>The chosen troop's unit, or none when there are no troops.</summary>
    public GameObject? ChosenTemplate => troops.Count == 0 ? null : troops[Selected].deployableTroops;

    /// <summary>Slid out of the way while it is there: nothing is placed then.</summary>
    public bool Hidden => panel.GameObject.ActiveInHierarchy && panel.GetBool(CharacterPlacement.HidePanelFlag);

    /// <summary>The troop buttons appear one by one over the effect time, the first outlined, each named by its troop's index and showing its cost.</summary>
    public IEnumerator MakeButtons()
    {
        var world = buttons.World;
        for (int i = 0; i < troops.Count; i++)
        {
            var copy = world.Copy(buttonTemplate, buttons.Transform);
            copy.SetActive(true);
            if (copy.GetComponent<Outline>() is { } outline)
            {
                outline.Color = data.buttonHighlight;
                outline.Enabled = i == 0;
            }
            if (copy.GetComponent<Image>() is { } image) image.Picture = troops[i].buttonImage;
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            var cost = copy.GetComponentInChildren<Label>(includeHidden: true);
            if (cost != null) cost.Text = troops[i].troopCosts.ToString(CultureInfo.InvariantCulture);
            troops[i].button = copy;
            yield return Wait.Seconds(data.buttonEffectTime / troops.Count);
        }
    }

    /// <summary>Troop <paramref name="index"/> is chosen, its button alone outlined.</summary>
    public void Choose(int index)
    {
        foreach (var troop in troops)
            if (troop.button?.GetComponent<Outline>() is { } outline) outline.Enabled = false;
        if (troops[index].button?.GetComponent<Outline>() is { } chosen) chosen.Enabled = true;
        Selected = index;
    }

    /// <summary>The troop's name, damage, health, reach and speed, from its unit; an index off the list shows nothing new.</summary>
    public void ShowStats(int index)
    {
        if (index < 0 || index >= troops.Count) return;
        var template = troops[index].deployableTroops;
        var unit = template.GetComponent<Unit>();
        var agent = template.GetComponent<NavAgent>();
        name.Text = template.Name;
        damage.Text = Number(unit?.damage ?? 0);
        health.Text = Number(unit?.lives ?? 0);
        range.Text = Number(agent?.StoppingDistance ?? 0);
        speed.Text = Number(agent?.Speed ?? 0);
    }

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Slides the panel out, or back in; true when it is hidden now.</summary>
    public bool ToggleHidden()
    {
        bool hide = !panel.GetBool(CharacterPlacement.HidePanelFlag);
        panel.SetBool(CharacterPlacement.HidePanelFlag, hide);
        return hide;
    }

    /// <summary>The battle takes the screen: the panel slides out, then goes.</summary>
    public void SlideOut()
    {
        if (!panel.GetBool(CharacterPlacement.HidePanelFlag)) panel.SetBool(CharacterPlacement.HidePanelFlag, true);
    }

    public void Close() => panel.GameObject.SetActive(false);
}
