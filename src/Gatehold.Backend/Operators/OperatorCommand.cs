/*
 * Lets an administrator add, remove and list console operators from the command line. RunAsync
 * takes the verb, name and role off the arguments, and SettingsOf reads what remains as the
 * service's settings. For "add", the password is asked for next; only then does OpenAsync open the
 * database and OperatorDirectory do the work. Input and output go through a Terminal, so scripts
 * can stand in for a person. Messages about failures go to the error writer, and the exit code
 * tells a wrong command line from a refusal.
 */
using Gatehold.Backend.Data;
using Gatehold.Backend.Hosting;

namespace Gatehold.Backend.Operators;

/// <summary>
/// The service's command line for operators: "operator add NAME --role admin|viewer", "operator remove NAME",
/// "operator list", with the service's own settings (--data-dir, --Backend:Database:..., appsettings.json, environment).
/// The password is typed twice without echo, or read as one line from standard input when that is not a terminal.
/// It works beside a running service: on a SQLite file the service holds, it writes through SQLite's own locking.
/// </summary>
internal static class OperatorCommand
{
    /// <summary>
    /// Wrong prints this after its own message. The verbs and options are parsed by hand in
    /// RunAsync, so a change there needs one here.
    /// </summary>
    public const string Usage = """
        Usage: Gatehold.Backend operator add NAME --role admin|viewer [settings]
               Gatehold.Backend operator remove NAME [settings]
               Gatehold.Backend operator list [settings]
        The password of a new operator is typed twice, or read as one line from standard input.
        Settings are the service's own (--data-dir DIR, --Backend:Database:ConnectionString=..., see --help).
        """;

    /// <summary>Where the command talks: a terminal, or the pipes of a script or a test.</summary>
    public sealed record Terminal(TextReader Input, TextWriter Output, TextWriter Error, bool Interactive, Func<string, string?> ReadSecret);

    /// <summary>
    /// Only redirected input makes the command non-interactive; redirecting the output alone still
    /// leaves the password prompts on.
    /// </summary>
    public static Terminal SystemTerminal() => new(System.Console.In, System.Console.Out, System.Console.Error, !System.Console.IsInputRedirected, ReadHidden);

