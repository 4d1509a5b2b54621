using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Waves;

/// <summary>
/// The heads-up display of the creature waves: the wave under way, the creatures left, the
/// castles' hit points, a banner at each wave's start and end, and the result once it is over.
/// The back button and Escape lead back to the castle.
/// </summary>
public class WavesHud : Behaviour
{
    public WaveDirector Director = null!;
    public Label WaveText = null!, CreaturesText = null!, CastleText = null!, StandingText = null!;
    public Image CastleBar = null!;
    public Label Banner = null!;
    public GameObject ResultPanel = null!;
    public Label ResultTitle = null!, ResultText = null!;
    public Color WonColor = Color.White, LostColor = Color.White;
    /// <summary>The scene that the back button and Escape load.</summary>
    public string BackScene = "";

    /// <summary>Seconds a banner stays, the last of them fading out.</summary>
    public const float BannerLife = 2.6f, BannerFade = 0.8f;

    int _wave = -1, _left = -1, _hp = -1, _standing = -1;
    bool _between, _over;
    float _bannerAge = float.MaxValue;
    Color _bannerColor;

    public override void Start()
    {
        _bannerColor = Banner.Color;
        Banner.GameObject.SetActive(false);
        ResultPanel.SetActive(false);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
        var d = Director;
        int waves = d.Waves.Length;
        if (d.Wave != _wave)
        {
            _wave = d.Wave;
            WaveText.Text = $"{Math.Max(1, _wave)} / {waves}";
            if (_wave > 0) Announce($"WAVE {_wave}: {Plural(d.CurrentSpawner!.EnemyPrefab.Name).ToUpperInvariant()}");
        }
        if (d.BetweenWaves != _between)
        {
            _between = d.BetweenWaves;
            if (_between) Announce($"WAVE {_wave} BEATEN");
        }
        // Texts are written only when their number changes.
        if (Changed(ref _left, d.CreaturesLeft)) CreaturesText.Text = _left.ToString();
        if (Changed(ref _hp, d.CastleHitPoints))
        {
            CastleText.Text = $"{_hp} / {d.CastleHitPointsAtStart}";
            CastleBar.FillAmount = d.CastleHitPointsAtStart > 0 ? _hp / (float)d.CastleHitPointsAtStart : 0;
        }
        if (Changed(ref _standing, d.CastlesStanding)) StandingText.Text = $"{_standing} OF {d.Castles.Length} STANDING";
        if (d.Over && !_over) ShowResult(d);
        FadeBanner();
    }

    static bool Changed(ref int shown, int value)
    {
        if (value == shown) return false;
        shown = value;
        return true;
    }

    void Announce(string text)
    {
        Banner.Text = text;
        Banner.Color = _bannerColor;
        Banner.GameObject.SetActive(true);
        _bannerAge = 0;
    }

    void FadeBanner()
    {
        if (!Banner.GameObject.ActiveSelf) return;
        _bannerAge += Time.UnscaledDeltaTime;
        if (_bannerAge >= BannerLife)
        {
            Banner.GameObject.SetActive(false);
            return;
        }
        float alpha = Math.Clamp((BannerLife - _bannerAge) / BannerFade, 0f, 1f);
        Banner.Color = _bannerColor.WithAlpha(_bannerColor.A * alpha);
    }

    void ShowResult(WaveDirector d)
    {
        _over = true;
        Banner.GameObject.SetActive(false);
        ResultTitle.Text = d.Won ? "THE CASTLES HOLD" : "THE CASTLES HAVE FALLEN";
        ResultTitle.Color = d.Won ? WonColor : LostColor;
        ResultText.Text = d.Won
            ? $"All {d.Waves.Length} waves beaten.\n{d.CastlesStanding} of {d.Castles.Length} castles still stand."
            : $"The creatures broke through in wave {d.Wave} of {d.Waves.Length}.";
        ResultPanel.SetActive(true);
    }

    /// <summary>"Cave Crawler" makes "Cave Crawlers".</summary>
    static string Plural(string name) => name.EndsWith('s') ? name : name + "s";

    public void Back() => World.Scenes.LoadScene(BackScene);

    public void PlayAgain() => World.Scenes.ReloadActive();
}
