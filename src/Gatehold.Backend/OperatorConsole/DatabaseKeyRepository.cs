using System.Xml.Linq;
using Gatehold.Backend.Data;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>
/// The key ring that protects the console's cookies and form tokens, kept in the database so that every node reads
/// the same keys: a cookie made on one node is good on all of them. The framework asks for the ring rarely (at start,
/// then about once a day, and when it makes a key), and only in these two synchronous calls.
/// </summary>
internal sealed class DatabaseKeyRepository(Database database, TimeProvider clock) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements() =>
        database.ReadAsync(c => c.ListAsync("SELECT xml FROM data_protection_keys ORDER BY created_at, name", null, r => XElement.Parse(r.GetString(0))))
            .GetAwaiter().GetResult();

    public void StoreElement(XElement element, string friendlyName) =>
        database.WriteAsync((c, t) => c.ExecuteAsync("INSERT INTO data_protection_keys (name, xml, created_at) VALUES (@n, @x, @t) ON CONFLICT (name) DO NOTHING", t,
            ("@n", friendlyName), ("@x", element.ToString(SaveOptions.DisableFormatting)), ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds())))
            .GetAwaiter().GetResult();
}