    /// <summary>Runs the command and returns the exit code: 0 done, 1 refused or failed, 2 a wrong command line.</summary>
    public static async Task<int> RunAsync(string[] args, Terminal terminal)
    {
        // The arguments start after the word "operator", and the verb is matched by exact case:
        // "Add" is refused.
        if (args.Length == 0 || args[0] is not ("add" or "remove" or "list"))
            return Wrong(terminal, "Say what to do with operators: add, remove or list.");
        var verb = args[0];
        var rest = args.Skip(1).ToList();
        string? name = null;
        if (verb != "list")
        {
            // The name must follow the verb directly. In "operator add --role admin" the leading
            // dash shows that it was forgotten, and the option is not taken for a name.
            if (rest.Count == 0 || rest[0].StartsWith('-'))
                return Wrong(terminal, $"operator {verb} needs the operator's name.");
            name = rest[0];
            rest.RemoveAt(0);
        }
        var role = OperatorRole.Viewer;
        if (verb == "add")
        {
            var at = rest.FindIndex(a => a == "--role" || a.StartsWith("--role=", StringComparison.Ordinal));
            // "--role=admin" is cut after the 7 characters of "--role="; for "--role admin" the
            // next argument is the value. A "--role" at the very end gives null and is refused
            // below.
            var value = at < 0 ? null : rest[at].Contains('=') ? rest[at][7..] : at + 1 < rest.Count ? rest[at + 1] : null;
            // Case does not matter, but Enum.TryParse also takes numbers, and IsDefined would
            // accept one that matches a role. The test for digits keeps roles to their names.
            if (value is null || !Enum.TryParse(value, ignoreCase: true, out role) || !Enum.IsDefined(role) || value.Any(char.IsDigit))
                return Wrong(terminal, "operator add needs --role admin or --role viewer.");
            // The role must be gone before SettingsOf sees the rest as settings: one argument for
            // "--role=admin", two for "--role admin".
            rest.RemoveRange(at, rest[at].Contains('=') ? 1 : 2);
            if (OperatorDirectory.NameProblem(name!) is { } problem)
                return Fail(terminal, problem);
        }

        BackendOptions options;
        try
        {
            // Settings are checked before the password is asked for, so a mistake in them shows up
            // before anything is typed.
            options = SettingsOf(rest.ToArray()).Validated();
        }
        catch (BackendStartupException e)
        {
            return Fail(terminal, e.Message);
        }

        string? password = null;
        // Only "add" asks for a password, and it does so before the database is opened, so no
        // SQLite file is held while someone types. ReadPassword has already said what was wrong,
        // hence the bare 1.
        if (verb == "add" && (password = ReadPassword(terminal)) is null)
            return 1;

        try
        {
            using var database = await OpenAsync(options);
            var operators = new OperatorDirectory(database, options, TimeProvider.System);
            switch (verb)
            {
                case "add":
                    if (!await operators.AddAsync(name!, role, password!))
                        return Fail(terminal, $"There is already an operator named \"{name}\".");
                    terminal.Output.WriteLine($"Operator {name} added ({role.ToString().ToLowerInvariant()}). The console is at /console.");
                    return 0;
                case "remove":
                    if (!await operators.RemoveAsync(name!))
                        return Fail(terminal, $"There is no operator named \"{name}\".");
                    terminal.Output.WriteLine($"Operator {name} removed; its sessions have ended.");
                    return 0;
                default:
                    // Only "list" gets here, since other verbs were refused at the top.
                    var all = await operators.ListAsync();
                    // Having no operators is a valid answer and still exits with 0.
                    if (all.Count == 0)
                        terminal.Output.WriteLine("No operators: the console is off. Add one with: Gatehold.Backend operator add NAME --role admin");
                    // One operator per line with fields parted by tabs. The Z is literal text in
                    // the format, so the times have to be in UTC.
                    foreach (var account in all)
                        terminal.Output.WriteLine($"{account.Name}\t{account.Role.ToString().ToLowerInvariant()}\tadded {account.CreatedAt:yyyy-MM-dd HH:mm}Z\t"
                                                  + (account.LastLoginAt is { } last ? $"last login {last:yyyy-MM-dd HH:mm}Z" : "never logged in"));
                    return 0;
            }
        }
        catch (BackendStartupException e)
        {
            return Fail(terminal, e.Message);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or TimeoutException)
        {
            // Errors of the database, file system or access rights from anywhere in the block end
            // as one sentence and exit code 1. Other types of exception are not caught here.
            return Fail(terminal, "The database cannot be opened: " + e.Message);
        }
    }

