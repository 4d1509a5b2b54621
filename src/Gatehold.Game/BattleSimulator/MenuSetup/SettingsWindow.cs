/*
 * Builds the settings window in one pass: a card with a row of tabs, four panels stacked in the
 * same place, and a close button. Build makes the controls through the Choice and Slide helpers,
 * hands each one a handler of the given Settings, and stores the returned control in a field of
 * that same object, so Settings can reach it later. Nothing here keeps state or applies a setting;
 * that is left to the handlers. A TabHighlight component receives the tab images and the panels as
 * two arrays matched by index.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator.MenuSetup;

/// <summary>
/// The settings window on its own canvas: four tabs (general graphics, sound, light and shadows,
/// the camera), each a panel of captioned dropdowns and sliders bound to the settings' handlers,
/// and a close button. The window starts shown; the settings' start hides it.
/// </summary>
internal static class SettingsWindow
{
    /// <summary>
    /// A dropdown reports its choice as a number, so the order of each of these lists is a contract
    /// with its handler in Settings: reordering or inserting an entry changes what a given index
    /// means.
    /// </summary>
    public static readonly string[] QualityOptions = { "Very low", "Low", "Medium", "High", "Very high", "Ultra" };
    public static readonly string[] AntiAliasingOptions = { "Off", "2× multisampling", "4× multisampling", "8× multisampling" };
    public static readonly string[] VsyncOptions = { "Off", "Every frame", "Every second frame" };
    public static readonly string[] TextureOptions = { "Full size", "Half size", "Quarter size", "Eighth size" };
    /// <summary>
    /// The index is not the bone count: "4 bones" arrives at the handler as 2.
    /// </summary>
    public static readonly string[] BlendWeightOptions = { "1 bone", "2 bones", "4 bones" };
    public static readonly string[] FilteringOptions = { "Off", "Per texture", "Forced on" };
    public static readonly string[] CascadeOptions = { "None", "Two cascades", "Four cascades" };
    public static readonly string[] ProjectionOptions = { "Close fit", "Stable fit" };

    /// <summary>
    /// The columns follow from each other: controls start 20 after the caption (270 + 20 = 290),
    /// and the extra column 20 after the control (290 + 330 + 20 = 640). Change one width and the
    /// later offsets must move too.
    /// </summary>
    const float RowHeight = 60, CaptionWidth = 270, ControlX = 290, ControlWidth = 330, ExtraX = 640;

    /// <summary>
    /// Needs a Settings and a Menu that already exist, since the handlers are bound to these very
    /// instances. Calling it again would build a second window and point the Settings fields at the
    /// new controls.
    /// </summary>
    public static void Build(Scene scene, BattleUi ui, Settings settings, Menu menu)
    {
        var canvas = Ui.Canvas(scene, "Settings canvas", 40);
        var root = Ui.Group(canvas, Settings.RootName, Place.Fill());
        Ui.Panel(root, "Shade", Place.Fill(), BattleUi.Shade);
        var card = BattleUi.Card(root, "Card", Place.Centered(900, 660), 3);
        BattleUi.Heading(card, "Title", Place.TopStrip(60, 20, 40, 40), "SETTINGS", 46);

        // The card's 660 less 172 and 100 leaves 388 of height, which row 6's note fills exactly:
        // 6 × 60 + 4 + 24 = 388. Another row needs a taller card.
        var body = Ui.Group(card, "Panels", Place.Fill(50, 172, 50, 100));
        var general = Ui.Group(body, Settings.GeneralPanelName, Place.Fill());
        var music = Ui.Group(body, Settings.MusicPanelName, Place.Fill());
        var lighting = Ui.Group(body, Settings.LightingPanelName, Place.Fill());
        var camera = Ui.Group(body, Settings.CameraPanelName, Place.Fill());

        // The order here sets each tab's place from left to right and its index, which must match
        // the order of the panels given to the highlight below.
        var tabs = new (string Name, string Text, Action Click)[]
        {
            ("GeneralTab", "GRAPHICS", settings.GeneralPanelActive),
            ("MusicTab", "SOUND", settings.MusicPanelActive),
            ("LightingTab", "LIGHT", settings.LightningPanelActive),
            ("CameraTab", "CAMERA", settings.CameraPanelActive),
        };
        var tabImages = new Image[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Tabs are 193 wide at steps of 203, leaving gaps of 10; the last starts at 50 + 3 ×
            // 203 = 659. A fifth would start at 862 and run off the 900 wide card.
            var tab = ui.Button(card, tabs[i].Name, Place.TopLeft(50 + i * 203, 96, 193, 52), tabs[i].Text, tabs[i].Click, BattleUi.Slate, 22);
            tabImages[i] = tab.GetComponent<Image>()!;
        }
        // All four panels are still active at this point, as Build hides none of them.
        var highlight = card.GameObject.AddComponent<TabHighlight>();
        highlight.Tabs = tabImages;
        highlight.Panels = new[] { general.GameObject, music.GameObject, lighting.GameObject, camera.GameObject };
        highlight.Active = BattleUi.Blue;
        highlight.Inactive = BattleUi.Slate;

        // Graphics
        settings.qualityDropdown = Choice(general, 0, "Quality preset", QualityOptions, settings.SetQuality);
        settings.antiAliasingDropdown = Choice(general, 1, "Anti-aliasing", AntiAliasingOptions, settings.AntiAliasing);
        // Takes the same row number as the anti-aliasing choice, so that it lands beside that
        // dropdown in the extra column; move both together.
        RestartNote(general, 1);
        settings.VsyncDropdown = Choice(general, 2, "Vertical sync", VsyncOptions, settings.VSync);
        settings.textureQualityDropdown = Choice(general, 3, "Texture quality", TextureOptions, settings.TextureQuality);
        settings.blendWeightsDropdown = Choice(general, 4, "Skin weights", BlendWeightOptions, settings.SetBlendWeights);
        settings.anisotropicFilteringDropdown = Choice(general, 5, "Anisotropic filtering", FilteringOptions, settings.SetAnisotropicFiltering);
        Note(general, 6, "Skin weights and anisotropic filtering are kept as chosen; this game's figures are rigid and its pictures flat.");

        // Sound
        settings.volumeSlider = Slide(music, 0, "Master volume", Settings.VolumeRange, settings.SetVolume, "P0");
        // Placed by hand in what would be row 1, 4 below the row's top, because neither row helper
        // makes a button.
        ui.Button(music, "MuteButton", Place.TopLeft(ControlX, RowHeight + 4, 160, 50), "MUTE", settings.Mute, BattleUi.Red, 22);
        BattleUi.Text(music, "Note", Place.TopLeft(0, RowHeight * 2 + 30, 780, 60),
            "The menu's march, the battles and the castle all play at this volume; the castle's SOUND button still silences the castle.",
            18, BattleUi.Muted).Wrap = true;

        // Light and shadows
        settings.brightnessSlider = Slide(lighting, 0, "Brightness", Settings.Brightness, settings.SetAmbientLight, "P0");
        settings.shadowDistanceSlider = Slide(lighting, 1, "Shadow distance", Settings.ShadowDistanceRange, settings.SetShadowDistance, "0", " m");
        settings.shadowCascadesDropdown = Choice(lighting, 2, "Shadow cascades", CascadeOptions, settings.SetShadowCascades);
        settings.shadowProjectionDropdown = Choice(lighting, 3, "Shadow projection", ProjectionOptions, settings.SetShadowProjection);
        Note(lighting, 4, "Cascades and projection are kept as chosen; this game casts its shadows from one map fitted to the view.");

        // Camera
        settings.camMoveSpeedSlider = Slide(camera, 0, "Move speed", Settings.MoveSpeed, settings.SetCamMoveSpeed, "0", " m/s");
        settings.camZoomSpeedSlider = Slide(camera, 1, "Zoom speed", Settings.ZoomSpeed, settings.SetCamZoomSpeed, "0");
        settings.camMouseSensitivitySlider = Slide(camera, 2, "Mouse sensitivity", Settings.MouseSensitivity, settings.SetCamMouseSensitivity, "0");
        settings.camClampAngleSlider = Slide(camera, 3, "Pitch limit", Settings.ClampAngle, settings.SetCamClampAngle, "0", "°");

        // Closing takes two calls, the settings' own and then the menu's.
        ui.Button(card, "CloseButton", Place.At(UiAlign.Bottom, 0, -24, 240, 60), "CLOSE", () =>
        {
            settings.closeSettingsMenu();
            menu.closeOptions();
        }, BattleUi.Blue);
    }

    /// <summary>
    /// The caption's text doubles as the name of its UI object, so rewording a caption also renames
    /// it.
    /// </summary>
    static void Caption(UiParent panel, int row, string text) =>
        BattleUi.Text(panel, text, Place.TopLeft(0, row * RowHeight, CaptionWidth, 50), text, 22, BattleUi.Parchment);

    /// <summary>
    /// The dropdown starts on index 0 whatever the setting in force, so the caller must keep the
    /// returned control for the real choice to be shown.
    /// </summary>
    static Dropdown Choice(UiParent panel, int row, string caption, string[] options, Action<int> changed)
    {
        Caption(panel, row, caption);
        // The offset of 2 centres the 46 high control on the 50 high caption: (50 − 46) / 2.
        var dropdown = Ui.Dropdown(panel, caption + " dropdown", Place.TopLeft(ControlX, row * RowHeight + 2, ControlWidth, 46), options, 0, changed, 20);
        dropdown.GetComponent<Image>()!.Color = BattleUi.InkLight;
        Ui.AddOutline(dropdown.GetComponent<Image>()!, BattleUi.Edge.WithAlpha(0.6f), 1);
        return dropdown;
    }

    /// <summary>
    /// Unlike a dropdown's handler, a slider's takes no value: the lambda drops it, so the handler
    /// must read it for itself. That is why each slider made here has to be stored in its Settings
    /// field.
    /// </summary>
    static Slider Slide(UiParent panel, int row, string caption, SliderRange range, Action changed, string format, string unit = "")
    {
        Caption(panel, row, caption);
        // The offset of 8 centres the 34 high slider on its caption: (50 − 34) / 2. Limits,
        // starting value and whole-number stepping all come from the range.
        var slider = Ui.Slider(panel, caption + " slider", Place.TopLeft(ControlX, row * RowHeight + 8, ControlWidth, 34),
            range.Min, range.Max, range.Start, _ => changed(), range.WholeNumbers);
        slider.FillColor = BattleUi.Blue;
        slider.BackgroundColor = BattleUi.InkLight;
        slider.HandleColor = BattleUi.Parchment;
        slider.HandleSize = 26;
        // Created empty; the SliderValueLabel added next is given the slider, this label and the
        // format. "P0" is a percentage, so 0.5 reads as 50 percent, and a unit brings its own
        // leading space where it wants one.
        var value = BattleUi.Text(panel, caption + " value", Place.TopLeft(ExtraX, row * RowHeight, 150, 50), "", 22, BattleUi.Gold);
        var shows = slider.GameObject.AddComponent<SliderValueLabel>();
        shows.Slider = slider;
        shows.Label = value;
        shows.Format = format;
        shows.Unit = unit;
        return slider;
    }

    /// <summary>
    /// Kept to one line, as the box is only 24 high; a longer text than the 800 width holds needs a
    /// taller, wrapping box.
    /// </summary>
    static void Note(UiParent panel, int row, string text) =>
        BattleUi.Text(panel, "Note", Place.TopLeft(0, row * RowHeight + 4, 800, 24), text, 15, BattleUi.Muted).Wrap = false;

    /// <summary>Under the anti-aliasing choice: said while a change waits for the next start of the game.</summary>
    static void RestartNote(UiParent panel, int row)
    {
        var note = BattleUi.Text(panel, "Restart note", Place.TopLeft(ExtraX, row * RowHeight, 170, 50),
            "Takes effect at the next start", 16, BattleUi.Gold);
        note.Wrap = true;
        // The component shares its name with this method; as a type argument the name can only
        // mean the type.
        note.GameObject.AddComponent<RestartNote>().Note = note;
    }
}
