using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>Shows its note while a setting the renderer takes only when the window opens waits for the next start.</summary>
public class RestartNote : Behaviour
{
    public Label Note = null!;

    public override void LateUpdate() => Note.Enabled = Settings.RestartPending(World);
}
