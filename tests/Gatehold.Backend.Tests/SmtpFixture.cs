using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>A fixture whose mail goes to a test SMTP server.</summary>
public interface ISmtpFixture
{
    SmtpCatcher Smtp { get; }
}

/// <summary>The service with mail going to an SMTP server of the test.</summary>
public sealed class SmtpFixture<TStorage> : BackendFixture<TStorage>, ISmtpFixture where TStorage : IStorageChoice
{
    public SmtpCatcher Smtp { get; } = new();

    protected override void Configure(BackendOptions options)
    {
        options.Smtp.Host = "127.0.0.1";
        options.Smtp.Port = Smtp.Port;
        options.Smtp.From = "noreply@gatehold.test";
    }
}
