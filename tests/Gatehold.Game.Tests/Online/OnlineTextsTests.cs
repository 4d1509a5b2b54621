using Gatehold.Backend.Client;
using Gatehold.Engine.Storage;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>What the online screens say of the account's state, of typed names and addresses, and of each failure.</summary>
public class OnlineTextsTests
{
    static readonly BackendError NoAnswer = new() { Code = BackendErrorCodes.RequestTimedOut, Message = "No answer in time." };
    static readonly BackendError NoSession = new() { Code = BackendErrorCodes.NotAuthenticated, Name = "NotAuthenticated", Message = "No session." };
    static readonly BackendError Refused = new() { Code = BackendErrorCodes.InvalidEmailOrPassword, Message = "Wrong password.", HttpStatus = 401 };
    static readonly BackendError Banned = new() { Code = BackendErrorCodes.AccountBanned, Name = "AccountBanned", Message = "This account is banned.", HttpStatus = 403 };

    public static TheoryData<bool, bool, BackendError?, bool, string> States => new()
    {
        { true, true, NoAnswer, false, "" },
        { false, true, NoAnswer, true, "Logging in..." },
        { false, false, NoAnswer, true, "Offline: No answer in time." },
        { false, false, Refused, false, "Not signed up yet." },
        { false, false, Refused, true, "Not logged in: Wrong password." },
        { false, false, null, true, "Not logged in." },
        { false, false, Banned, true, OnlineTexts.Banned },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_state_line_says_first_what_matters_most(bool loggedIn, bool pending, BackendError? lastFailure, bool stored, string text)
    {
        Assert.Equal(text, OnlineTexts.State(loggedIn, pending, lastFailure, stored));
    }

    public static TheoryData<string, BackendError, string> Failures => new()
    {
        // A failure that never reached the service reads the same on every screen that says why.
        { "login", NoAnswer, "No answer in time." },
        { "reset", NoAnswer, "No answer in time." },
        { "rename", NoAnswer, "No answer in time." },
        { "table", NoAnswer, "No answer in time." },
        { "sign-up", NoAnswer, "No answer in time." },
        // Without a session the screens say why there is none.
        { "rename", NoSession, "Not signed up yet." },
        { "table", NoSession, "Not signed up yet." },
        // The service's own answers, in each screen's words.
        { "login", Refused, "Email or Password isn't correct Wrong password." },
        // A ban is said as a sentence of its own, not as a wrong password.
        { "login", Banned, "This account is banned. If you think this is a mistake, write to the game's support." },
        { "reset", Refused, "The provided email doesn't exist!" },
        { "table", Refused, "Wrong password." },
        { "sign-up", new() { Code = BackendErrorCodes.InvalidEmailAddress, Message = "x", HttpStatus = 400 }, "Email address is invalid!" },
        { "sign-up", new() { Code = BackendErrorCodes.EmailAddressNotAvailable, Message = "x", HttpStatus = 409 }, "Email address isn't available!" },
        { "sign-up", new() { Code = BackendErrorCodes.DisplayNameNotAvailable, Message = "That name is not available.", HttpStatus = 409 }, "Username already exist!!" },
        { "sign-up", new() { Code = BackendErrorCodes.InvalidDisplayName, Message = "Not Available here.", HttpStatus = 400 }, "Not Available here." },
        { "rename", new() { Code = BackendErrorCodes.DisplayNameNotAvailable, Name = "DisplayNameNotAvailable", HttpStatus = 409 }, "Username already exist!" },
        // A refused rename is a sentence, the service's own or the game's, never the code's name.
        { "rename", new() { Code = BackendErrorCodes.InvalidDisplayName, Name = "InvalidDisplayName", Message = "The display name must not be only white space.", HttpStatus = 400 },
            "The display name must not be only white space." },
        { "rename", new() { Code = BackendErrorCodes.TooManyRequests, Name = "TooManyRequests", Message = "Too many attempts.", HttpStatus = 429 },
            "Too many tries in a short time: wait a minute and try again." },
        { "rename", new() { Code = 1099, Name = "SomethingNew", HttpStatus = 400 }, "The game service refused this (error 1099)." },
        // A name the game cannot draw, refused on either screen in one sentence.
        { "sign-up", new() { Code = BackendErrorCodes.UnsupportedDisplayName, Name = "UnsupportedDisplayName", Message = "x", HttpStatus = 400 }, OnlineTexts.NameNotDrawn },
        { "rename", new() { Code = BackendErrorCodes.UnsupportedDisplayName, Name = "UnsupportedDisplayName", Message = "x", HttpStatus = 400 }, OnlineTexts.NameNotDrawn },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_screen_words_a_failure_its_own_way(string screen, BackendError error, string text)
    {
        using var connection = new OnlineConnection(new OnlineSettings(), _ => { });
        var texts = new OnlineTexts(connection, new StoredAccount(PrefsStore.InMemory(), CredentialVault.InMemory()));
        Assert.Equal(text, screen switch
        {
            "login" => texts.LoginFailure(error),
            "reset" => texts.ResetFailure(error),
            "rename" => texts.RenameFailure(error),
            "table" => texts.TableFailure(error),
            _ => OnlineTexts.SignUpFailure(error),
        });
    }

    [Theory]
    [InlineData("", "Cannot be empty!!", "Cannot be empty!!")]
    [InlineData("Al", "Too short!!", "To short!!")]
    [InlineData("Ann", null, null)]
    [InlineData("   ", null, null)]
    public void A_name_of_fewer_than_three_characters_is_not_sent_and_one_of_spaces_is_sent_as_typed(string name, string? signUp, string? rename)
    {
        Assert.Equal((signUp, rename), (OnlineTexts.SignUpNameProblem(name), OnlineTexts.RenameProblem(name)));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("ann@castle", false)]
    [InlineData("ann@castle.test", true)]
    // An address is matched without regard to case: one the player typed with capitals, or one made on the device.
    [InlineData("Ann@Castle.Test", true)]
    [InlineData("Ab3dE5fG@hJ8kL9mN.com", true)]
    public void A_reset_is_sent_only_to_an_address_of_the_right_shape(string email, bool sent)
    {
        Assert.Equal(sent ? null : "Email isn't in correct Format", OnlineTexts.ResetAddressProblem(email));
    }
}
