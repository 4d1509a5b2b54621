/*
 * Checks how rich text is split into runs and what happens to tags that cannot be applied. Show
 * turns the parsed runs into one line of text so that the well-formed cases can be written as
 * plain strings; the malformed cases look at the runs directly. The last test goes through a
 * label, which can turn the parsing off.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class RichTextTests
{
    // Each run written as text|colour|size|b, empty parts for the label's own style.
    static string Show(string text) =>
        string.Join(" + ", RichText.Parse(text).Select(r =>
            $"{r.Text}|{(r.Color is { } c ? c.ToHex() : "")}|{r.Size?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? ""}|{(r.Bold ? "b" : "")}"));

    /// <summary>
    /// Closing a tag brings back the style outside it, as the red, blue, red case shows, and nested
    /// tags of different kinds add up. The eight-digit colour is accepted, but its alpha does not
    /// appear in the written form.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text|||")]
    [InlineData("a <b>bold</b> word", "a ||| + bold|||b +  word|||")]
    [InlineData("<color=#ff0000>red</color> then plain", "red|#ff0000|| +  then plain|||")]
    [InlineData("<size=40>big</size>", "big||40|")]
    [InlineData("<b>bold <color=#00ff00>green</color> again</b>", "bold |||b + green|#00ff00||b +  again|||b")]
    [InlineData("<color=#ff0000>r<color=#0000ff>b</color>r</color>", "r|#ff0000|| + b|#0000ff|| + r|#ff0000||")]
    [InlineData("<color=#ff000080>half</color>", "half|#ff0000||")]
    [InlineData("<color=yellow>named</color>", "named|#ffeb04||")]
    [InlineData("Level <size=50><b>7</b></size>", "Level ||| + 7||50|b")]
    public void Well_formed_tags_style_their_runs(string text, string expected)
    {
        Assert.Equal(expected, Show(text));
    }

    [Theory]
    [InlineData("<b>never closed")]
    [InlineData("closed </b> never opened")]
    [InlineData("<i>unknown</i>")]
    [InlineData("<color=#zzzzzz>bad colour</color>")]
    [InlineData("<color=#ff00>short colour</color>")]
    [InlineData("<size=-3>negative</size>")]
    [InlineData("<size=big>words</size>")]
    [InlineData("1 < 2 and 3 > 2")]
    [InlineData("a <b unfinished")]
    public void Malformed_tags_are_shown_as_the_text_they_are(string text)
    {
        var runs = RichText.Parse(text);
        // The text must come back as a single run, so a rejected tag may not split the text around
        // it.
        Assert.Single(runs);
        Assert.Equal(text, runs[0].Text);
        Assert.Null(runs[0].Color);
        Assert.False(runs[0].Bold);
    }

    [Fact]
    public void Tags_closed_out_of_order_stay_text_while_the_rest_still_applies()
    {
        // The closing </b> meets an open colour: it is text; the colour closes; the <b> never does.
        var runs = RichText.Parse("<b><color=#ff0000>x</b></color>y");
        Assert.Equal("<b>", runs[0].Text);
        // The </b> ends up inside the coloured run as ordinary characters, and Bold is false
        // because the <b> found no valid end.
        Assert.Equal(new TextRun("x</b>", Color.FromHex("#ff0000"), null, false), runs[1]);
        Assert.Equal("y", runs[2].Text);
        // Plain removes just the tags that took effect, so the unmatched <b> and </b> remain while
        // the colour tags go.
        Assert.Equal("<b>x</b>y", RichText.Plain("<b><color=#ff0000>x</b></color>y"));
    }

    [Fact]
    public void A_label_without_rich_text_shows_its_tags()
    {
        using var ui = new UiWorld();
        var label = Ui.Label(ui.Canvas, "L", Place.Fill(), "<b>typed</b>");
        label.RichText = false;
        Assert.Equal("<b>typed</b>", label.PlainText);
        // The label keeps the text as it was given, so switching the flag back is enough to have
        // the tags read again.
        label.RichText = true;
        Assert.Equal("typed", label.PlainText);
    }
}
