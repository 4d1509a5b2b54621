/*
 * Checks tag lookups, which return only shown objects and list them in creation order. Objects are
 * shown, hidden, retagged, copied and removed, and after each change the lists or counts must
 * match at once, without a frame being run.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

public class TagIndexTests
{
    [Fact]
    public void Tagged_objects_are_found_in_creation_order_as_they_are_shown_hidden_retagged_and_removed()
    {
        using var t = new TestWorld();
        var a = t.Scene.CreateObject("a");
        var b = t.Scene.CreateObject("b");
        var c = t.Scene.CreateObject("c");
        var parent = t.Scene.CreateObject("parent");
        var child = t.Scene.CreateObject("child", parent);
        // Tagged in the order c, a, child, so a result in tagging order would differ from the
        // expected creation order.
        foreach (var o in new[] { c, a, child }) o.Tag = "Enemy";
        Assert.Equal(new[] { a, c, child }, t.World.FindAllWithTag("Enemy"));
        Assert.Same(a, t.World.FindWithTag("Enemy"));

        // Hidden through a parent, shown again: it comes back in its place.
        parent.SetActive(false);
        a.SetActive(false);
        // The child drops out because its parent is hidden, although its own active flag was not
        // touched.
        Assert.Equal(new[] { c }, t.World.FindAllWithTag("Enemy"));
        a.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(new[] { a, c, child }, t.World.FindAllWithTag("Enemy"));

        // A hidden object's tag changes while hidden, and counts once shown.
        b.SetActive(false);
        b.Tag = "Enemy";
        // The hidden b already carries the tag but must not count, so the number stays at a, c and
        // child.
        Assert.Equal(3, t.World.CountWithTag("Enemy"));
        b.SetActive(true);
        Assert.Equal(new[] { a, b, c, child }, t.World.FindAllWithTag("Enemy"));

        c.Tag = "Knight";
        Assert.Equal(new[] { c }, t.World.FindAllWithTag("Knight"));
        t.World.DestroyNow(parent);
        t.World.DestroyNow(a);
        // The child went with its parent, a was removed and c now has another tag, which leaves b.
        Assert.Equal(new[] { b }, t.World.FindAllWithTag("Enemy"));
    }

    [Fact]
    public void Copies_of_a_tagged_template_are_found_and_a_scene_load_forgets_them()
    {
        using var t = new TestWorld();
        var template = t.Scene.CreateObject("Soldier");
        template.Tag = "Knight";
        template.SetActive(false);
        // Copies start hidden like their template and are shown on the next line. The template
        // itself stays hidden, so it is missing from the result.
        var copies = Enumerable.Range(0, 3).Select(_ => t.World.Copy(template)).ToList();
        copies.ForEach(c => c.SetActive(true));
        Assert.Equal(copies, t.World.FindAllWithTag("Knight"));
        // Loads the same scene again; its build creates nothing, so a hit could only be a stale
        // entry.
        t.World.Scenes.LoadScene("Test");
        Assert.Equal(0, t.World.CountWithTag("Knight"));
        Assert.Null(t.World.FindWithTag("Knight"));
    }
}
