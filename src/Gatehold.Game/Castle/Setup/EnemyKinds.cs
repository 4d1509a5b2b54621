using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// The sixteen enemy kinds, in the order of their first coming, so that every band of the health
/// rule (places 0-5, 6-9, 10-11, 12-13, 14 on) is met in the first round of the march; and the
/// march itself, which brings them again in ranked rounds, one enemy for each war of 200 levels.
/// </summary>
internal static class EnemyKinds
{
    /// <summary>
    /// The kinds' looks, sizes and walks; their health is the march's (<see cref="At"/>), so none is
    /// given here. They all walk the road in 14 to 16 s, so that no kind is a wall for the guns; a
    /// charging enemy (<see cref="Charges"/>) runs it faster.
    /// </summary>
    public static readonly EnemyKind[] All =
    {
        new("Goblin Raider", EnemyBody.Brute, EnemyLook.Ears | EnemyLook.Club, 3.4f, 4.4f, 0, 14, "#5fa83a", "#7a5230", "#ffe14d"),
        new("Bog Troll", EnemyBody.Brute, EnemyLook.Tusks | EnemyLook.Club, 4.6f, 5.6f, 0, 15, "#7d8f4a", "#5b4630", "#ff8c1a"),
        new("Stone Golem", EnemyBody.Golem, EnemyLook.None, 5.4f, 6.4f, 0, 16, "#8c8c8c", "#5e5e5e", "#5ff2ff"),
        new("Fire Imp", EnemyBody.Floater, EnemyLook.Horns | EnemyLook.Wings | EnemyLook.Tail, 3.8f, 4.8f, 0, 14, "#d9402b", "#3a1a12", "#ffe14d"),
        new("Frost Ogre", EnemyBody.Brute, EnemyLook.Tusks | EnemyLook.Club | EnemyLook.Horns, 6f, 7f, 0, 15, "#9fc7e8", "#e8f4ff", "#1f5fff"),
        new("Bone Knight", EnemyBody.Brute, EnemyLook.Skull | EnemyLook.Sword | EnemyLook.Shield, 4.6f, 6.6f, 0, 15, "#e6e0cf", "#3b3b46", "#ff2b2b"),
        new("Swamp Hydra", EnemyBody.Hydra, EnemyLook.Tail, 7f, 7f, 0, 16, "#2f7a4f", "#c8d96b", "#ff3b3b"),
        new("Orc Warlord", EnemyBody.Brute, EnemyLook.Horns | EnemyLook.Tusks | EnemyLook.Axe, 6.2f, 7.6f, 0, 15, "#4f6b2f", "#5a5f66", "#ff3b1a"),
        new("Lava Golem", EnemyBody.Golem, EnemyLook.Spikes, 7f, 8f, 0, 16, "#2e2320", "#ff6a1a", "#ffd21a"),
        new("Giant Spider", EnemyBody.Spider, EnemyLook.None, 8f, 4.6f, 0, 14, "#3a2a4a", "#8a3ab8", "#ff2bd0"),
        new("Storm Wyvern", EnemyBody.Drake, EnemyLook.Wings | EnemyLook.Tail | EnemyLook.Horns, 8f, 7f, 0, 15, "#3a6fc0", "#ffe14d", "#ffffff"),
        new("Iron Juggernaut", EnemyBody.Golem, EnemyLook.Spikes | EnemyLook.Horns, 8.4f, 8.6f, 0, 16, "#5a5f66", "#b8312f", "#ff8c1a"),
        new("Shadow Wraith", EnemyBody.Floater, EnemyLook.Crown, 6f, 9f, 0, 14, "#3b2a5a", "#1a1226", "#7ff3ff"),
        new("Frost Drake", EnemyBody.Drake, EnemyLook.Wings | EnemyLook.Tail | EnemyLook.Horns | EnemyLook.Spikes, 9f, 8f, 0, 16, "#bfe3ff", "#6fa8dc", "#1f5fff"),
        new("Ancient Titan", EnemyBody.Brute, EnemyLook.Crown | EnemyLook.Club, 10f, 12f, 0, 16, "#b0854a", "#e8b923", "#5ff2ff"),
        new("Demon Lord", EnemyBody.Brute, EnemyLook.Horns | EnemyLook.Wings | EnemyLook.Sword | EnemyLook.Tail, 10f, 11f, 0, 15, "#9c1f24", "#2a0f10", "#ffd21a"),
    };

