using System.Collections;
using System.Globalization;
using Gatehold.Backend.Client;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online;

/// <summary>
/// The display-name change on the profile page: the "Set"/"Update" button opens the name for editing and then
/// sends it, and the name line's messages stay their full time from the moment they were last written.
/// The editing state (0 the name shown, 1 the name being edited) is the controller's; this class is told it and
/// tells it back.
/// </summary>
public sealed class NameEditor(OnlineConnection connection, StoredAccount account, OnlineTexts texts, Log log, NameEditor.Widgets widgets,
    Action<int> setStatus, Func<IEnumerator, TimedSequence> startSequence)
{
    public sealed class Widgets
    {
        /// <summary>The name as shown, and the input that takes its place while it is edited (with its hint text).</summary>
        public required Label Shown, Hint;
        public required TextInput Input;
        /// <summary>The "Set"/"Update" button; its first child holds the label.</summary>
        public required Button SetAndUpdate;
        public required Label Message;
    }

    /// <summary>How long a display-name message stays, in seconds.</summary>
    public const float MessageSeconds = 1.5f;
    public const int NameShown = 0, NameEdited = 1;

    TimedSequence? _clearing;

    /// <summary>The button, pressed in the given state: the first press opens the name for editing, the second sends it.</summary>
    public void Press(int status)
    {
        if (status == NameShown)
        {
            setStatus(NameEdited);
            widgets.Input.GameObject.SetActive(true);
            SetButtonLabel("Update");
            widgets.Shown.GameObject.SetActive(false);
            widgets.Hint.Text = widgets.Shown.Text;
        }
        else if (status == NameEdited)
        {
            string name = widgets.Input.Text;
            if (OnlineTexts.RenameProblem(name) is { } problem) ShowMessage(problem);
            else Submit(name);
        }
    }

    /// <summary>Sends a new display name; the name already stored closes the editing without a request.</summary>
    public void Submit(string name)
    {
        if (name == account.StoredName)
        {
            Close();
            return;
        }
        connection.Client.UpdateDisplayName(new UpdateDisplayNameRequest { DisplayName = name },
            _ =>
            {
                account.Rename(widgets.Input.Text);
                Close();
                widgets.Message.Text = "";
            },
            error =>
            {
                log.Info("Display name change failed: " + error.Code.ToString(CultureInfo.InvariantCulture));
                ShowMessage(texts.RenameFailure(error));
            });
    }

    /// <summary>Back to the name shown, with the input's text, and the button reading "Set".</summary>
    public void Close()
    {
        setStatus(NameShown);
        HideInput();
        widgets.Shown.GameObject.SetActive(true);
        widgets.Shown.Text = widgets.Input.Text;
    }

    /// <summary>The input goes and the button reads "Set"; the editing state stays as it is.</summary>
    public void HideInput()
    {
        widgets.Input.GameObject.SetActive(false);
        SetButtonLabel("Set");
    }

    void ShowMessage(string text)
    {
        widgets.Message.Text = text;
        _clearing?.Owner.StopSequence(_clearing);
        _clearing = startSequence(ClearMessageLater());
    }

    /// <summary>Empties the name line's message after <see cref="MessageSeconds"/>.</summary>
    public IEnumerator ClearMessageLater()
    {
        yield return Wait.Seconds(MessageSeconds);
        widgets.Message.Text = "";
    }

    void SetButtonLabel(string text)
    {
        var label = widgets.SetAndUpdate.Transform.GetChild(0).GameObject.GetComponent<Label>();
        if (label != null) label.Text = text;
    }
}
