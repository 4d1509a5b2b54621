/*
 * Walks one rename from start to finish, with a NameEditor on bare widgets and a logged-in
 * connection to the in-process service. Each press of the one button acts on the status the editor
 * last reported through its callback, 0 for showing the name and 1 for editing it. The steps build
 * on each other, so their order matters.
 */
using Gatehold.Engine.UI;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The display-name change on bare widgets against the real service.</summary>
public class NameEditorTests(OnlineService service) : IClassFixture<OnlineService>
{
    [Fact]
    public async Task The_button_opens_the_name_then_checks_and_sends_it_with_messages_that_stay_their_full_time()
    {
        string name = "Eve" + Guid.NewGuid().ToString("N")[..6];
        var player = await service.AddPlayer(name, "DE");
        using var world = new BareWidgets();
        using var connection = world.LoggedIn(service.Settings(), player);
        var account = new StoredAccount(world.World.Prefs, world.World.Vault);
        account.Remember(player.Email, player.Password, name);
        // Counted only from here, after Remember has stored the first name, so the 1 expected at
        // the end is the rename alone.
        int renamed = 0;
        account.Changed += () => renamed++;
        var widgets = new NameEditor.Widgets
        {
            Shown = world.Label("Shown", name), Hint = world.Label("Hint"), Input = world.Input("Input"), SetAndUpdate = world.Button("SetAndUpdate", "Set"),
            Message = world.Label("Message"),
        };
        int status = 0;
        var editor = new NameEditor(connection, account, new OnlineTexts(connection, account), world.World.Log, widgets, s => status = s, world.Host.StartSequence);
        string Label() => widgets.SetAndUpdate.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text;

        editor.Press(status);
        Assert.Equal((1, "Update", true, false, name), (status, Label(), widgets.Input.GameObject.ActiveSelf, widgets.Shown.GameObject.ActiveSelf, widgets.Hint.Text));

        // Two quick mistakes: the second message stays its full time from its own moment.
        editor.Press(status);
        Assert.Equal("Cannot be empty!!", widgets.Message.Text);
        world.Seconds(1);
        widgets.Input.Text = "Al";
        editor.Press(status);
        Assert.Equal("To short!!", widgets.Message.Text);
        // The first message came at 0 s and the second at 1 s. At 2.2 s the second must still
        // stand, and at 2.6 s it must be gone. A clearing left over from the first message would
        // have emptied the line too early.
        world.Seconds(1.2f);
        Assert.Equal("To short!!", widgets.Message.Text);
        world.Seconds(0.4f);
        Assert.Equal("", widgets.Message.Text);

        // The stored name again: nothing is sent, the editing closes with the input's text.
        widgets.Input.Text = name;
        editor.Press(status);
        Assert.Equal((0, "Set", false, true, name), (status, Label(), widgets.Input.GameObject.ActiveSelf, widgets.Shown.GameObject.ActiveSelf, widgets.Shown.Text));

        editor.Press(status);
        widgets.Input.Text = "Sir" + name;
        editor.Press(status);
        // The press only sends the name: editing stays open until the answer arrives during the
        // frames that Await runs.
        Assert.Equal(1, status);
        world.Await(() => status == 0, "the rename");
        Assert.Equal(("Sir" + name, "Sir" + name, "", 1), (account.DisplayName, widgets.Shown.Text, widgets.Message.Text, renamed));
    }
}
