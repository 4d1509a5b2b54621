/*
 * Checks EmailPattern.IsMatch from both sides: addresses it must accept, near misses it must
 * refuse, and one long text it must turn down. Each row is independent and needs neither a world
 * nor a service.
 */
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

public class EmailPatternTests
{
    [Theory]
    [InlineData("ann@castle.test")]
    [InlineData("ab3de5fg@hj8kl9mn.com")]
    [InlineData("a.b-c_d+e@mail.castle-keep.org")]
    [InlineData("x@a.b.c.io")]
    [InlineData("\"ann of the gate\"@castle.test")]
    [InlineData("\"Ann\"@castle.test")]
    [InlineData("ann@[127.0.0.1]")]
    [InlineData("7@castle.abcdefghijklmnopqrstuvwx")]
    // Capitals count as their small letters: the address a player types, and the one the device made.
    [InlineData("Ann@Castle.TEST")]
    [InlineData("Ab3dE5fG@hJ8kL9mN.com")]
    public void An_address_of_the_usual_shape_passes_in_either_case(string address) => Assert.True(EmailPattern.IsMatch(address));

    /// <summary>
    /// Most rows break one rule of an accepted address. The last label shows the length limits: 24
    /// letters pass above, 25 fail here, and so does the single letter of "castle.t". The final
    /// newline has its own row because "$" in a .NET pattern also matches before one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ann..b@castle.test")]
    [InlineData(".ann@castle.test")]
    [InlineData("ann.@castle.test")]
    [InlineData("ann@castle")]
    [InlineData("ann@-castle.test")]
    [InlineData("ann@castle.t")]
    [InlineData("ann@castle.test-")]
    [InlineData("7@castle.abcdefghijklmnopqrstuvwxy")]
    [InlineData("ann of@castle.test")]
    [InlineData("\"ann\\\"@castle.test")]
    [InlineData("ann@[127.0.0]")]
    [InlineData("ann@castle.test ")]
    [InlineData("ann@castle.test\n")]
    [InlineData("ann")]
    public void Anything_else_is_refused(string address) => Assert.False(EmailPattern.IsMatch(address));

    [Fact]
    public void A_long_hostile_text_is_refused_in_time()
    {
        // The text has 10,003 characters, and only the closing "!" spoils it.
        Assert.False(EmailPattern.IsMatch("a@" + string.Concat(Enumerable.Repeat("a-", 5000)) + "!"));
    }
}
