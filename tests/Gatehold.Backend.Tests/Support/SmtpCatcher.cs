using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Gatehold.TestServers;
using SmtpServer;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Gatehold.Backend.Tests.Support;

/// <summary>
/// A real SMTP server in the test process, on a free loopback port, that keeps every mail it is given: plain, with
/// STARTTLS offered, or with TLS from the start, under a certificate of its own that the service is told to trust.
/// </summary>
public sealed class SmtpCatcher : IDisposable
{
    private static readonly Lazy<X509Certificate2> OwnCertificate = new(MakeCertificate);

    private readonly ConcurrentQueue<(string Text, bool Secure)> mails = new();
    private readonly SemaphoreSlim arrived = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly SmtpServer.SmtpServer server;

    public SmtpCatcher(SmtpSecurity security = SmtpSecurity.None)
    {
        Port = FreePort.Next();
        var options = new SmtpServerOptionsBuilder().ServerName("localhost").Endpoint(endpoint =>
        {
            endpoint.Endpoint(new IPEndPoint(IPAddress.Loopback, Port));
            if (security != SmtpSecurity.None)
                endpoint.Certificate(OwnCertificate.Value);
            if (security == SmtpSecurity.ImplicitTls)
                endpoint.IsSecure(true);
        }).Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(this));
        server = new SmtpServer.SmtpServer(options, services);
        _ = server.StartAsync(stop.Token);
    }

    public int Port { get; }

    /// <summary>Whether the service may trust the certificate the server showed: only this server's own.</summary>
    public static bool Trusts(object sender, X509Certificate? certificate, X509Chain? chain, System.Net.Security.SslPolicyErrors errors) =>
        certificate is not null && certificate.GetCertHashString() == OwnCertificate.Value.GetCertHashString();

    /// <summary>The next mail, and whether it came over a connection protected by TLS.</summary>
    public async Task<(string Text, bool Secure)> NextAsync(TimeSpan timeout)
    {
        if (!await arrived.WaitAsync(timeout))
            throw new TimeoutException("No mail arrived at the test SMTP server.");
        mails.TryDequeue(out var mail);
        return mail;
    }

    public async Task<string> NextMailAsync(TimeSpan timeout) => (await NextAsync(timeout)).Text;

    private static X509Certificate2 MakeCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // A certificate with an exportable key, as the TLS stream needs on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    private sealed class Store(SmtpCatcher owner) : MessageStore
    {
        public override Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            owner.mails.Enqueue((Encoding.UTF8.GetString(buffer.ToArray()), context.Pipe.IsSecure));
            owner.arrived.Release();
            return Task.FromResult(SmtpResponse.Ok);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        server.Shutdown();
    }
}