    /// <summary>The titles of the later rounds of the march; the first round comes untitled, the rounds after the last title numbered.</summary>
    public static readonly string[] Ranks = { "", "Veteran ", "Elite ", "Savage ", "Dread ", "Doom " };
    /// <summary>Each of the first rounds comes this much larger than the one before, up to the round of the last title.</summary>
    public const float GrowthPerRound = 0.05f;

    /// <summary>The march's length: one enemy for each war of the first 200 levels, longer than any run.</summary>
    public const int Places = 200 * 3;

    /// <summary>The health of the first war's enemy: the four starting units and the free ballista need some 10 s of fire.</summary>
    public const float FirstHealth = 1500;

    /// <summary>
    /// The march's health grows as a power of the level, not by a fixed share a war: a war's step is
    /// steep in the first levels, when a run learns the game and the gate is first struck, and grows
    /// gentler as the levels rise, so that a run ends where its play stops keeping up with it, not
    /// where one war's step is a wall. The offset sets how soon the steps flatten.
    /// </summary>
    public const double HealthPower = 2.6, HealthOffset = 1.5;

    /// <summary>
    /// From this level on the last enemy of every level charges: it runs past the soldiers on the
    /// road without stopping to fight them and reaches the gate in this many seconds, while the guns
    /// still work on it, so that even the strongest defence loses a little of the gate in every level.
    /// </summary>
    public const int ChargeFromLevel = 5;
    public const float ChargeWalkSeconds = 7;

    /// <summary>The enemy at place n charges: the third war of a level from <see cref="ChargeFromLevel"/> on.</summary>
    public static bool Charges(int n) => n % 3 == 2 && n / 3 + 1 >= ChargeFromLevel;

    /// <summary>The health of every place of the march, the level rule applied.</summary>
    static readonly float[] Healths = MakeHealths();

    static float[] MakeHealths()
    {
        var healths = new float[Places];
        for (int n = 0; n < Places; n++)
        {
            // The level a war belongs to, in thirds: 1 for the first war, 1⅓ for the second.
            double level = 1 + n / 3.0;
            healths[n] = (float)(FirstHealth * Math.Pow((level + HealthOffset) / (1 + HealthOffset), HealthPower));
        }
        return healths;
    }

    /// <summary>
    /// Should a run ever come round to the start of the march again, the enemies of the new pass are
    /// this many times stronger than those of the pass before: the first of them a war's step above
    /// the last of the pass before.
    /// </summary>
    public static float PassGrowth => Health(Places - 1) * (Health(Places - 1) / Health(Places - 2)) / Health(0);

    /// <summary>The round of the march that place n belongs to: 0 for the sixteen kinds' first coming.</summary>
    public static int Round(int n) => n / All.Length;

    /// <summary>
    /// The enemy at place n of the march, one per war: the sixteen kinds once, then again in ranked
    /// rounds, bigger and stronger, for 200 levels. Its base health is chosen so that the health
    /// rule's bands and its place give it the health of the march's curve.
    /// </summary>
    public static EnemyKind At(int n)
    {
        int round = Round(n);
        var kind = All[n % All.Length];
        float grow = 1 + GrowthPerRound * Math.Min(round, Ranks.Length - 1);
        return kind with
        {
            Name = round == 0 ? kind.Name : Title(round) + kind.Name + Numeral(round),
            Width = kind.Width * grow,
            Height = kind.Height * grow,
            BaseHealth = Health(n) / (enemyCtrl.HealthFactor(n) * (n + 1)),
            WalkSeconds = Charges(n) ? ChargeWalkSeconds : kind.WalkSeconds,
            PassesSoldiers = Charges(n),
        };
    }

    static string Title(int round) => Ranks[Math.Min(round, Ranks.Length - 1)];

