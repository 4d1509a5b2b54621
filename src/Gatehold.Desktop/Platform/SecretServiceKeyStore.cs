/*
 * Keeps one key per vault id by blocking calls to the Secret Service over D-Bus. Load, Save,
 * Delete and the probe in Unavailable each hand their work to Run, which makes a connection for
 * that one operation, opens a session, passes a Bus to the work and turns failures into
 * VaultKeyStoreException. Bus holds the session path, so OpenSession has to come before Secret and
 * CreateItem, which both send it. Unlocking, creating and deleting may be answered with a prompt
 * path instead of a finished result, and Prompt then waits for the user.
 */
using Gatehold.Engine.Storage;
using Tmds.DBus.Protocol;

namespace Gatehold.Desktop.Platform;

/// <summary>
/// The vault's key in the user's keyring on a Linux desktop, through the Secret Service on the
/// session bus: one item of the default collection per vault, found by its attributes. A locked
/// keyring is unlocked through the desktop's own prompt. The secret crosses the bus as the "plain"
/// algorithm: the session bus is the user's own, as is every process the service would hand the
/// secret to anyway.
/// </summary>
public sealed class SecretServiceKeyStore(string? busAddress) : IVaultKeyStore
{
    const string Service = "org.freedesktop.secrets", ServicePath = "/org/freedesktop/secrets";
    const string ServiceInterface = "org.freedesktop.Secret.Service", ItemInterface = "org.freedesktop.Secret.Item";
    const string CollectionInterface = "org.freedesktop.Secret.Collection", PromptInterface = "org.freedesktop.Secret.Prompt";
    /// <summary>
    /// The path the service sends in place of an object: no such alias, no item created yet, or no
    /// prompt needed.
    /// </summary>
    const string NoObject = "/";
    const string Application = "gatehold";
    /// <summary>
    /// Applies to connecting and to each call on its own, so an operation of several calls may take
    /// longer than this in all.
    /// </summary>
    static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(5);
    // The player types the keyring's password into the desktop's prompt.
    static readonly TimeSpan PromptLimit = TimeSpan.FromMinutes(2);

    /// <summary>The session bus of this login, if it has one.</summary>
    public static SecretServiceKeyStore ForThisSession() => new(DBusAddress.Session);

    public string Name => "the user's keyring (Secret Service)";
    public string Kind => "secret-service";

    /// <summary>
    /// Gives the reason as text, or null when the store can be used. The probe connects, opens a
    /// session and looks up the default collection, but unlocks nothing, so Load or Save may still
    /// prompt or fail afterwards.
    /// </summary>
    public string? Unavailable()
    {
        if (string.IsNullOrEmpty(busAddress)) return "no session bus";
        try
        {
            Run(async bus =>
            {
                await bus.DefaultCollection().ConfigureAwait(false);
                return true;
            });
            return null;
        }
        catch (VaultKeyStoreException e)
        {
            return e.Message;
        }
    }

    public byte[]? Load(string id) => Run(async bus =>
    {
        // A locked item is unlocked on the way, so this can block for as long as the prompt may
        // stay open.
        var item = await bus.FindItem(id).ConfigureAwait(false);
        return item == null ? null : await bus.Secret(item).ConfigureAwait(false);
    });

    public void Save(string id, byte[] key) => Run(async bus =>
    {
        await bus.CreateItem(await bus.DefaultCollection().ConfigureAwait(false), id, key).ConfigureAwait(false);
        return true;
    });

    /// <summary>
    /// Searches again after each deletion until nothing matches, so duplicates go too, and an id
    /// with no item is no error. A dismissed prompt ends the loop with an exception.
    /// </summary>
    public void Delete(string id) => Run(async bus =>
    {
        while (await bus.FindItem(id).ConfigureAwait(false) is { } item) await bus.DeleteItem(item).ConfigureAwait(false);
        return true;
    });