    private static BackendOptions SettingsOf(string[] args)
    {
        // The command-line configuration source silently skips arguments it cannot read, so their
        // form is checked first and a typing mistake is reported.
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
                throw new BackendStartupException($"The argument \"{args[i]}\" is not an option; options start with -- (see --help).");
            // "--data-dir --x=1" is refused because the next argument looks like an option. A
            // value that itself begins with -- has to be given with an equals sign.
            if (!args[i].Contains('=') && (i + 1 == args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                throw new BackendStartupException($"The option {args[i]} needs a value: {args[i]}=VALUE or {args[i]} VALUE.");
            // Steps over the value: in "--data-dir DIR", the next turn would otherwise refuse DIR
            // as not being an option.
            if (!args[i].Contains('='))
                i++;
        }
        // Later sources win: the environment overrides the JSON file, and the command line
        // overrides both. The file is looked for beside the program, not in the working directory.
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(args, BackendApp.SwitchMappings)
            .Build();
        var options = new BackendOptions();
        try
        {
            configuration.GetSection(BackendOptions.SectionName).Bind(options);
        }
        catch (InvalidOperationException e)
        {
            // The binder's inner exception, when there is one, says more exactly what could not be
            // converted.
            throw new BackendStartupException("A setting in the Backend section has a value of the wrong form: " + (e.InnerException?.Message ?? e.Message), e);
        }
        return options;
    }

    /// <summary>
    /// The service's database, brought up to date when no service holds it. A SQLite file that a running service holds is
    /// written beside it, and must already have the schema of this version (the service migrated it when it started).
    /// </summary>
    private static async Task<Database> OpenAsync(BackendOptions options)
    {
        var dataDirectory = options.ResolveDataDirectory();
        Database database;
        var held = false;
        if (options.Database.ResolveProvider() == StorageProvider.Postgres)
            database = new PostgresDatabase(options.Database.ConnectionString);
        else
        {
            var path = Path.Combine(dataDirectory, options.DatabaseFile);
            // A wrong --data-dir ends here, with the path that was tried in the message.
            if (!File.Exists(path))
                throw new BackendStartupException($"There is no database at {path}: start the service once, or give its --data-dir.");
            try
            {
                database = new SqliteDatabase(path);
            }
            catch (BackendStartupException)
            {
                // A startup error from the first, exclusive opening is taken to mean that a
                // service holds the file. If the shared opening fails as well, its error goes up
                // to RunAsync.
                database = new SqliteDatabase(path, exclusive: false);
                held = true;
            }
        }
        try
        {
            if (!held)
            {
                // Migration happens only when the file is not held, so the schema never changes
                // here under the running SQLite service. Postgres always takes this path.
                await database.PrepareAsync();
                await Migrator.MigrateAsync(database, TimeProvider.System);
                return database;
            }
            await using var connection = await database.OpenAsync();
            var version = await Migrator.SchemaVersionAsync(connection);
            // The versions must be equal: a newer schema is refused just like an older one.
            if (version != Migrator.LatestVersion(database.Provider))
                throw new BackendStartupException(
                    $"The running service's database has schema {version}, this command needs {Migrator.LatestVersion(database.Provider)}: " +
                    "restart the service with this version first, or stop it.");
            return database;
        }
        catch
        {
            // On success the caller owns the database and disposes it. On failure the caller never
            // receives it, so it has to be released here.
            database.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Returns null only after writing the reason to the error output.
    /// </summary>
    private static string? ReadPassword(Terminal terminal)
    {
        string? password;
        if (!terminal.Interactive)
        {
            // Only the first line counts and its line ending is dropped; an empty line is treated
            // like the end of input.
            password = terminal.Input.ReadLine();
            if (string.IsNullOrEmpty(password))
            {
                terminal.Error.WriteLine("No password on standard input: give it as one line.");
                return null;
            }
        }
        else
        {
            password = terminal.ReadSecret("Password for the new operator: ");
            var again = terminal.ReadSecret("The same password again: ");
            if (password is null || password != again)
            {
                terminal.Error.WriteLine("The two passwords differ; nothing was changed.");
                return null;
            }
        }
        // Both ways of entry meet here, so a piped password obeys the same rules as a typed one.
        if (OperatorDirectory.PasswordProblem(password) is { } problem)
        {
            terminal.Error.WriteLine(problem);
            return null;
        }
        return password;
    }

    /// <summary>A line typed without echo; null when the input ends.</summary>
    private static string? ReadHidden(string prompt)
    {
        // Prompts go to the error stream, which keeps standard output for the command's results.
        System.Console.Error.Write(prompt);
        var text = new System.Text.StringBuilder();
        while (true)
        {
            var key = System.Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
                break;
            // Keys are read one by one without the console's line editing, so Backspace is handled
            // by hand; on empty text it does nothing.
            if (key.Key == ConsoleKey.Backspace)
            {
                if (text.Length > 0)
                    text.Length--;
                continue;
            }
            // Arrow and function keys arrive as the control character 0 and must not end up in the
            // password.
            if (!char.IsControl(key.KeyChar))
                text.Append(key.KeyChar);
        }
        // The Enter key was not echoed either, so the cursor is moved to the next line here.
        System.Console.Error.WriteLine();
        return text.ToString();
    }

    /// <summary>
    /// Exit code 2 with the usage text is for arguments that cannot be understood; Fail gives 1
    /// without it, so a script can tell the two apart.
    /// </summary>
    private static int Wrong(Terminal terminal, string message)
    {
        terminal.Error.WriteLine(message);
        terminal.Error.WriteLine(Usage);
        return 2;
    }

    private static int Fail(Terminal terminal, string message)
    {
        terminal.Error.WriteLine("The operator command failed: " + message);
        return 1;
    }
}
