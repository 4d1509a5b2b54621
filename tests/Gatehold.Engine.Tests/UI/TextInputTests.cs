/*
 * Checks the text field from the first click to the end of the edit: focus, typing, editing keys,
 * limits, masking and the events it raises. The tests make a field with NameField, focus it by a
 * click or by Focus, then send characters with Type and keys with Tap or SetKey. Keys and
 * characters count for the field just while it has focus, so focusing comes before typing.
 * SpaceWatcher stands for the game and shows what input is left for other scripts.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class TextInputTests
{
    /// <summary>What the game's own key test saw in its frame update.</summary>
    sealed class SpaceWatcher : Behaviour
    {
        public int SpaceDowns, WHeldFrames;
        public override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) SpaceDowns++;
            if (Input.GetKey(Key.W)) WHeldFrames++;
        }
    }

    /// <summary>
    /// The field covers x 100 to 400 and y 100 to 140, so the tests use (900, 600) as a click
    /// elsewhere. With the default limit of 0, ten typed letters are kept in full.
    /// </summary>
    static TextInput NameField(UiWorld ui, int limit = 0, TextContentType type = TextContentType.Standard) =>
        Ui.TextInput(ui.Canvas, "Name", Place.TopLeft(100, 100, 300, 40), "Your name", type, limit);

    [Fact]
    public void A_click_focuses_the_field_typing_fills_it_and_a_click_elsewhere_ends_the_edit()
    {
        using var ui = new UiWorld();
        var field = NameField(ui);
        var ended = new List<string>();
        field.OnEndEdit.Add(ended.Add);
        // Characters typed before the field has focus are dropped; they do not turn up in it after
        // the click.
        ui.Type("ignored");
        Assert.Equal("", field.Text);

        ui.Click(field);
        Assert.True(field.IsFocused);
        ui.Type("Ann");
        ui.Type(" Lee");
        Assert.Equal("Ann Lee", field.Text);
        Assert.Equal(7, field.CaretPosition);

        ui.Click(new Vector2(900, 600));
        Assert.False(field.IsFocused);
        // The end of the edit is reported once, with the finished text, when focus leaves.
        Assert.Equal(new[] { "Ann Lee" }, ended);
        ui.Type("x");
        Assert.Equal("Ann Lee", field.Text);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_around_it()
    {
        using var ui = new UiWorld();
        var field = NameField(ui);
        field.Focus();
        ui.Type("abcd");
        ui.Tap(Key.Left);
        ui.Tap(Key.Left);
        // Two steps left put the caret at 2, between b and c. Backspace removes the b before it
        // and moves the caret to 1; Delete then removes the c after it and leaves the caret in
        // place.
        ui.Tap(Key.Backspace);
        Assert.Equal("acd", field.Text);
        Assert.Equal(1, field.CaretPosition);
        ui.Tap(Key.Delete);
        Assert.Equal("ad", field.Text);
        ui.Tap(Key.Home);
        ui.Type("<");
        ui.Tap(Key.End);
        ui.Type(">");
        Assert.Equal("<ad>", field.Text);
        ui.Tap(Key.Home);
        // Backspace at the start, Delete at the end and Right at the end have nothing to act on,
        // and must change neither the text nor the caret.
        ui.Tap(Key.Backspace);
        ui.Tap(Key.End);
        ui.Tap(Key.Delete);
        ui.Tap(Key.Right);
        Assert.Equal("<ad>", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        using var ui = new UiWorld();
        var field = NameField(ui);
        field.Focus();
        ui.Type("abcdefghij");
        ui.Input.SetKey(Key.Backspace, true);
        // Twenty frames of holding give one deletion, from the press itself, because the repeat
        // has not started yet.
        ui.Frame(20);
        Assert.Equal("abcdefghi", field.Text);
        ui.Frame(20);
        ui.Input.SetKey(Key.Backspace, false);
        ui.Frame();
        // The test asks for further deletions but not for an exact number; the text is passed
        // along as the message if the check fails.
        Assert.True(field.Text.Length < 9, field.Text);
    }

    [Fact]
    public void Typing_shows_the_caret_again_at_once()
    {
        using var ui = new UiWorld();
        var field = NameField(ui);
        field.Focus();
        // The caret is found as a rectangle in the field's caret colour, so this works as long as
        // nothing else is drawn as a rectangle in that colour.
        bool CaretDrawn() => ui.Draw().Commands.ToArray().Any(c => c.Kind == UiDrawKind.Rect && c.Color == field.CaretColor);
        Assert.True(CaretDrawn());
        // Into the dark half of the blink.
        ui.Frame(40);
        Assert.False(CaretDrawn());
        // Typing starts the blink afresh, so the caret is visible where the user is writing even
        // in the dark half.
        ui.Type("a");
        Assert.True(CaretDrawn());
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_text_set_by_a_script()
    {
        using var ui = new UiWorld();
        var field = NameField(ui, limit: 5);
        field.Focus();
        ui.Type("abcdefgh");
        // Characters over the limit are cut from the end, and the first five stay.
        Assert.Equal("abcde", field.Text);
        field.Text = "0123456789";
        Assert.Equal("01234", field.Text);
    }

    [Fact]
    public void A_password_shows_bullets_and_keeps_the_text()
    {
        using var ui = new UiWorld();
        var field = NameField(ui, type: TextContentType.Password);
        field.Focus();
        ui.Type("s3cret");
        Assert.Equal("s3cret", field.Text);
        Assert.Equal("••••••", field.DisplayText);
        var texts = ui.Draw().Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
        // The drawing is checked as well as DisplayText, so the real text may not reach the screen
        // by another way.
        Assert.Contains("••••••", texts);
        Assert.DoesNotContain("s3cret", texts);
        field.MaskCharacter = '*';
        Assert.Equal("******", field.DisplayText);
    }

    [Fact]
    public void An_email_field_takes_only_address_characters()
    {
        using var ui = new UiWorld();
        var field = NameField(ui, type: TextContentType.Email);
        field.Focus();
        ui.Type("ann lee@ex(ample).com");
        // The space and the parentheses are left out one by one while the rest of the typed text
        // goes in, so one bad character does not reject the others.
        Assert.Equal("annlee@example.com", field.Text);
    }

    [Fact]
    public void While_a_field_is_focused_the_game_sees_neither_its_keys_nor_its_characters()
    {
        using var ui = new UiWorld();
        var watcher = ui.Test.Scene.CreateObject("Game").AddComponent<SpaceWatcher>();
        var field = NameField(ui);
        ui.Click(field);

        // Both keys go down while the field has focus and are released before it ends, so the game
        // must see neither the press nor the holding.
        ui.Input.SetKey(Key.Space, true);
        ui.Input.SetKey(Key.W, true);
        ui.Type(" w");
        ui.Input.SetKey(Key.Space, false);
        ui.Input.SetKey(Key.W, false);
        ui.Frame();
        Assert.Equal(" w", field.Text);
        Assert.Equal(0, watcher.SpaceDowns);
        Assert.Equal(0, watcher.WHeldFrames);
        // The typed characters are used up by the field, so a script reading them afterwards finds
        // none.
        Assert.Empty(ui.Input.TypedCharacters);

        ui.Click(new Vector2(900, 600));
        ui.Tap(Key.Space);
        // The same watcher counts this press, which shows that the zeros above come from the focus
        // and not from a watcher that does not run.
        Assert.Equal(1, watcher.SpaceDowns);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit_and_the_placeholder_shows_only_while_empty()
    {
        using var ui = new UiWorld();
        var field = NameField(ui);
        var events = new List<string>();
        field.OnValueChanged.Add(t => events.Add("changed " + t));
        field.OnSubmit.Add(t => events.Add("submit " + t));
        field.OnEndEdit.Add(t => events.Add("end " + t));

        // Looks for the placeholder by its text among the draw commands, so it tells whether the
        // hint is really drawn.
        bool PlaceholderDrawn() => ui.Draw().Commands.ToArray().Any(c => c.Text == "Your name");
        Assert.True(PlaceholderDrawn());
        field.Focus();
        ui.Type("Bo");
        Assert.False(PlaceholderDrawn());
        ui.Tap(Key.Enter);
        Assert.False(field.IsFocused);
        // Each typed character raises its own change. Enter adds no character and no change, and
        // the submit comes before the end of the edit.
        Assert.Equal(new[] { "changed B", "changed Bo", "submit Bo", "end Bo" }, events);

        field.Text = "";
        Assert.True(PlaceholderDrawn());
        field.Placeholder = "Bo";
        Assert.Equal("Bo", field.PlaceholderLabel!.Text);
    }

    [Fact]
    public void A_field_that_is_hidden_or_not_interactable_loses_or_never_takes_focus()
    {
        using var ui = new UiWorld();
        var field = NameField(ui);
        field.Interactable = false;
        ui.Click(field);
        Assert.False(field.IsFocused);

        field.Interactable = true;
        ui.Click(field);
        Assert.True(field.IsFocused);
        field.GameObject.SetActive(false);
        // Hiding the field is followed by a frame before the focus is read; the system must then
        // have let go of the hidden field.
        ui.Frame();
        Assert.Null(ui.UiSystem.Focused);
    }

    [Fact]
    public void A_click_in_the_text_puts_the_caret_between_the_nearest_characters()
    {
        using var ui = new UiWorld();
        var field = NameField(ui);
        field.Text = "abcdef";
        // Characters are 24 × 0.55 = 13.2 wide from x 110: the point 140 is nearest the gap after "ab".
        ui.Click(new Vector2(140, 120));
        // The gaps lie at 110 + 2 × 13.2 = 136.4 and 110 + 3 × 13.2 = 149.6. The click at 140 is
        // 3.6 from the first and 9.6 from the second, so the caret goes to 2.
        Assert.Equal(2, field.CaretPosition);
        ui.Type("X");
        Assert.Equal("abXcdef", field.Text);
    }
}
