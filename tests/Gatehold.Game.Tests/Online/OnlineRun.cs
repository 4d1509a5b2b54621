using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>
/// The castle scene with its online services, on a device of its own: a data directory that keeps the stored
/// keys and the vault, so that a second run on it is the device's next start. Waits run frames until the
/// service's answers have come, with a limit in real time; settings on a <see cref="FrameClock"/> have their
/// request timeouts fall due with those frames.
/// </summary>
public sealed class OnlineRun : IDisposable
{
    readonly bool _ownsDevice;
    readonly FrameClock? _clock;

    public OnlineRun(OnlineSettings? settings, string? device = null, Action<World>? beforeLoad = null)
    {
        _ownsDevice = device == null;
        _clock = settings?.Clock as FrameClock;
        Device = device ?? Directory.CreateTempSubdirectory("gatehold-device-").FullName;
        Castle = new CastleRun(beforeLoad: beforeLoad, online: settings, dataDirectory: Device);
    }

    public string Device { get; }
    public CastleRun Castle { get; }
    public World World => Castle.World;
    public Brindlecast Online => Brindlecast.Static!;

    /// <summary>Runs frames until the condition holds; fails after the given seconds of real time.</summary>
    public void Await(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"{what} did not come within {seconds} s of real time");
            World.RunFrame(CastleRun.Dt);
            _clock?.Advance(TimeSpan.FromSeconds(CastleRun.Dt));
            Thread.Sleep(1);
        }
    }

    /// <summary>The start-up login has come back, one way or the other.</summary>
    public void AwaitLogin()
    {
        // The login leaves just before the first frame.
        Castle.Frames(1);
        Await(() => Online.OnlineStateText() != "Logging in...", "the start-up login");
    }

    public void AwaitLog(string text) => Await(() => World.Log.Contains(text), $"the log line \"{text}\"");

    public void Click(string path) => Castle.Click(path);

    public void Type(string path, string text)
    {
        var input = World.Find(path)!.GetComponent<TextInput>()!;
        input.Text = text;
    }

    public string Text(string path) => World.Find(path)?.GetComponent<Label>()?.Text ?? throw new Xunit.Sdk.XunitException($"{path} is not shown");

    /// <summary>A lost run at level 1: start, and the gate falls.</summary>
    public void LoseRun()
    {
        Castle.StartRun();
        Castle.Gm.gameOver(false);
        Castle.Frames(1);
    }

    /// <summary>Signs up on the main form of the defeat screen and waits for the table that follows.</summary>
    public void SignUpAfterDefeat(string name)
    {
        LoseRun();
        Type(Paths.SignUpName, name);
        Click(Paths.SignUpButton);
        Await(() => Online.IsLoggedIn && Online.lstLeader.Length > 0 && Online.lstLeader[0].txtName.Text.Length > 0, "the level table after the sign-up");
    }

    public void Dispose()
    {
        Castle.Dispose();
        if (!_ownsDevice) return;
        try { Directory.Delete(Device, recursive: true); }
        catch (IOException) { }
    }
}
