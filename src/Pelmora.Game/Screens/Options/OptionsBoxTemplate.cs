/*
 * Builds the widget tree of the options box and hands it to the runtime's template registry as a
 * factory. Register is the entry point; the factory runs Build, which takes an empty box from
 * PanelTemplates, adds an OptionsBox component beside its BaseBoxPanel, and stores each created
 * control in the fields of those two components. The private helpers each make one kind of widget,
 * and Build places them in rows around the panel's centre. No handlers are attached and no setting
 * is read here, so behaviour and current values come from the components that receive the
 * controls.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Screens.Options;

/// <summary>
/// The options box template: on the large box frame, the music and sound rows (switch, name, volume), the cloud
/// copy and full screen switches, the player's profile switch with the player's name, the language switch, and the privacy and credits buttons; a close button in the
/// corner. Round switches show a red stroke over their glyph while the option is off.
/// </summary>
public static class OptionsBoxTemplate
{
    /// <summary>
    /// These are localization keys, not display text. Those passed to Name also become the name of
    /// the label's object.
    /// </summary>
    public const string TitleKey = "_loc_options";
    public const string MusicKey = "_loc_music";
    public const string SoundsKey = "_loc_sounds";
    public const string CloudKey = "_loc_cloudSave";
    public const string FullScreenKey = "_loc_fullScreen";
    public const string ProfileKey = "_loc_signedIn";
    public const string LanguageKey = "_loc_language";
    public const string PrivacyKey = "_loc_privacy";
    public const string CreditsKey = "_loc_credits";

    private const float FrameScale = 1.2f;
    private const float SwitchScale = 0.7f;
    private static readonly Color TrackColor = new(0.29f, 0.16f, 0.42f, 0.25f);
    private static readonly Color FillColor = new(1f, 0.6f, 0.16f, 1f);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // A repeated call does nothing: the template registered first under this name stays in
        // place.
        if (runtime.Templates.Exists(OptionsBox.TemplateName)) return;
        runtime.Templates.Register(OptionsBox.TemplateName, () => Build(runtime).GameObject);
    }

    private static OptionsBox Build(Runtime runtime)
    {
        // The size handed back scales the horizontal layout and the title area, while the row
        // heights below are fixed offsets from the centre.
        var box = PanelTemplates.BuildEmptyBox(runtime, OptionsBox.TemplateName, "box_middle", FrameScale, out var size);
        var options = box.AddComponent<OptionsBox>();
        options.baseBoxPanel = box;
        var panel = box.panel!.Transform;
        var body = UiFonts.Body(runtime);
        // Left empty because BaseBoxPanel.InitBox writes the title, or clears it when it is given
        // none.
        box.titleText = UiFactory.Label("title", panel, "", UiFonts.Title(runtime), 36f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Top, new Vector2(0f, -size.Y * 0.115f), new Vector2(size.X * 0.8f, size.Y * 0.1f));
        // BaseBoxPanel binds this button to NoBoxHandler, and does its binding only once, so the
        // field must be filled before BindButtons first runs.
        box.CloseButton = UiFactory.Button("CloseButton", panel, UiArt.Get(UiArt.CommonGameSet, "btn_close"), UiFactory.Top,
            new Vector2(size.X * 0.45f, -size.Y * 0.08f), 0.8f);

        // X of the left column of switches. With a panel 1000 wide it is -380: the name label then
        // runs from -330 to -140, and the volume track from 105 to 355. Rows step down by 62, from
        // 128 to -120.
        float left = -size.X * 0.38f;
        options.musicToggle = Switch("musicToggle", panel, "glyph_music", new Vector2(left, 128f));
        Name(panel, MusicKey, body, new Vector2(left + 50f, 128f));
        options.musicVolumeSlider = VolumeSlider("musicVolume", panel, new Vector2(size.X * 0.17f, 128f));

        options.soundToggle = Switch("soundToggle", panel, "glyph_sound", new Vector2(left, 66f));
        Name(panel, SoundsKey, body, new Vector2(left + 50f, 66f));
        options.soundVolumeSlider = VolumeSlider("soundVolume", panel, new Vector2(size.X * 0.17f, 66f));

        options.cloudToggle = Switch("cloudToggle", panel, "glyph_check", new Vector2(left, 4f));
        Name(panel, CloudKey, body, new Vector2(left + 50f, 4f));
        // Here the toggle's on state means the option is on, the reverse of the music, sound and
        // cloud switches; code reading or setting these toggles must keep the two senses apart.
        options.fullScreenToggle = Switch("fullScreenToggle", panel, "glyph_off", new Vector2(size.X * 0.04f, 4f), onMeansOff: false);
        Name(panel, FullScreenKey, body, new Vector2(size.X * 0.04f + 50f, 4f));

        options.profileToggle = Switch("profileToggle", panel, "glyph_off", new Vector2(left, -58f), onMeansOff: false);
        Name(panel, ProfileKey, body, new Vector2(left + 50f, -58f));
        // The shift of 145 is half the width of 290, so the text starts at size.X * 0.04 whatever
        // the name's length.
        options.profileName = OneLine(UiFactory.Label("profileName", panel, "", body, 28f, UiFactory.Ink, TextAlignment.MiddleLeft,
            UiFactory.Centre, new Vector2(size.X * 0.04f + 145f, -58f), new Vector2(290f, 44f)), 28);

        // This row has no switch, so its name starts 30 left of the column's centre instead of 50
        // to the right.
        Name(panel, LanguageKey, body, new Vector2(left - 30f, -120f));
        options.previousLanguageButton = Arrow("previousLanguage", panel, new Vector2(size.X * 0.04f, -120f), 180f);
        options.languageName = OneLine(UiFactory.Label("languageName", panel, "", body, 28f, UiFactory.Ink, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(size.X * 0.22f, -120f), new Vector2(200f, 44f)), 28);
        options.nextLanguageButton = Arrow("nextLanguage", panel, new Vector2(size.X * 0.4f, -120f), 0f);

        options.privacyButton = TextButton(runtime, "privacyButton", panel, PrivacyKey, new Vector2(-size.X * 0.2f, -188f));
        options.creditsButton = TextButton(runtime, "creditsButton", panel, CreditsKey, new Vector2(size.X * 0.2f, -188f));
        return options;
    }

    /// <summary>A round switch with a glyph; while on, a red stroke lies over it (for <paramref name="onMeansOff"/>) or a check shows.</summary>
    private static Toggle Switch(string name, Transform parent, string glyph, Vector2 position, bool onMeansOff = true)
    {
        var face = UiFactory.Picture(name, parent, UiArt.Get(UiArt.CommonGameSet, "btn_round"), UiFactory.Centre, position, SwitchScale);
        face.RaycastTarget = true;
        var toggle = face.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        if (onMeansOff)
        {
            UiFactory.Picture("glyph", face.Transform, UiArt.Get(UiArt.CommonGameSet, glyph), UiFactory.Centre, Vector2.Zero, 0.7f);
            // Created after the glyph so that the stroke lies on top of it. As the toggle's
            // checkmark it shows while the toggle is on, which here means the option is off.
            toggle.Checkmark = UiFactory.Picture("off", face.Transform, UiArt.Get(UiArt.CommonGameSet, "glyph_off"), UiFactory.Centre, Vector2.Zero, 0.7f);
        }
        else
        {
            toggle.Checkmark = UiFactory.Picture("on", face.Transform, UiArt.Get(UiArt.CommonGameSet, "glyph_check"), UiFactory.Centre, Vector2.Zero, 0.7f);
        }
        return toggle;
    }

    /// <summary>
    /// The position is where the text begins: adding 95, half of the 190 width, turns it into the
    /// label's centre.
    /// </summary>
    private static void Name(Transform parent, string key, FontHandle font, Vector2 position) =>
        OneLine(UiFactory.LocalizedLabel(key, parent, key, font, 28f, UiFactory.Ink, TextAlignment.MiddleLeft, UiFactory.Centre,
            position + new Vector2(95f, 0f), new Vector2(190f, 44f)), 28);

    /// <summary>A label kept on one line, set smaller when its text is longer than its box (long words in some languages).</summary>
    public static Text OneLine(Text text, int largest)
    {
        // Changes the label it is given and returns the same one, so calls can wrap a factory
        // call. The font size then fits itself between 12 and the largest size.
        text.Wrap = false;
        text.BestFit = true;
        text.MaxFontSize = largest;
        text.MinFontSize = 12;
        return text;
    }

    private static Slider VolumeSlider(string name, Transform parent, Vector2 position)
    {
        var track = UiFactory.Rect(name, parent, UiFactory.Centre, position + new Vector2(60f, 0f), new Vector2(250f, 44f));
        // A fully transparent image 44 high gives the pointer a taller area than the visible
        // groove of 14.
        var hit = track.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var groove = UiFactory.Rect("groove", track.Transform, UiFactory.Centre, Vector2.Zero, new Vector2(250f, 14f)).AddComponent<Image>();
        groove.Color = TrackColor;
        // Groove and fill ignore the pointer, so a press on them reaches the track, which carries
        // the Slider.
        groove.RaycastTarget = false;
        var fill = UiFactory.Rect("fill", track.Transform, UiFactory.Centre, Vector2.Zero, new Vector2(250f, 14f)).AddComponent<Image>();
        fill.Color = FillColor;
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        var knob = UiFactory.Picture("handle", track.Transform, UiArt.Get(UiArt.CommonGameSet, "btn_round"), UiFactory.Centre, Vector2.Zero, 0.4f);
        var slider = track.AddComponent<Slider>();
        slider.Step = 0.05f;
        slider.Fill = fill;
        slider.Handle = knob.Rect;
        return slider;
    }

    /// <summary>
    /// Both arrows share one glyph that points to the next item; a rotation of 180 turns it into
    /// the previous arrow.
    /// </summary>
    private static Button Arrow(string name, Transform parent, Vector2 position, float rotation)
    {
        var button = UiFactory.Button(name, parent, UiArt.Get(UiArt.CommonGameSet, "btn_round"), UiFactory.Centre, position, 0.55f);
        UiFactory.Picture("glyph", button.Transform, UiArt.Get(UiArt.CommonGameSet, "glyph_next"), UiFactory.Centre, Vector2.Zero, 0.75f, rotation);
        return button;
    }

    private static Button TextButton(Runtime runtime, string name, Transform parent, string key, Vector2 position)
    {
        var button = UiFactory.Button(name, parent, UiArt.Get(UiArt.CommonGameSet, "button"), UiFactory.Centre, position, 1.05f);
        // The label is sized from the button, so a face of 200 by 60 leaves 172 by 42 for the
        // text, and longer translations shrink to fit.
        var size = button.GetComponent<UIRect>()!.SizeDelta;
        OneLine(UiFactory.LocalizedLabel("label", button.Transform, key, UiFonts.Title(runtime), 28f, Color.White, TextAlignment.MiddleCenter,
            UiFactory.Centre, new Vector2(0f, 4f), size * new Vector2(0.86f, 0.7f)), 28);
        return button;
    }
}
