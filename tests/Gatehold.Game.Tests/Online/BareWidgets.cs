using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>
/// A headless world with an empty scene and a canvas, for driving one class of the online layer without the game's
/// scenes: bare widgets on the canvas, a script that owns the timed sequences, and frames that wait for the
/// service's answers with a limit in real time.
/// </summary>
public sealed class BareWidgets : SceneRun
{
    sealed class SequenceHost : Behaviour { }

    readonly Canvas _canvas;

    public BareWidgets()
    {
        World = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        World.Scenes.Register("Bare", 0, _ => { });
        World.Scenes.LoadScene("Bare");
        _canvas = Ui.Canvas(World.Scenes.Active!, "Canvas");
        Host = World.CreateObject("Host").AddComponent<SequenceHost>();
    }

    /// <summary>The script whose sequences the class under test runs.</summary>
    public Behaviour Host { get; }

    static Place Somewhere => Place.TopLeft(0, 0, 100, 30);

    public Label Label(string name, string text = "") => Ui.Label(_canvas, name, Somewhere, text);

    public TextInput Input(string name) => Ui.TextInput(_canvas, name, Somewhere);

    /// <summary>A button with its caption in its first child.</summary>
    public Button Button(string name, string text = "") => Ui.Button(_canvas, name, Somewhere, text);

    public Image Image(string name) => Ui.Image(_canvas, name, Somewhere, null);

    public GameObject Panel(string name, bool shown = true)
    {
        var panel = Ui.Panel(_canvas, name, Somewhere, Color.White).GameObject;
        panel.SetActive(shown);
        return panel;
    }

    /// <summary>Leaderboard rows under a panel, each with its rank, name and score lines and its picture.</summary>
    public UILeaderboardItem[] Rows(GameObject panel, int count)
    {
        var parent = panel.GetComponent<Image>()!;
        var rows = new UILeaderboardItem[count];
        for (int i = 0; i < count; i++)
        {
            var back = Ui.Panel(parent, $"Row{i + 1}", Somewhere, Color.White);
            var row = back.GameObject.AddComponent<UILeaderboardItem>();
            row.txtRank = Ui.Label(back, "RankText", Somewhere, "");
            row.txtName = Ui.Label(back, "NameText", Somewhere, "");
            row.txtScore = Ui.Label(back, "ScoreText", Somewhere, "");
            row.picImg = Ui.Image(back, "Picture", Somewhere, null);
            rows[i] = row;
        }
        return rows;
    }

    /// <summary>Runs frames until the condition holds; fails after the given seconds of real time.</summary>
    public void Await(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"{what} did not come within {seconds} s of real time");
            Frames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>A connection whose answers come on this world's main thread.</summary>
    public OnlineConnection Connect(OnlineSettings settings)
    {
        var connection = new OnlineConnection(settings, World.MainThread.Post);
        connection.HandOverTitle();
        return connection;
    }

    /// <summary>A connection logged in as the given player of the service.</summary>
    public OnlineConnection LoggedIn(OnlineSettings settings, (string Email, string Password) player)
    {
        var connection = Connect(settings);
        string? failure = null;
        connection.Login(player.Email, player.Password, _ => { }, e => failure = e.Report);
        Await(() => connection.IsLoggedIn || failure != null, "the login");
        Assert.True(connection.IsLoggedIn, failure);
        return connection;
    }
}