    /// <summary>" II" for the round after the last title's, " III" for the next, and so on; nothing before.</summary>
    static string Numeral(int round)
    {
        int number = round - (Ranks.Length - 1) + 1;
        if (number < 2) return "";
        var text = new System.Text.StringBuilder(" ");
        foreach (var (value, letters) in new[] { (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I") })
            for (; number >= value; number -= value) text.Append(letters);
        return text.ToString();
    }

    /// <summary>The health of the enemy at place n of the march, the level rule applied.</summary>
    public static float Health(int n) => Healths[n];

    /// <summary>
    /// A portrait of the kind for the "next enemy" picture: its head on its colours, and a gold star
    /// per rank above it for a ranked round, five at most; the numbered rounds after the last title
    /// wear a red frame.
    /// </summary>
    public static Picture Portrait(EnemyKind kind, int index, int rank = 0)
    {
        const int size = 96;
        var c = new PictureCanvas(size, size);
        var main = Color.FromHex(kind.Main)!.Value;
        var accent = Color.FromHex(kind.Accent)!.Value;
        var eyes = Color.FromHex(kind.Eyes)!.Value;
        c.Gradient(Color.Lerp(accent, Color.Black, 0.35f), Color.Lerp(accent, Color.Black, 0.75f));
        c.Circle(48, 52, 40, Color.Lerp(main, Color.White, 0.15f).WithAlpha(0.25f));
        var horn = Color.FromHex("#f0e6d0")!.Value;
        var look = kind.Look;
        if (look.HasFlag(EnemyLook.Horns))
        {
            c.Triangle(22, 36, 32, 30, 14, 6, horn);
            c.Triangle(74, 36, 64, 30, 82, 6, horn);
        }
        if (look.HasFlag(EnemyLook.Ears))
        {
            c.Triangle(18, 46, 30, 40, 2, 26, main);
            c.Triangle(78, 46, 66, 40, 94, 26, main);
        }
        if (look.HasFlag(EnemyLook.Wings))
        {
            c.Triangle(8, 70, 26, 40, 0, 30, accent.WithAlpha(0.9f));
            c.Triangle(88, 70, 70, 40, 96, 30, accent.WithAlpha(0.9f));
        }
        // The head: square for golems, round for the others.
        if (kind.Body == EnemyBody.Golem) c.Rect(22, 24, 74, 80, main);
        else if (kind.Body == EnemyBody.Spider) c.Ellipse(48, 56, 30, 26, main);
        else if (kind.Body is EnemyBody.Drake or EnemyBody.Hydra) { c.Ellipse(48, 48, 24, 22, main); c.Ellipse(48, 68, 16, 14, main); }
        else c.Ellipse(48, 52, 27, 29, main);
        var shade = Color.Lerp(main, Color.Black, 0.3f);
        c.Ellipse(48, 74, 16, 5, shade);
        if (kind.Body == EnemyBody.Spider)
        {
            for (int i = 0; i < 4; i++) c.Circle(33 + i * 10, 48 + (i % 2) * -5, 4, eyes);
        }
        else
        {
            c.Circle(37, 47, 6, eyes);
            c.Circle(59, 47, 6, eyes);
            c.Circle(37, 47, 2.2f, Color.Black);
            c.Circle(59, 47, 2.2f, Color.Black);
            c.Rect(30, 38, 44, 40, shade);
            c.Rect(52, 38, 66, 40, shade);
        }
        if (look.HasFlag(EnemyLook.Tusks))
        {
            c.Triangle(36, 70, 41, 70, 37, 58, horn);
            c.Triangle(55, 70, 60, 70, 59, 58, horn);
        }
        if (look.HasFlag(EnemyLook.Crown))
            for (int i = 0; i < 5; i++) c.Triangle(26 + i * 11, 26, 36 + i * 11, 26, 31 + i * 11, 10, Color.FromHex("#e8b923")!.Value);
        if (look.HasFlag(EnemyLook.Skull)) c.Rect(38, 66, 58, 70, Color.FromHex("#3b3b46")!.Value);
        int stars = Math.Min(rank, Ranks.Length - 1);
        for (int r = 0; r < stars; r++)
        {
            float x = 48 + (r - (stars - 1) / 2f) * 15;
            c.Triangle(x - 6, 14, x + 6, 14, x, 3, Color.FromHex("#ffd34d")!.Value);
            c.Triangle(x - 6, 7, x + 6, 7, x, 18, Color.FromHex("#ffd34d")!.Value);
        }
        c.Border(3, rank >= Ranks.Length ? Color.FromHex("#e0322b")!.Value : Color.Lerp(accent, Color.White, 0.4f));
        return c.ToPicture($"Portrait {index} {kind.Name}");
    }
}
