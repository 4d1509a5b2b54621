namespace Gatehold.Game.Tests.Layout;

/// <summary>
/// The game's folders: one per mode, each its namespace, and no mode using another but through what they share.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// The allowed direction, written once. A folder of the game may use:
    /// <list type="bullet">
    /// <item>its own mode's other folders, one way only (the scene set-up in <c>Setup</c> uses the mode's scripts);</item>
    /// <item><see cref="OpenToEveryMode"/>: Kit, what more than one mode uses, and the online services' contract, the
    /// one way another mode talks to them (the castle tells them of a war won and lets them join its screens);</item>
    /// <item>nothing else, and Kit nothing at all.</item>
    /// </list>
    /// The game's root folder holds the scene list: the composition root that knows every mode's scene, through which
    /// the desktop host, the tests and the benches register the scenes. It may use every folder, and none may use it.
    /// Content holds the data files (level data, fonts) and no code.
    /// </summary>
    static bool Allowed(string from, string to)
    {
        if (from.Length == 0) return true;
        if (to.Length == 0 || from == "Kit") return false;
        return OpenToEveryMode.Contains(to) || ModeOf(from) == ModeOf(to);
    }

    static readonly string[] OpenToEveryMode = ["Kit", "Online/Contracts"];

    static string ModeOf(string folder) => folder.Split('/')[0];

    static readonly Lazy<SourceLayout> Game = new(() => SourceLayout.Read(GameDirectory()));

    static string GameDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gatehold.slnx"))) return Path.Combine(dir.FullName, "src", "Gatehold.Game");
        throw new DirectoryNotFoundException("No Gatehold.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void No_folder_of_the_game_uses_another_mode_and_no_folders_use_each_other_in_a_circle()
    {
        var faults = Game.Value.Faults(Allowed);
        Assert.True(faults.Count == 0, string.Join('\n', faults));
        var folders = Game.Value.Folders.ToHashSet();
        foreach (var open in OpenToEveryMode) Assert.Contains(open, folders);
        foreach (var mode in new[] { "Castle", "BattleSimulator", "Waves", "Online", "Startup", "Sandbox" }) Assert.Contains(mode, folders);
        Assert.DoesNotContain(folders, f => ModeOf(f) == "Content");
    }

    public static TheoryData<string, string, string> Doctored => new()
    {
        // A using of another mode's namespace.
        { "Waves/Doctored.cs", "using Gatehold.Game.Castle;\nnamespace Gatehold.Game.Waves;\npublic static class Doctored { }\n",
            "Waves/Doctored.cs: Waves -> Castle (using Gatehold.Game.Castle;)" },
        // A fully qualified name, in an interpolated string's hole.
        { "Castle/Doctored.cs", "namespace Gatehold.Game.Castle;\npublic static class Doctored\n{\n    public static string Name => $\"{Gatehold.Game.Online.Brindlecast.Static}\";\n}\n",
            "Castle/Doctored.cs: Castle -> Online (Gatehold.Game.Online.Brindlecast.Static)" },
        // A static using, and an alias.
        { "Castle/Setup/Doctored.cs", "using static Gatehold.Game.BattleSimulator.SettingsKeys;\nnamespace Gatehold.Game.Castle.Setup;\nstatic class Doctored { }\n",
            "Castle/Setup/Doctored.cs: Castle/Setup -> BattleSimulator (using static Gatehold.Game.BattleSimulator.SettingsKeys;)" },
        { "Sandbox/Doctored.cs", "using Hud = Gatehold.Game.Waves.WavesHud;\nnamespace Gatehold.Game.Sandbox;\nstatic class Doctored { }\n",
            "Sandbox/Doctored.cs: Sandbox -> Waves (using Hud = Gatehold.Game.Waves.WavesHud;)" },
        // A name qualified from the enclosing namespace.
        { "Waves/Doctored.cs", "namespace Gatehold.Game.Waves;\nstatic class Doctored\n{\n    static object Gm => Castle.gameManager.Static;\n}\n",
            "Waves/Doctored.cs: Waves -> Castle (Castle.gameManager.Static)" },
        // The root's scene list, which C# lets every folder name without a using.
        { "Kit/Doctored.cs", "using Gatehold.Engine.Core;\nnamespace Gatehold.Game.Kit;\nstatic class Doctored\n{\n    static void Register(World world) => SceneList.RegisterAll(world);\n}\n",
            "Kit/Doctored.cs: Kit -> (root) (SceneList)" },
        // Kit uses no mode at all, not even the online contract.
        { "Kit/Doctored.cs", "using Gatehold.Game.Online.Contracts;\nnamespace Gatehold.Game.Kit;\nstatic class Doctored { }\n",
            "Kit/Doctored.cs: Kit -> Online/Contracts (using Gatehold.Game.Online.Contracts;)" },
        // The castle's scripts using its own scene set-up, which uses them: a circle.
        { "Castle/Doctored.cs", "using Gatehold.Game.Castle.Setup;\nnamespace Gatehold.Game.Castle;\nstatic class Doctored\n{\n    const string Scene = CastleScene.Name;\n}\n",
            "circle: Castle -> Castle/Setup -> Castle" },
        // The contract naming the controller behind it, which C# lets it do without a using.
        { "Online/Contracts/IDoctored.cs", "namespace Gatehold.Game.Online.Contracts;\npublic interface IDoctored\n{\n    Brindlecast Online { get; }\n}\n",
            "circle: Online -> Online/Contracts -> Online" },
        // A namespace that is not its folder's, and a file that does not name its type.
        { "Waves/Doctored.cs", "namespace Gatehold.Game.Castle;\nstatic class Doctored { }\n",
            "Waves/Doctored.cs: namespace Gatehold.Game.Castle in folder Waves, which is Gatehold.Game.Waves" },
        { "Waves/Doctored.cs", "namespace Gatehold.Game.Waves;\nstatic class Other { }\n", "Waves/Doctored.cs: declares no type Doctored" },
        { "Waves/lower/Doctored.cs", "namespace Gatehold.Game.Waves.lower;\nstatic class Doctored { }\n", "Waves/lower/Doctored.cs: folder lower is not PascalCase" },
    };

    [Theory]
    [MemberData(nameof(Doctored))]
    public void A_doctored_file_shows_as_the_one_fault(string path, string source, string fault)
    {
        Assert.Equal([fault], Game.Value.With(path, source).Faults(Allowed));
    }

    [Fact]
    public void Other_modes_named_in_comments_strings_and_members_are_no_uses()
    {
        const string source = """"
            // using Gatehold.Game.Castle;
            namespace Gatehold.Game.Waves;
            /// <summary>Unlike <see cref="Gatehold.Game.Castle.gameManager"/>, it names no other mode.</summary>
            static class Doctored
            {
                /* Gatehold.Game.Online.Brindlecast */
                const string Text = "using Gatehold.Game.Castle; Castle.gameManager.Static";
                const string Verbatim = @"Gatehold.Game.Online ""Brindlecast""";
                const char Quote = '"';
                static string Tag => WaveTags.Castle + $"{Text} {{Gatehold.Game.Castle}}";
                static int Points(TowerHP Castle) => Castle.CastleHp;
            }
            """";
        Assert.Empty(Game.Value.With("Waves/Doctored.cs", source).Faults(Allowed));
    }
}
