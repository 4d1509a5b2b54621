using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>The service with mail going to an SMTP server of the test.</summary>
public sealed class SmtpFixture : BackendFixture
{
    public SmtpCatcher Smtp { get; } = new();

    protected override void Configure(BackendOptions options)
    {
        options.Smtp.Host = "127.0.0.1";
        options.Smtp.Port = Smtp.Port;
        options.Smtp.From = "noreply@gatehold.test";
    }
}
