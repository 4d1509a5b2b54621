using Gatehold.Backend.Client;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The connection's state around a login: when it changes, and what a listener sees when it hears of it.</summary>
public class OnlineConnectionTests(OnlineService service) : IClassFixture<OnlineService>
{
    [Fact]
    public void A_login_is_pending_while_it_is_out_and_listeners_hear_of_its_answer_after_its_handler()
    {
        using var world = new BareWidgets();
        using var connection = world.Connect(new OnlineSettings());
        var heard = new List<string>();
        connection.Changed += () => heard.Add(connection.LoginPending ? "pending" : "changed");

        connection.Login("ann@castle.test", "secret-1", _ => heard.Add("success"), _ => heard.Add("failure: " + connection.LastLoginFailure!.Message));
        Assert.Equal(["pending"], heard);
        world.Await(() => heard.Count == 3, "the answer");
        Assert.Equal(["pending", "failure: " + connection.LastLoginFailure!.Message, "changed"], heard);
        // No address: the client's own failure, nothing the service said.
        Assert.True(connection.Unreachable);
        Assert.False(connection.IsLoggedIn);
    }

    [Fact]
    public async Task A_refusal_of_the_service_is_no_unreachable_service_and_a_success_forgets_it()
    {
        var player = await service.AddPlayer("Ann" + Guid.NewGuid().ToString("N")[..6], "DE");
        using var world = new BareWidgets();
        using var connection = world.Connect(service.Settings());
        int answers = 0;
        connection.Login(player.Email, "not-the-password", _ => answers++, _ => answers++);
        world.Await(() => answers == 1, "the refusal");
        Assert.Equal((false, false, false), (connection.LoginPending, connection.Unreachable, connection.IsLoggedIn));
        Assert.NotEqual(0, connection.LastLoginFailure!.HttpStatus);

        connection.Login(player.Email, player.Password, _ => answers++, _ => answers++);
        world.Await(() => answers == 2, "the login");
        Assert.Equal((true, null), (connection.IsLoggedIn, connection.LastLoginFailure));
    }

    [Theory]
    [InlineData(BackendErrorCodes.ServiceUnavailable, 0, true)]
    [InlineData(BackendErrorCodes.RequestTimedOut, 0, true)]
    [InlineData(BackendErrorCodes.TemporarilyUnavailable, 503, true)]
    // A gateway in front of the service that could not reach it answers with an error body of its own.
    [InlineData(BackendErrorCodes.MalformedResponse, 502, true)]
    [InlineData(BackendErrorCodes.MalformedResponse, 504, true)]
    // The service answered: it is there, whatever it said.
    [InlineData(BackendErrorCodes.MalformedResponse, 500, false)]
    [InlineData(BackendErrorCodes.TooManyRequests, 429, false)]
    [InlineData(BackendErrorCodes.NotAuthenticated, 401, false)]
    // The client's own refusals before sending: nothing was asked of the service.
    [InlineData(BackendErrorCodes.NotAuthenticated, 0, false)]
    [InlineData(BackendErrorCodes.Canceled, 0, false)]
    public void A_failure_marks_the_service_lost_only_when_the_service_was_not_there_for_it(int code, int status, bool lost)
    {
        Assert.Equal(lost, OnlineConnection.CannotServe(new BackendError { Code = code, HttpStatus = status }));
    }
}
