namespace Quib.ArtGen;

/// <summary>Every picture the game uses, in contact-sheet order.</summary>
public static class Catalog
{
    public const string Ui = "resources/ui/art/";
    public const string Tex = "resources/tex/";

    public static List<ArtItem> Build(TrueTypeFont font) => new()
    {
        new(Ui + "btn_back.png", "top bar: back to the menu", () => ButtonArt.Icon(g => g.Back())),
        new(Ui + "btn_reset_view.png", "top bar: put the model back in its default view", () => ButtonArt.Icon(g => g.ResetView())),
        new(Ui + "btn_confirm_off.png", "confirm, state 0: nothing to finish yet (grey)", ButtonArt.ConfirmInactive),
        new(Ui + "btn_confirm_on.png", "confirm, state 1: model complete (accent, pulses)", ButtonArt.ConfirmActive),
        new(Ui + "btn_help.png", "top bar: open the help pages", () => ButtonArt.Help(font)),
        new(Ui + "btn_bg_color.png", "top bar: open the background colour strip", () => ButtonArt.Icon(g => g.PaintPalette())),
        new(Ui + "btn_home.png", "review: back to the host's menu", () => ButtonArt.Icon(g => g.Home())),
        new(Ui + "btn_download.png", "review share bar: save to the device", () => ButtonArt.Icon(g => g.Download())),
        new(Ui + "btn_share_photo.png", "review share bar: first platform (camera glyph)", () => ButtonArt.Icon(g => g.Camera())),
        new(Ui + "btn_share_social.png", "review share bar: second platform (people glyph)", () => ButtonArt.Icon(g => g.People())),
        new(Ui + "btn_more.png", "review share bar: the system share sheet", () => ButtonArt.Icon(g => g.Share())),
        new(Ui + "btn_close.png", "close a panel or the colour picker", () => ButtonArt.Icon(g => g.Close())),

        new(Ui + "batch_paint.png", "batch-paint button face", ColorItemArt.BatchButton),
        new(Ui + "batch_paint_ring.png", "ring shown while batch mode is on", ColorItemArt.BatchRing),
        new(Ui + "batch_paint_badge.png", "text badge on the batch-paint button", ColorItemArt.BatchBadge),

        new(Ui + "color_swatch.png", "colour item: swatch, white, tinted with the paint colour", ColorItemArt.Swatch),
        new(Ui + "color_inner.png", "colour item: inner circle, tinted with the darkened colour", ColorItemArt.Inner),
        new(Ui + "color_ring.png", "colour item: selection ring, tinted with the darkened colour", ColorItemArt.Ring),
        new(Ui + "color_full_black.png", "colour item: completion mark for light colours", () => ColorItemArt.Check(false)),
        new(Ui + "color_full_white.png", "colour item: completion mark for dark colours", () => ColorItemArt.Check(true)),

        new(Ui + "bg_swatch.png", "background strip: swatch, white, tinted with its colour", BgSwatchArt.Swatch),
        new(Ui + "bg_swatch_ring.png", "background strip: selection ring, tinted", BgSwatchArt.Ring),
        new(Ui + "bg_swatch_default.png", "background strip: swatch 0, the starting picture", BgSwatchArt.Default),

        new(Ui + "panel_window.png", "dialog and panel background, 9-slice", PanelArt.Window),
        new(Ui + "button_primary.png", "primary button background, 9-slice", () => PanelArt.Button(true)),
        new(Ui + "button_secondary.png", "secondary button background, 9-slice", () => PanelArt.Button(false)),
        new(Ui + "switch_track.png", "picture/video switch: track", PanelArt.SwitchTrack),
        new(Ui + "switch_knob.png", "picture/video switch: sliding knob", PanelArt.SwitchKnob),
        new(Ui + "switch_picture.png", "picture/video switch, picture chosen (whole)", () => PanelArt.Switch(true)),
        new(Ui + "switch_video.png", "picture/video switch, video chosen (whole)", () => PanelArt.Switch(false)),
        new(Ui + "progress_frame.png", "video progress: frame", PanelArt.ProgressFrame),
        new(Ui + "progress_fill.png", "video progress: fill, filled from the left", PanelArt.ProgressFill),
        new(Ui + "dot.png", "help page dot, unlit", () => PanelArt.Dot(false)),
        new(Ui + "dot_select.png", "help page dot, lit", () => PanelArt.Dot(true)),
        new(Ui + "hue_strip.png", "colour picker: hue strip", PanelArt.HueStrip),
        new(Ui + "picker_knob.png", "colour picker: knob ring", PanelArt.PickerKnob),
        new(Ui + "picker_knob_fill.png", "colour picker: knob centre, tinted with the colour", PanelArt.PickerKnobFill),

        new(Tex + "backdrop.png", "backdrop's starting picture", BackdropArt.Draw, Dither: true),
        new(Tex + "complete_effect.png", "completion burst, 4 x 4 frames", EffectArt.CompletionSheet),
        new(Tex + "paint_burst.png", "paint-burst particle, white, tinted by _Color", EffectArt.Splash),
        new(Tex + "332x80.png", "picture watermark (\"tex/332x80\")", () => LogoArt.Draw(font, 332, 80)),
        new(Tex + "208x50.bytes", "video watermark, PNG bytes (\"tex/208x50\")", () => LogoArt.Draw(font, 208, 50)),
        new("icons/quib-64.png", "application icon for the desktop's menu, 64 px", () => AppIconArt.Draw(64)),
        new("icons/quib-128.png", "application icon, 128 px", () => AppIconArt.Draw(128)),
        new("icons/quib-256.png", "application icon, 256 px", () => AppIconArt.Draw(256)),
        new("icons/quib-512.png", "application icon, 512 px", () => AppIconArt.Draw(512)),
        new("resources/vox/NumberAtlas.png", "numbers 1-63 on unpainted cubes, 8 x 8 cells", () => NumberAtlasArt.Draw(font)),
    };
}
