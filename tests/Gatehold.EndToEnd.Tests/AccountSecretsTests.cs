/*
 * Runs the built program twice as a child process on one data directory, with a service hosted
 * inside the test process that both runs talk to. The two facts differ only in where the vault's
 * key lives, so they hand SignUpAndStartAgain the key store, the bus address and the text the
 * program should print about the key's home. The order matters: the first run creates the account
 * and the vault, the test then reads the generated address out of that vault, and only with it can
 * the files be searched.
 */
using Gatehold.Backend;
using Gatehold.Desktop.Platform;
using Gatehold.Engine.Storage;
using Gatehold.Game.Online;
using Gatehold.Game.Tests.Online;

namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// A headless sign-up through the program itself, against a service of the test's own, so that the
/// data directory holds the player's files only: the generated address is in none of them in the
/// clear, every one is the player's alone, and the next start logs in with what the vault kept.
/// </summary>
public class AccountSecretsTests
{
    /// <summary>
    /// The last two waits keep the run going until the service has taken both the player's data and
    /// the display name; the second start expects that name.
    /// </summary>
    const string SignUp = $"""
        wait-for Brindlecast/MenuColumn/StatusText.Label.Text == "Not signed up yet."
        {CastleMoves.StartPastTutorial}
        wait-game 1
        call GameManager.gameManager.gameOver false
        wait-for Brindlecast/SignUpPanel.shown == true
        type Brindlecast/SignUpPanel/Card/NameField "Wardenne"
        click Brindlecast/SignUpPanel/Card/SignUpButton
        wait-for Brindlecast.Brindlecast.IsLoggedIn == true
        wait-log "Data updated successfull "
        wait-log "Title Display name updated successfully"
        """;

    /// <summary>
    /// Nothing here types or clicks, so being logged in can only come from what the first run left
    /// in the data directory.
    /// </summary>
    const string NextStart = """
        wait-for Brindlecast.Brindlecast.IsLoggedIn == true
        expect-log "existing account"
        expect Brindlecast/MenuColumn/StatusText.Label.Text == "Online as Wardenne"
        """;

    /// <summary>
    /// keyHome is a function because the file's path depends on a data directory that exists only
    /// once the scratch folder is made.
    /// </summary>
    static void SignUpAndStartAgain(Func<string, string> keyHome, IVaultKeyStore store, string? busAddress)
    {
        using var s = new Scratch();
        var service = BackendHost.StartAsync(new BackendOptions { DataDirectory = Path.Combine(s.Root, "service"), TitleId = OnlineSettings.BuiltTitleId })
            .GetAwaiter().GetResult();
        try
        {
            // GateholdProcess.Run blanks the bus address first and then applies these entries, so
            // a private keyring's address wins over the blank.
            var environment = new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = busAddress ?? "" };
            string[] args = ["--headless", "--server", service.BaseAddress.ToString(), "--data-dir", s.DataDir];
            var first = GateholdProcess.Run([.. args, "--script", s.Script(SignUp)], environment: environment);
            Assert.True(first.ExitCode == 0, first.ToString());
            Assert.Contains($"The credential vault's key is kept in {keyHome(s.DataDir)}", first.Output);

            // The test opens the vault with the same key store as the program used; another store
            // would not have the key.
            var email = CredentialVault.Open(s.DataDir, null, store).Get(OnlineKeys.AccountEmail);
            Assert.Matches("^[0-9a-xA-Z]{8}@[0-9a-xA-Z]{8}\\.com$", email);
            DeviceFiles.AssertNothingInTheClear(s.DataDir, Written, email!, OnlineSettings.BuiltAccountPassword);
            Assert.DoesNotContain(email!, first.All);

            var next = GateholdProcess.Run([.. args, "--script", s.Script(NextStart, "next.txt")], environment: environment);
            Assert.True(next.ExitCode == 0, next.ToString());
            DeviceFiles.AssertNothingInTheClear(s.DataDir, Written, email!, OnlineSettings.BuiltAccountPassword);
        }
        finally
        {
            // The service has to outlive both runs, and is stopped even when an assertion fails.
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>The files every data directory holds after a sign-up through the program.</summary>
    static readonly string[] Written = ["vault.bin", "gatehold.log"];

    [KeyringFact]
    public void With_a_keyring_the_vault_key_is_in_it_and_the_address_in_no_file_of_the_data_directory()
    {
        using var keyring = new PrivateKeyring();
        SignUpAndStartAgain(_ => "the user's keyring (Secret Service)", keyring.Store, keyring.BusAddress);
    }

    [Fact]
    public void Without_one_the_vault_key_is_in_its_file_and_the_address_in_no_file_of_the_data_directory_either()
    {
        SignUpAndStartAgain(data => Path.Combine(data, "keys", "vault.key") + ", readable by its owner only (protected storage: no session bus)",
            new SecretServiceKeyStore(""), null);
    }
}
