/*
 * Covers how a script's text is turned into an object and then into a value. TargetResolver finds
 * the object from a path or a bare name and splits off a trailing member, and MemberReader follows
 * that member from the object. Both report failure as AutomationException, whose message ends up
 * in front of the script's writer. The tests share the Castle world, which has two objects named
 * Wall.
 */
using Gatehold.Engine.Automation;

namespace Gatehold.Engine.Tests.Automation;

public class TargetResolverTests
{
    [Theory]
    [InlineData("Gate", "Gate")]
    [InlineData("Tower", "Gate/Tower")]
    [InlineData("Gate/Tower/Wall", "Gate/Tower/Wall")]
    [InlineData("Gate/Wall", "Gate/Wall")]
    [InlineData("Hidden", "Hidden")]
    public void Finds_an_object_by_path_or_by_a_name_only_it_has(string target, string path)
    {
        using var t = AutomationFixtures.Castle();
        Assert.Equal(path, TargetResolver.Resolve(t.World, target).Path);
    }

    /// <summary>
    /// A target with a slash is a full path from the root, so Tower/Wall fails although
    /// Gate/Tower/Wall exists.
    /// </summary>
    [Theory]
    [InlineData("Wall", "ambiguous: 2 objects match (Gate/Wall, Gate/Tower/Wall)")]
    [InlineData("Moat", "no object is named \"Moat\"")]
    [InlineData("Gate/Moat", "no object has the path \"Gate/Moat\"")]
    [InlineData("Tower/Wall", "no object has the path \"Tower/Wall\"")]
    public void Says_why_a_target_names_no_single_object(string target, string reason)
    {
        using var t = AutomationFixtures.Castle();
        var e = Assert.Throws<AutomationException>(() => TargetResolver.Resolve(t.World, target));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Of_several_objects_with_one_name_the_one_shown_is_meant()
    {
        using var t = AutomationFixtures.Castle();
        var template = t.World.Scenes.Persistent.CreateObject("Templates");
        t.World.Scenes.Persistent.CreateObject("Tower", template);
        // Hiding the parent is enough to put the second Tower out of the running. Once Gate/Tower
        // is hidden as well, neither is shown and the name becomes ambiguous again.
        template.SetActive(false);
        Assert.Equal("Gate/Tower", TargetResolver.Resolve(t.World, "Tower").Path);
        t.World.Find("Gate/Tower")!.SetActive(false);
        Assert.Contains("ambiguous", Assert.Throws<AutomationException>(() => TargetResolver.Resolve(t.World, "Tower")).Message);
    }

    /// <summary>
    /// Cutting at the first dot would look for an object "v1" in the last row, so the split has to
    /// depend on which objects exist.
    /// </summary>
    [Theory]
    [InlineData("Gate.Count", "Gate", "Count")]
    [InlineData("Gate.Gauge.Names.1", "Gate", "Gauge.Names.1")]
    [InlineData("v1.2 sign.name", "v1.2 sign", "name")]
    public void Splits_a_member_from_a_target_whose_name_may_hold_dots(string text, string path, string member)
    {
        using var t = AutomationFixtures.Castle();
        var (target, rest) = TargetResolver.ResolveMember(t.World, text);
        Assert.Equal(path, target.Path);
        Assert.Equal(member, rest);
    }

    [Fact]
    public void Reads_members_through_components_lists_and_objects()
    {
        using var t = AutomationFixtures.Castle();
        var gate = TargetResolver.Resolve(t.World, "Gate");
        // Doubled is found without naming its component, list elements count from 0, and
        // Target.shown goes on through the reference to Tower.
        Assert.Equal(6, MemberReader.Read(gate, "Doubled"));
        Assert.Equal("south", MemberReader.Read(gate, "Gauge.Names.1"));
        Assert.Equal(true, MemberReader.Read(gate, "Target.shown"));
        Assert.Equal(false, MemberReader.Read(TargetResolver.Resolve(t.World, "Hidden"), "shown"));
        var e = Assert.Throws<AutomationException>(() => MemberReader.Read(gate, "Health"));
        Assert.Contains("Gate has no member \"Health\" (its components: Transform, Gauge)", e.Message);
    }
}
