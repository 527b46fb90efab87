using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The settings pop-up, composed: over a scrim, a card with a row per setting (its name, a line on what it
/// does, and a switch at the right; the whole row flips it) and a "Done" button. Opened by the gear on the
/// home screen's top bar and the one on the rules card. Layout, texts and colours live here; the binding to
/// the settings is <see cref="SettingsMenu"/>.
/// </summary>
public static class SettingsPopup
{
    public static string TITLE => Tr.T("Settings");
    public static string REMINDERS => Tr.T("Reminders");
    public static string REMINDERSABOUT => Tr.T("A gentle nudge after a day away");
    public static string REMINDERSOFFFORRUN => Tr.T("Off for this run (started with --no-reminders)");
    public static string AUTOREMOVENOTES => Tr.T("Tidy notes");
    public static string AUTOREMOVENOTESABOUT => Tr.T("A number entered clears its notes around it");
    public static string SOUND => Tr.T("Sound");
    public static string SOUNDABOUT => Tr.T("Soft clicks, notes and a chime for each win");
    public static string THEME => Tr.T("Theme");
    public static string THEMEABOUT => Tr.T("System follows the desktop");
    /// <summary>The theme's options, in the order of <see cref="ThemeChoice"/>.</summary>
    public static IReadOnlyList<string> ThemeOptions => [Tr.T("System"), Tr.T("Light"), Tr.T("Dark"), Tr.T("High contrast")];
    public static string TEXTSIZE => Tr.T("Text size");
    public static string TEXTSIZEABOUT => Tr.T("Larger words on every page");
    /// <summary>The text sizes' options, in the order of <see cref="TextSizeSettings.Percents"/>.</summary>
    public static IReadOnlyList<string> TextSizeOptions => [Tr.T("{0} %", 100), Tr.T("{0} %", 125), Tr.T("{0} %", 150)];
    public static string REDUCEDMOTION => Tr.T("Reduced motion");
    public static string REDUCEDMOTIONABOUT => Tr.T("Short fades for waves and slides");
    public static string LANGUAGE => Tr.T("Language");
    public static string LANGUAGEABOUT => Tr.T("Takes effect on the next start");
    public static string DONE => Tr.T("Done");

    /// <summary>The language's options: System, then each language in its own name, in the order of
    /// <see cref="LanguageSettings.Options"/>.</summary>
    public static IReadOnlyList<string> LanguageOptions
    {
        get
        {
            var options = new List<string> { Tr.T("System") };
            foreach (string code in LanguageSettings.Options) options.Add(Languages.OwnName(code));
            return options;
        }
    }

    // Canvas units of the 540 x 960 reference layout.
    public const float CARDWIDTH = 480f;
    public const float CARDHEIGHT = 780f;
    public const float ROWWIDTH = 432f;
    public const float ROWHEIGHT = 74f;
    public const float ROWSPACING = 6f;
    public const float CHOICEWIDTH = 140f;
    public const float TRACKWIDTH = 76f;
    public const float TRACKHEIGHT = 44f;
    public const float KNOBSIZE = 36f;
    public const float GEARSIZE = 56f;

    /// <summary>Builds the pop-up on a root canvas drawn at <paramref name="sortOrder"/>, hidden.</summary>
    public static SettingsMenu Create(Scene scene, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneNode root = UiKit.Page(null, "Settings", sortOrder);
        UiKit.Image(root, Palette.Scrim);
        UiRect card = UiKit.Place(UiKit.LandscapeHolder(root), "Card", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(CARDWIDTH, CARDHEIGHT));
        UiKit.Image(card.Node, Palette.Surface, PagesScene.CARDRADIUS);

        UiRect title = UiKit.Place(card.Node, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -28f), new Vec2(400f, 52f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, TITLE, 38f, Palette.Text, bold: true);

        float top = -96f;
        UISwitch reminders = Row(card.Node, "Reminders", REMINDERS, REMINDERSABOUT, top, out SceneNode remindersAbout);
        UiRect offForRun = UiKit.Place(reminders.Node, "Off For This Run", new Vec2(0f, 0f), new Vec2(20f, 6f), new Vec2(ROWWIDTH - TRACKWIDTH - 56f, 28f), Vec2.Zero);
        UiKit.Label(offForRun.Node, REMINDERSOFFFORRUN, 18f, Palette.Hot, alignment: UiAlignment.MiddleLeft);
        offForRun.Node.SetActive(false);
        UISwitch notes = Row(card.Node, "Tidy Notes", AUTOREMOVENOTES, AUTOREMOVENOTESABOUT, top - (ROWHEIGHT + ROWSPACING), out _);
        UISwitch sound = Row(card.Node, "Sound", SOUND, SOUNDABOUT, top - 2f * (ROWHEIGHT + ROWSPACING), out _);
        UIChoice theme = ChoiceRow(card.Node, "Theme", THEME, THEMEABOUT, top - 3f * (ROWHEIGHT + ROWSPACING), ThemeOptions);
        UIChoice textSize = ChoiceRow(card.Node, "Text Size", TEXTSIZE, TEXTSIZEABOUT, top - 4f * (ROWHEIGHT + ROWSPACING), TextSizeOptions);
        UISwitch reducedMotion = Row(card.Node, "Reduced Motion", REDUCEDMOTION, REDUCEDMOTIONABOUT, top - 5f * (ROWHEIGHT + ROWSPACING), out _);
        UIChoice language = ChoiceRow(card.Node, "Language", LANGUAGE, LANGUAGEABOUT, top - 6f * (ROWHEIGHT + ROWSPACING), LanguageOptions);

        UiRect done = UiKit.Place(card.Node, "Done", new Vec2(0.5f, 0f), new Vec2(0f, 28f), new Vec2(260f, 72f), new Vec2(0.5f, 0f));
        UiButton doneButton = UiKit.TextButton(done.Node, DONE, primary: true);

        UIPagePopup popup = root.AddComponent(new UIPagePopup { popup = card.Node, closeButton = doneButton });
        SettingsMenu menu = root.AddComponent(new SettingsMenu
        {
            popup = popup,
            reminders = reminders,
            autoRemoveNotes = notes,
            sound = sound,
            theme = theme,
            textSize = textSize,
            reducedMotion = reducedMotion,
            language = language,
            remindersOffForRun = offForRun.Node,
            remindersAbout = remindersAbout,
        });
        // The scene's tweens follow the motion setting from the start, whether or not the pop-up is open.
        UiKit.Node(root, "Motion").AddComponent<ReducedMotionBinding>();
        scene.AddRoot(root);
        return menu;
    }

    /// <summary>A round gear button that opens <paramref name="menu"/>, at a place of <paramref name="parent"/>.</summary>
    public static UiButton Gear(SceneNode parent, Vec2 anchor, Vec2 position, SettingsMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        UiRect gear = UiKit.Place(parent, "Settings Button", anchor, position, new Vec2(GEARSIZE, GEARSIZE), anchor);
        UiButton button = UiKit.IconButton(gear.Node, Icons.SETTINGS);
        button.OnClick.Add(menu.Open);
        return button;
    }

    // One setting: a soft row that is the switch's button, its name and what it does on the left, the track
    // and knob on the right, and the keyboard's focus frame around it.
    private static UISwitch Row(SceneNode card, string name, string caption, string about, float top, out SceneNode aboutNode)
    {
        UiRect row = RowBase(card, name, caption, about, top, TRACKWIDTH, out SceneNode focus, out aboutNode);
        UiRect trackRect = UiKit.Place(row.Node, "Track", new Vec2(1f, 0.5f), new Vec2(-20f, 0f), new Vec2(TRACKWIDTH, TRACKHEIGHT), new Vec2(1f, 0.5f));
        UiImage track = UiKit.Image(trackRect.Node, Palette.Line, TRACKHEIGHT * 0.5f);
        track.RaycastTarget = false;
        UiRect knob = UiKit.Place(trackRect.Node, "Knob", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(KNOBSIZE, KNOBSIZE));
        UiKit.Image(knob.Node, Palette.Surface, sprite: Icons.CIRCLE).RaycastTarget = false;

        return row.Node.AddComponent(new UISwitch
        {
            track = track,
            knob = knob,
            knobTravel = (TRACKWIDTH - TRACKHEIGHT) * 0.5f,
            focusFrame = focus,
            onColor = Palette.Accent,
            offColor = Palette.SwitchOff,
        });
    }

    // A setting of a few options: the row steps to the next one, whose name shows on a chip at the right.
    private static UIChoice ChoiceRow(SceneNode card, string name, string caption, string about, float top, IReadOnlyList<string> options)
    {
        UiRect row = RowBase(card, name, caption, about, top, CHOICEWIDTH, out SceneNode focus, out _);
        UiRect chip = UiKit.Place(row.Node, "Value", new Vec2(1f, 0.5f), new Vec2(-16f, 0f), new Vec2(CHOICEWIDTH, TRACKHEIGHT), new Vec2(1f, 0.5f));
        UiKit.Image(chip.Node, Palette.Surface, TRACKHEIGHT * 0.5f).RaycastTarget = false;
        TextLabel value = UiKit.Label(chip.Node, options.Count > 0 ? options[0] : "", 20f, Palette.Text, bold: true);
        value.RaycastTarget = false;
        return row.Node.AddComponent(new UIChoice { options = options, value = value, focusFrame = focus });
    }

    private static UiRect RowBase(SceneNode card, string name, string caption, string about, float top, float rightWidth, out SceneNode focusNode, out SceneNode aboutNode)
    {
        const float o = UiKit.FOCUSOUTSET;
        UiRect focus = UiKit.Place(card, name + " Focus", new Vec2(0.5f, 1f), new Vec2(0f, top + o), new Vec2(ROWWIDTH + 2f * o, ROWHEIGHT + 2f * o), new Vec2(0.5f, 1f));
        UiKit.Image(focus.Node, Palette.Accent, 18f + o).RaycastTarget = false;
        focus.Node.SetActive(false);
        focusNode = focus.Node;

        UiRect row = UiKit.Place(card, name, new Vec2(0.5f, 1f), new Vec2(0f, top), new Vec2(ROWWIDTH, ROWHEIGHT), new Vec2(0.5f, 1f));
        // A row that cannot be flipped fades into the card rather than darkening.
        UiKit.Button(row.Node, Palette.Soft(Palette.Text), 18f).DisabledTint = new Rgba(1f, 1f, 1f, 0.5f);

        float textWidth = ROWWIDTH - rightWidth - 56f;
        UiRect label = UiKit.Place(row.Node, "Caption", new Vec2(0f, 1f), new Vec2(20f, -8f), new Vec2(textWidth, 34f), new Vec2(0f, 1f));
        UiKit.Label(label.Node, caption, 26f, Palette.Text, bold: true, UiAlignment.MiddleLeft).RaycastTarget = false;
        UiRect line = UiKit.Place(row.Node, "About", new Vec2(0f, 0f), new Vec2(20f, 6f), new Vec2(textWidth, 28f), Vec2.Zero);
        UiKit.Label(line.Node, about, 18f, Palette.MutedText, alignment: UiAlignment.MiddleLeft).RaycastTarget = false;
        aboutNode = line.Node;

        return row;
    }
}