    /// <summary>Connects, opens a session, does the work and closes it all; every failure comes out as a <see cref="VaultKeyStoreException"/>.</summary>
    T Run<T>(Func<Bus, Task<T>> work)
    {
        // Checked here as well because Load, Save and Delete do not go through Unavailable.
        if (string.IsNullOrEmpty(busAddress)) throw new VaultKeyStoreException("no session bus");
        try
        {
            // The work runs on the thread pool, so blocking here cannot deadlock with a caller's
            // synchronization context. GetResult rethrows the exception itself, not an
            // AggregateException, and the catch clauses below depend on that.
            return Task.Run(async () =>
            {
                using var connection = new DBusConnection(busAddress);
                await connection.ConnectAsync().AsTask().WaitAsync(CallLimit).ConfigureAwait(false);
                var bus = new Bus(connection);
                await bus.OpenSession().ConfigureAwait(false);
                return await work(bus).ConfigureAwait(false);
            }).GetAwaiter().GetResult();
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown")
        {
            // The bus itself gives this error when nothing owns the service name. The clause must
            // stay ahead of the general one for error replies, which would also match.
            throw new VaultKeyStoreException("no keyring answers on the session bus");
        }
        catch (DBusErrorReplyException e)
        {
            throw new VaultKeyStoreException($"the keyring answered {e.ErrorName}: {e.ErrorMessage}", e);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException)
        {
            // Timeouts of a call, of the connection and of the prompt arrive here too, as
            // TimeoutException.
            throw new VaultKeyStoreException($"the session bus cannot be used ({e.Message})", e);
        }
    }

    /// <summary>
    /// A delegate of its own, since the writer has to be passed by reference and Action cannot
    /// express that.
    /// </summary>
    delegate void Arguments(ref MessageWriter writer);

    /// <summary>One connection to the service, with its secret-transfer session.</summary>
    sealed class Bus(DBusConnection connection)
    {
        string _session = NoObject;

        /// <summary>
        /// The signature must match what the arguments delegate writes, in type and order; both are
        /// null for a call without arguments. On timeout only the waiting stops: the request
        /// already sent is not withdrawn.
        /// </summary>
        Task<T> Call<T>(string path, string @interface, string member, string? signature, Arguments? arguments, MessageValueReader<T> reply, TimeSpan? limit = null)
        {
            var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(Service, path, @interface, member, signature, MessageFlags.None);
            arguments?.Invoke(ref writer);
            var message = writer.CreateMessage();
            writer.Dispose();
            return connection.CallMethodAsync(message, reply).WaitAsync(limit ?? CallLimit);
        }

        static string OnePath(Message message, object? _) => message.GetBodyReader().ReadObjectPathAsString();

        static (string First, string Second) TwoPaths(Message message, object? _)
        {
            var reader = message.GetBodyReader();
            return (reader.ReadObjectPathAsString(), reader.ReadObjectPathAsString());
        }

        static (string[] Unlocked, string[] Locked) TwoPathLists(Message message, object? _)
        {
            var reader = message.GetBodyReader();
            // The reader goes by reference, so the second list is read from where the first ended.
            return (Paths(ref reader), Paths(ref reader));
        }

        static string[] Paths(ref Reader reader) => reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();

        public async Task OpenSession()
        {
            _session = await Call(ServicePath, ServiceInterface, "OpenSession", "sv", (ref MessageWriter w) =>
            {
                w.WriteString("plain");
                w.WriteVariantString("");
            }, (message, _) =>
            {
                var reader = message.GetBodyReader();
                // The reply holds a variant before the session path; it is read only to get past
                // it.
                reader.ReadVariantValue();
                return reader.ReadObjectPathAsString();
            }).ConfigureAwait(false);
        }

        public async Task<string> DefaultCollection()
        {
            var collection = await Call(ServicePath, ServiceInterface, "ReadAlias", "s", (ref MessageWriter w) => w.WriteString("default"), OnePath).ConfigureAwait(false);
            if (collection == NoObject) throw new VaultKeyStoreException("the keyring has no default collection");
            return collection;
        }

        /// <summary>The vault's item, unlocked; null when there is none.</summary>
        public async Task<string?> FindItem(string id)
        {
            var (unlocked, locked) = await Call(ServicePath, ServiceInterface, "SearchItems", "a{ss}",
                (ref MessageWriter w) => WriteAttributes(ref w, id), TwoPathLists).ConfigureAwait(false);
            // An unlocked match wins, which avoids a prompt. With none unlocked and two locked,
            // only the first locked one is unlocked and returned.
            if (unlocked.Length > 0) return unlocked[0];
            if (locked.Length == 0) return null;
            await Unlock(locked[0]).ConfigureAwait(false);
            return locked[0];
        }

        public async Task<byte[]> Secret(string item)
        {
            return await Call(item, ItemInterface, "GetSecret", "o", (ref MessageWriter w) => w.WriteObjectPath(_session), (message, _) =>
            {
                var reader = message.GetBodyReader();
                // The reply is a structure of session, parameters, value and content type. The
                // first two are read to reach the value, and the content type is left unread.
                reader.AlignStruct();
                reader.ReadObjectPath();
                reader.ReadArrayOfByte();
                return reader.ReadArrayOfByte();
            }).ConfigureAwait(false);
        }

        public async Task CreateItem(string collection, string id, byte[] key)
        {
            // Comes first because an item cannot be added to a locked collection.
            await Unlock(collection).ConfigureAwait(false);
            var session = _session;
            var (item, prompt) = await Call(collection, CollectionInterface, "CreateItem", "a{sv}(oayays)b", (ref MessageWriter w) =>
            {
                var attributes = new Dict<string, string>();
                foreach (var (name, value) in Attributes(id)) attributes.Add(name, value);
                w.WriteDictionary(new Dictionary<string, VariantValue>
                {
                    ["org.freedesktop.Secret.Item.Label"] = "Gatehold: the key of the game's credential vault",
                    ["org.freedesktop.Secret.Item.Attributes"] = attributes,
                });
                // Fields follow the (oayays) part of the signature: session, parameters (none for
                // "plain"), key, content type.
                w.WriteStructureStart();
                w.WriteObjectPath(session);
                w.WriteArray(Array.Empty<byte>());
                w.WriteArray(key);
                w.WriteString("application/octet-stream");
                // Asks the service to replace an item with the same attributes, so saving an id
                // twice leaves one item.
                w.WriteBool(true);
            }, TwoPaths).ConfigureAwait(false);
            if (item == NoObject) await Prompt(prompt).ConfigureAwait(false);
        }

        public async Task DeleteItem(string item)
        {
            var prompt = await Call(item, ItemInterface, "Delete", null, null, OnePath).ConfigureAwait(false);
            await Prompt(prompt).ConfigureAwait(false);
        }

        async Task Unlock(string path)
        {
            var (_, prompt) = await Call(ServicePath, ServiceInterface, "Unlock", "ao",
                (ref MessageWriter w) => w.WriteArray(new[] { new ObjectPath(path) }), (message, _) =>
                {
                    var reader = message.GetBodyReader();
                    // The list of paths unlocked without a prompt is skipped to reach the prompt
                    // path.
                    Paths(ref reader);
                    return (0, reader.ReadObjectPathAsString());
                }).ConfigureAwait(false);
            await Prompt(prompt).ConfigureAwait(false);
        }

        /// <summary>Shows the desktop's prompt (the keyring's password) and waits for the player; nothing when none is asked for.</summary>
        async Task Prompt(string prompt)
        {
            if (prompt == NoObject) return;
            // Keeps the code waiting below from running inside the signal handler that completes
            // it.
            var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            // The watch is in place before the prompt is shown; otherwise a quick answer could be
            // missed and the wait would run to its limit.
            using (await connection.WatchSignalAsync<bool>(Service, prompt, PromptInterface, "Completed",
                       (message, _) => message.GetBodyReader().ReadBool(),
                       (Notification<bool> n) =>
                       {
                           // A notification without a value means the watch has ended, so the wait
                           // fails at once instead of lasting the full limit.
                           if (n.HasValue) done.TrySetResult(n.Value);
                           else done.TrySetException(n.CompletionReason ?? new VaultKeyStoreException("the keyring went away while it prompted"));
                       }, ObserverFlags.None, false, null).ConfigureAwait(false))
            {
                await Call(prompt, PromptInterface, "Prompt", "s", (ref MessageWriter w) => w.WriteString(""), (_, _) => 0).ConfigureAwait(false);
                bool dismissed = await done.Task.WaitAsync(PromptLimit).ConfigureAwait(false);
                if (dismissed) throw new VaultKeyStoreException("the keyring stayed locked: its prompt was dismissed");
            }
        }

        /// <summary>
        /// Used for both searching and creating, so the two always agree. Changing a name or value
        /// here would leave items already stored unfound.
        /// </summary>
        static IEnumerable<(string, string)> Attributes(string id) => [("application", Application), ("vault-key", id)];

        static void WriteAttributes(ref MessageWriter writer, string id)
        {
            var start = writer.WriteDictionaryStart();
            foreach (var (name, value) in Attributes(id))
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString(name);
                writer.WriteString(value);
            }
            writer.WriteDictionaryEnd(start);
        }
    }
}
