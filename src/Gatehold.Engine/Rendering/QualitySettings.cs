namespace Gatehold.Engine.Rendering;

/// <summary>
/// The graphics quality the host draws with. Game code sets it; the host reads it every frame,
/// except multisampling, which the window takes when it opens (<see cref="AppliesAtNextStart"/>).
/// </summary>
public sealed class QualitySettings
{
    /// <summary>Multisampling the host picks: 4 samples on a graphics card, none under software GL, where it halves the frame rate.</summary>
    public const int Automatic = -1;
    public const int LowestLevel = 0, HighestLevel = 5, DefaultLevel = 3;

    /// <summary>Shadows, shadow distance, multisampling and texture quality of each level, lowest first.</summary>
    static readonly (ShadowQuality Shadows, float ShadowDistance, int Multisampling, int TextureQuality)[] Presets =
    [
        (ShadowQuality.Off, 0, 0, 2),
        (ShadowQuality.Off, 0, 0, 1),
        (ShadowQuality.Low, 150, 0, 0),
        (ShadowQuality.Low, 220, Automatic, 0),
        (ShadowQuality.High, 320, 4, 0),
        (ShadowQuality.High, 450, 8, 0),
    ];

    public QualitySettings() => SetLevel(DefaultLevel);

    /// <summary>The preset last chosen, <see cref="LowestLevel"/> to <see cref="HighestLevel"/>.</summary>
    public int Level { get; private set; }

    public ShadowQuality Shadows { get; set; }

    /// <summary>How far from the camera, in metres, things cast shadows.</summary>
    public float ShadowDistance { get; set; }

    /// <summary>Samples per pixel: 0 (off), 2, 4, 8, or <see cref="Automatic"/>. Read when the window opens.</summary>
    public int Multisampling { get; set; }

    /// <summary>0 draws pictures at full size; each step above halves them.</summary>
    public int TextureQuality
    {
        get => _textureQuality;
        set => _textureQuality = Math.Clamp(value, 0, 4);
    }
    int _textureQuality;

    /// <summary>
    /// Figures a few dozen pixels tall are drawn as pictures of themselves (<see cref="RenderGroup"/>):
    /// a battle of thousands costs a corner or four each instead of a hundred. Off, every part is drawn.
    /// </summary>
    public bool FarFiguresAsPictures { get; set; } = true;

    /// <summary>0 draws as soon as a frame is ready; 1 or more waits for the screen's refresh.</summary>
    public int VSync { get; set; }

    // Settings a settings window offers that this renderer has no use for: its figures are rigid
    // parts (no skinning), its pictures are drawn flat on the screen, and it casts its shadows from
    // one map fitted to the view. They are kept as chosen, and draw the same whatever they are.

    /// <summary>Bones that move a skinned vertex: 1, 2 or 4.</summary>
    public int SkinWeights { get; set; } = 4;

    /// <summary>Anisotropic filtering of pictures: 0 off, 1 where a picture asks for it, 2 for every picture.</summary>
    public int AnisotropicFiltering { get; set; } = 1;

    /// <summary>Shadow cascades: 0 (one map), 2 or 4.</summary>
    public int ShadowCascades { get; set; }

    /// <summary>How the shadow map follows the view: 0 fitted close to it, 1 held stable as it turns.</summary>
    public int ShadowProjection { get; set; }

    /// <summary>The multisampling the open window runs with (samples), as the host reports it.</summary>
    public int ActiveMultisampling { get; private set; }

    /// <summary>The graphics device's name, as the host reports it ("" headless).</summary>
    public string Device { get; private set; } = "";

    /// <summary>True when the device draws in software (no graphics card), where every pixel costs.</summary>
    public bool SoftwareRendering { get; private set; }

    /// <summary>
    /// A setting was changed that takes effect only when the game starts again: the window would open
    /// with multisampling where it runs without, or the other way round (it offers one level of it).
    /// </summary>
    public bool RestartPending => Device.Length > 0 && MultisamplingFor(SoftwareRendering) > 0 != ActiveMultisampling > 0;

    /// <summary>Picks a preset: its shadows, shadow distance, multisampling and texture quality replace the current ones.</summary>
    public void SetLevel(int level)
    {
        Level = Math.Clamp(level, LowestLevel, HighestLevel);
        var preset = Presets[Level];
        Shadows = preset.Shadows;
        ShadowDistance = preset.ShadowDistance;
        Multisampling = preset.Multisampling;
        TextureQuality = preset.TextureQuality;
    }

    /// <summary>False for every setting the host applies at once; true for the one the window takes when it opens.</summary>
    public static bool AppliesAtNextStart(QualityOption option) => option == QualityOption.Multisampling;

    /// <summary>Called by the host when the window has opened.</summary>
    public void ReportDevice(string device, bool software, int activeMultisampling)
    {
        Device = device;
        SoftwareRendering = software;
        ActiveMultisampling = activeMultisampling;
    }

    /// <summary>The samples a window should open with for the setting on this device.</summary>
    public int MultisamplingFor(bool software) => Multisampling == Automatic ? (software ? 0 : 4) : Math.Max(0, Multisampling);
}
