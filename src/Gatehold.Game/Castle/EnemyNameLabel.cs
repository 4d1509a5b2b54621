/*
 * Checks the controller's current enemy each frame, after the updates, and rewrites the label only
 * when the object differs.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Castle;

/// <summary>Names the enemy of the running war over its health bar.</summary>
public class EnemyNameLabel : Behaviour
{
    public Label Label = null!;
    public string Prefix = "ENEMY  ";

    /// <summary>
    /// Starts null, so the label keeps its initial text until a first enemy appears.
    /// </summary>
    GameObject? _shown;

    public override void LateUpdate()
    {
        var enemy = gameManager.Static?.currentEnemy;
        if (ReferenceEquals(enemy, _shown)) return;
        _shown = enemy;
        string name = enemy?.Name ?? "";
        if (name.EndsWith("(Clone)", StringComparison.Ordinal)) name = name[..^"(Clone)".Length];
        Label.Text = Prefix + name.ToUpperInvariant();
    }
}
