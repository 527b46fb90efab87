using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The special levels, composed: the list panel (a heading, a scrolling grid or row of one
/// card per special level with its number, size, a picture of its board and its state, and the buy-or-play
/// button under it), wired to the game's special-level store, and the one-time onboarding overlay on a root
/// canvas of its own. The panel fills the node it is given, the calendar tab of the home screen; it stays
/// switched off until the list is shown. Layout, texts, colours and timings live here.
/// </summary>
public sealed class SpecialScene
{
    public const int ONBOARDINGSORTORDER = 60;

    public static string TITLE => Tr.T("Special levels");
    public static string SUBTITLE => Tr.T("Bigger boards to unlock with coins. Once unlocked, a level is yours to play again and again.");
    public static string UNLOCKED => Tr.T("Unlocked");
    public static string SOLVED => Tr.T("Solved");

    public static string INTROTITLE => Tr.T("Special levels");
    public static string INTROTEXT => Tr.T("You have enough coins to unlock a special level: a bigger board that stays yours to replay whenever you like.");
    public static string SHOWME => Tr.T("Show me");
    public static string NOTNOW => Tr.T("Not now");
    public static string TABTEXT => Tr.T("Special levels live on this tab of the home screen. Click it.");
    public static string UNLOCKTEXT => Tr.T("Pick a level and click Unlock 30. Then click Play. A solved level keeps its mark.");
    public static string GOTIT => Tr.T("Got it");

    // Canvas units of the 540 x 960 reference layout.
    public const float COLUMNWIDTH = 540f;
    public const float HEADERHEIGHT = 140f;
    public const float FOOTERHEIGHT = 132f;
    public const int COLUMNS = 3;

    /// <summary>The most cards a row in a wide window.</summary>
    public const int MAXCOLUMNS = 6;
    public const float CARDWIDTH = 160f;
    public const float CARDHEIGHT = 206f;
    public const float CARDSPACING = 12f;
    public const float CARDRADIUS = 20f;
    public const float PICTURESIZE = 132f;
    public const float BUTTONWIDTH = 320f;
    public const float BUTTONHEIGHT = 84f;
    public const float SHORTBUTTONWIDTH = 280f;
    public const float SHORTBUTTONHEIGHT = 68f;

    /// <summary>A panel at least this tall shows its grid; a shorter one a single row of cards.</summary>
    public const float TALLFROM = 560f;
    public const float SHORTHEADER = 46f;
    public const float SHORTSUBTITLE = 52f;

    /// <summary>A short panel at least this tall also shows the line of text under the title.</summary>
    public const float SUBTITLEFROM = 420f;
    public const float SHORTFOOTER = 80f;
    public const float FOCUSPADDING = 8f;
    public const float FOCUSRADIUS = 20f;
    public const float BUBBLEWIDTH = 440f;
    public const float TABNOTEHEIGHT = 120f;

    /// <summary>Room between a focus ring and the note beside it, past the ring's padding.</summary>
    public const float NOTEGAP = 24f;

    private SpecialScene()
    {
    }

    /// <summary>The panel; shown and hidden by the list.</summary>
    public SceneNode Panel { get; private set; } = null!;

    public SpecialLevel List { get; private set; } = null!;

    public UiScrollView Scroll { get; private set; } = null!;

    public SpecialButtonPlay PlayButton { get; private set; } = null!;

    public SpecialLevelOnboardingController Onboarding { get; private set; } = null!;

    /// <summary>
    /// Builds the panel into <paramref name="listParent"/> and the onboarding overlay, and hands the play button
    /// to the game's store. The overlay's first page leads home with the HUD's home button, and its second
    /// page highlights <paramref name="tabButton"/>, the home screen's tab of the list, and taps it for the
    /// player.
    /// </summary>
    public static SpecialScene Create(GameScene game, SceneNode listParent, SceneNode? tabButton = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(listParent);
        var special = new SpecialScene();
        special.BuildPanel(listParent);
        game.SpecialLevels._specialButtonPlay = special.PlayButton;
        special.Onboarding = BuildOnboarding(game, special.PlayButton, special.List, tabButton,
            game.LevelManager.SpecialLevels.Count > 0 ? game.LevelManager.SpecialLevels[0] : null);
        if (game.Pages?.Popups != null) game.Pages.Popups.specialOnboarding = special.Onboarding;
        return special;
    }

    /// <summary>
    /// Puts the special levels on the game: the panel into the calendar tab's slot of the home screen, where
    /// the daily puzzle's controller shows and hides it with the tab, and the onboarding pointed at the tab's
    /// button.
    /// </summary>
    public static SpecialScene Attach(GameScene game)
    {
        ArgumentNullException.ThrowIfNull(game);
        HomeScreen home = game.Pages.HomeScreen;
        SpecialScene special = Create(game, home.SpecialLevelSlot, home.CalendarTab.Node);
        home.Daily.specialLevelPicker = special.List;
        special.Scroll.Node.AddComponent(new ScrollFocusIntoView { scroll = special.Scroll, focusRing = game.Pages.FocusRing });
        // The home screen's coin balance, over the tabs, is the one the player watches while buying.
        UICoin? coins = game.Pages.Home.Node.GetComponentInChildren<UICoin>(includeInactive: true);
        if (coins != null) coins.pulseTarget = coins.Node;
        return special;
    }

    /// <summary>Sample progress for looking at the list: the first level won, the second bought, the rest
    /// locked; the onboarding seen before or not.</summary>
    public static void SampleProgress(PrefsStore prefs, bool onboarded)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(SpecialLevelButton.Key(0), SpecialLevelButton.WON);
        prefs.SetInt(SpecialLevelButton.Key(1), SpecialLevelButton.BOUGHT);
        prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, onboarded ? 1 : 0);
    }

    /// <summary>Turns a started game to a sample of the special levels: "special-levels" opens the calendar
    /// tab and selects the first locked level as a tap would; "special-onboarding" shows the overlay over the
    /// level in play, and "-2" and "-3" go on through its buttons as the player would.</summary>
    public static void ShowSample(GameScene game, string page)
    {
        ArgumentNullException.ThrowIfNull(game);
        SpecialScene special = game.Special;
        if (page == "special-levels")
        {
            game.HomeButton.Button?.Click();
            game.Pages.HomeScreen.CalendarTab.OnButtonClick();
            SelectFirstLocked(special.List, game.SpecialLevels);
            return;
        }

        SpecialLevelOnboardingController onboarding = special.Onboarding;
        onboarding.SetVisible(true);
        int steps = page switch { "special-onboarding-2" => 1, "special-onboarding-3" => 2, _ => 0 };
        for (int i = 0; i < steps; i++) onboarding.nextPageButtonWrappers[i].Node.GetComponent<UiButton>()?.Click();
    }

    /// <summary>Selects the first locked entry of the list as a tap on it would, so that the buy-or-play button
    /// shows its price; with every entry bought, the selection stays as it is.</summary>
    public static void SelectFirstLocked(SpecialLevel list, LevelSpecialManager store)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(store);
        for (int i = 0; i < list.ListLevelObject.Count; i++)
        {
            SpecialLevelButton? entry = list.Entry(i);
            if (entry == null || !entry.Lock) continue;
            entry.Node.GetComponent<UiButton>()?.Select();
            store.OnSpecialLevelSelected(i);
            return;
        }
    }

    private void BuildPanel(SceneNode parent)
    {
        UiRect panel = UiKit.Fill(parent, "Special Levels");
        Panel = panel.Node;
        UiRect column = UiKit.Node(Panel, "Column").AddComponent<UiRect>();

        UiRect title = UiKit.Node(column.Node, "Title").AddComponent<UiRect>();
        TextLabel titleText = UiKit.Label(title.Node, TITLE, 40f, Palette.Text, bold: true, UiAlignment.MiddleLeft);
        UiRect subtitle = UiKit.Node(column.Node, "Subtitle").AddComponent<UiRect>();
        TextLabel text = UiKit.Label(subtitle.Node, SUBTITLE, 22f, Palette.MutedText, alignment: UiAlignment.MiddleLeft);
        text.Wrap = true;

        UiRect view = UiKit.Node(column.Node, "Levels").AddComponent<UiRect>();
        Scroll = view.Node.AddComponent<UiScrollView>();
        UiRect content = UiKit.Node(view.Node, "Cards").AddComponent<UiRect>();
        GridLayout grid = content.Node.AddComponent<GridLayout>();
        grid.Columns = COLUMNS;
        grid.CellSize = new Vec2(CARDWIDTH, CARDHEIGHT);
        grid.Spacing = CARDSPACING;
        grid.FitContent = true;
        Scroll.Content = content;

        GridFit fit = Panel.AddComponent(new GridFit { grid = grid, panel = panel, column = column, minColumns = COLUMNS, maxColumns = MAXCOLUMNS, minWidth = COLUMNWIDTH });
        PlayButton = BuildPlayButton(column.Node);
        UiRect button = PlayButton.Node.GetComponent<UiRect>()!;

        // Tall (a page of its own, or the side of a wide window): the heading and its line of text over a grid
        // three cards wide that scrolls down. Short (under the daily puzzle's card): one row of cards that
        // scrolls sideways, under the title, and its line of text when there is room. Either way the heading, its
        // text and the first card start one page margin in, and a card scrolled into view stops a margin from
        // the edge; the view spans the panel, so that the selected card's frame, outside the card, is never cut
        // by its edge.
        const float m = PagesScene.MARGIN;
        Panel.AddComponent(new PanelArrangement
        {
            heights = [SUBTITLEFROM, TALLFROM],
            arrange = size =>
            {
                bool tall = size == 2;
                float header = tall ? HEADERHEIGHT : size == 1 ? SHORTHEADER + SHORTSUBTITLE : SHORTHEADER;
                if (tall)
                {
                    // The column's own width here; wider in a wide panel (GridFit), with more cards a row.
                    new UiPlacement(new Vec2(0.5f, 0f), new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(COLUMNWIDTH, 0f)).ApplyTo(column);
                    UiPlacement.At(new Vec2(0f, 1f), new Vec2(m, -20f), new Vec2(COLUMNWIDTH - 2f * m, 52f)).ApplyTo(title);
                    UiPlacement.Top(76f, 56f, m).ApplyTo(subtitle);
                    UiPlacement.Inset(0f, 0f, header, FOOTERHEIGHT).ApplyTo(view);
                    new UiPlacement(new Vec2(0f, 1f), Vec2.One, new Vec2(0.5f, 1f), Vec2.Zero, Vec2.Zero).ApplyTo(content);
                    UiPlacement.At(new Vec2(0.5f, 0f), new Vec2(0f, FOOTERHEIGHT * 0.5f), new Vec2(BUTTONWIDTH, BUTTONHEIGHT)).ApplyTo(button);
                }
                else
                {
                    UiPlacement.Inset(0f, 0f, 0f, 0f).ApplyTo(column);
                    UiPlacement.At(new Vec2(0f, 1f), new Vec2(m, 0f), new Vec2(COLUMNWIDTH - 2f * m, SHORTHEADER)).ApplyTo(title);
                    UiPlacement.Top(SHORTHEADER, SHORTSUBTITLE, m).ApplyTo(subtitle);
                    UiPlacement.Inset(0f, 0f, header, SHORTFOOTER).ApplyTo(view);
                    new UiPlacement(Vec2.Zero, new Vec2(0f, 1f), new Vec2(0f, 0.5f), Vec2.Zero, Vec2.Zero).ApplyTo(content);
                    UiPlacement.At(new Vec2(0.5f, 0f), new Vec2(0f, SHORTFOOTER * 0.5f), new Vec2(SHORTBUTTONWIDTH, SHORTBUTTONHEIGHT)).ApplyTo(button);
                }
                // The pulse grows the button about its middle.
                button.Pivot = new Vec2(0.5f, 0.5f);
                titleText.FontSize = tall ? 40f : 30f;
                subtitle.Node.SetActive(size > 0);
                grid.Rows = tall ? 0 : 1;
                grid.Padding = tall ? new UiPadding(m, m, 8f, 8f) : new UiPadding(m, m, 0f, 0f);
                grid.ChildAlignment = tall ? UiAlignment.UpperLeft : UiAlignment.MiddleLeft;
                Scroll.Vertical = tall;
                Scroll.Horizontal = !tall;
                Scroll.HorizontalNormalizedPosition = 0f;
                Scroll.VerticalNormalizedPosition = 1f;
                fit.Apply();
            },
        });

        List = Panel.AddComponent(new SpecialLevel
        {
            _objectLevelDatePicker = Panel,
            _specialLevel = EntryTemplate(),
            _entryParent = content.Node,
            _scrollView = Scroll,
            _scrollMargin = PagesScene.MARGIN,
        });
        Panel.SetActive(false);
    }

    private static SpecialButtonPlay BuildPlayButton(SceneNode parent)
    {
        UiRect rect = UiKit.Node(parent, "Unlock Or Play").AddComponent<UiRect>();
        UiKit.Button(rect.Node, Palette.ButtonFill, SHORTBUTTONHEIGHT * 0.5f);
        UiRect price = UiKit.Fill(rect.Node, "Price");
        RowLayout row = price.Node.AddComponent<RowLayout>();
        row.Spacing = 8f;
        UiRect caption = UiKit.Sized(price.Node, "Caption", new Vec2(170f, SHORTBUTTONHEIGHT));
        TextLabel text = UiKit.Label(caption.Node, SpecialButtonPlay.BUYCAPTION, 32f, Palette.OnBright, bold: true);
        // The coin with a dark rim, so that it shows on the gold of the buy look.
        UiRect coin = UiKit.Sized(price.Node, "Coin", new Vec2(36f, 36f));
        UiKit.Image(coin.Node, Palette.GoldDark, sprite: Icons.CIRCLE);
        UiRect face = UiKit.Fill(coin.Node, "Face");
        face.SizeDelta = new Vec2(-10f, -10f);
        UiKit.Image(face.Node, Palette.Gold, sprite: Icons.COIN);
        return rect.Node.AddComponent(new SpecialButtonPlay
        {
            _text = text,
            _button = rect.Node,
            _star = coin.Node,
            _price = price.Node,
            _playColor = Palette.Success,
            _buyColor = Palette.Gold,
            _disabledColor = Palette.ButtonFill,
            _disabledTextColor = Palette.MutedText,
        });
    }

    /// <summary>One card of the list: its marks, number, size and the place of its board's picture.</summary>
    public static Template EntryTemplate() => new("Special Level", static () =>
    {
        var node = new SceneNode("Special Level");
        node.AddComponent<UiRect>().SizeDelta = new Vec2(CARDWIDTH, CARDHEIGHT);
        UiButton button = node.AddComponent<UiButton>();

        UiRect ring = UiKit.Fill(node, "Selected");
        ring.SizeDelta = new Vec2(2f * UiKit.FOCUSOUTSET, 2f * UiKit.FOCUSOUTSET);
        UiKit.Image(ring.Node, Palette.Accent, CARDRADIUS + UiKit.FOCUSOUTSET);
        ring.Node.SetActive(false);
        UiKit.Image(UiKit.Fill(node, "Edge").Node, Palette.Line, CARDRADIUS);
        UiRect face = UiKit.Fill(node, "Face");
        face.SizeDelta = new Vec2(-4f, -4f);
        button.TargetImage = UiKit.Image(face.Node, Palette.Surface, CARDRADIUS - 2f);

        UiRect number = UiKit.Place(node, "Number", new Vec2(0f, 1f), new Vec2(14f, -8f), new Vec2(60f, 32f), new Vec2(0f, 1f));
        TextLabel numberText = UiKit.Label(number.Node, "", 24f, Palette.Text, bold: true, UiAlignment.MiddleLeft);
        UiRect size = UiKit.Place(node, "Size", new Vec2(1f, 1f), new Vec2(-14f, -8f), new Vec2(80f, 32f), new Vec2(1f, 1f));
        TextLabel sizeText = UiKit.Label(size.Node, "", 20f, Palette.MutedText, alignment: UiAlignment.MiddleRight);
        UiRect picture = UiKit.Place(node, "Board", new Vec2(0.5f, 1f), new Vec2(0f, -40f), new Vec2(PICTURESIZE, PICTURESIZE), new Vec2(0.5f, 1f));

        // Locked: the board veiled, and the price under it.
        SceneNode locked = UiKit.Node(node, "Locked");
        UiRect veil = UiKit.Place(locked, "Veil", new Vec2(0.5f, 1f), new Vec2(0f, -38f), new Vec2(PICTURESIZE + 4f, PICTURESIZE + 4f), new Vec2(0.5f, 1f));
        UiKit.Image(veil.Node, Palette.Surface.WithAlpha(0.55f), 6f);
        PriceRow(Chip(locked, Palette.Text).Node);

        // Bought, not solved yet.
        SceneNode open = UiKit.Node(node, "Unlocked");
        UiRect openChip = Chip(open, Palette.Soft(Palette.Accent));
        UiKit.Label(UiKit.Fill(openChip.Node, "Caption").Node, UNLOCKED, 18f, Palette.AccentDark, bold: true);

        // Solved.
        SceneNode solved = UiKit.Node(node, "Solved");
        UiRect solvedChip = Chip(solved, Palette.Soft(Palette.Success));
        RowLayout solvedRow = solvedChip.Node.AddComponent<RowLayout>();
        solvedRow.Spacing = 6f;
        CheckIcon(UiKit.Sized(solvedChip.Node, "Check", new Vec2(20f, 20f)).Node);
        UiKit.Label(UiKit.Sized(solvedChip.Node, "Caption", new Vec2(84f, 26f)).Node, SOLVED, 18f, Palette.SuccessDark, bold: true);

        node.AddComponent(new SpecialLevelButton
        {
            _lockNode = locked,
            _completNode = solved,
            _unCompletNode = open,
            _text = numberText,
            _selectedNode = ring.Node,
            _levelView = picture.Node,
            drawLevel = (view, level) =>
            {
                sizeText.Text = string.Create(CultureInfo.InvariantCulture, $"{level.Width} \u00d7 {level.Height}");
                DrawBoard(view, level);
            },
        });
        return node;
    });

    /// <summary>A level's board drawn as large as fits a square of <see cref="PICTURESIZE"/>.</summary>
    public static void DrawBoard(SceneNode view, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(level);
        int longest = Math.Max(1, Math.Max(level.Width, level.Height));
        float cell = PICTURESIZE / (longest + 2f * BoardScene.BORDERWIDTH);
        BoardPicture.Build(view, "Picture", level.csv ?? "", cell);
    }

    private static UiRect Chip(SceneNode parent, Rgba color)
    {
        UiRect chip = UiKit.Place(parent, "Chip", new Vec2(0.5f, 0f), new Vec2(0f, 10f), new Vec2(112f, 28f), new Vec2(0.5f, 0f));
        UiKit.Image(chip.Node, color, 14f);
        return chip;
    }

    // The price on a dark chip, in a row: a padlock, the amount and a coin.
    private static void PriceRow(SceneNode chip)
    {
        RowLayout row = chip.AddComponent<RowLayout>();
        row.Spacing = 6f;
        LockIcon(UiKit.Sized(chip, "Lock", new Vec2(16f, 20f)).Node, Palette.OnAccent, Palette.Text);
        UiKit.Label(UiKit.Sized(chip, "Amount", new Vec2(30f, 26f)).Node,
            LevelSpecialManager.PRICE.ToString(CultureInfo.InvariantCulture), 20f, Palette.OnAccent, bold: true);
        UiKit.Image(UiKit.Sized(chip, "Coin", new Vec2(20f, 20f)).Node, Palette.Gold, sprite: Icons.COIN);
    }

    // A padlock from rounded shapes: the shackle's hoop, its inside in the background colour, the body over it.
    private static void LockIcon(SceneNode node, Rgba color, Rgba background)
    {
        UiRect hoop = UiKit.Place(node, "Hoop", new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(12f, 14f), new Vec2(0.5f, 1f));
        UiKit.Image(hoop.Node, color, 6f);
        UiRect inside = UiKit.Place(hoop.Node, "Inside", new Vec2(0.5f, 1f), new Vec2(0f, -3f), new Vec2(6f, 12f), new Vec2(0.5f, 1f));
        UiKit.Image(inside.Node, background, 3f);
        UiRect body = UiKit.Place(node, "Body", new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(16f, 12f), new Vec2(0.5f, 0f));
        UiKit.Image(body.Node, color, 3f);
    }

    // A tick in a green disc: two rounded bars turned a quarter of the way either side.
    private static void CheckIcon(SceneNode node)
    {
        UiKit.Image(UiKit.Fill(node, "Disc").Node, Palette.Success, sprite: Icons.CIRCLE);
        UiRect shortBar = UiKit.Place(node, "Short", new Vec2(0.5f, 0.5f), new Vec2(-3f, -1.5f), new Vec2(3f, 8f));
        shortBar.Node.LocalRotation = Quat.Euler(0f, 0f, 45f);
        UiKit.Image(shortBar.Node, Palette.OnAccent, 1.5f);
        UiRect longBar = UiKit.Place(node, "Long", new Vec2(0.5f, 0.5f), new Vec2(2f, 0.5f), new Vec2(3f, 13f));
        longBar.Node.LocalRotation = Quat.Euler(0f, 0f, -40f);
        UiKit.Image(longBar.Node, Palette.OnAccent, 1.5f);
    }

    // ---- the onboarding overlay ----

    private static SpecialLevelOnboardingController BuildOnboarding(GameScene game, SpecialButtonPlay playButton, SpecialLevel list,
        SceneNode? tabButton, LevelData? sample)
    {
        ScreenLayout layout = game.Pages.Layout;
        SceneNode root = new("Special Level Onboarding");
        root.AddComponent<UiCanvas>().SortOrder = ONBOARDINGSORTORDER;
        root.AddComponent<UiRect>().Stretch();

        // Page 0: what special levels are; "Show me" goes home on the way to the tab.
        SceneNode intro = OverlayPage(root, "Intro");
        UiKit.Image(intro, Palette.Scrim);
        UiRect card = UiKit.Place(UiKit.LandscapeHolder(intro), "Card", new Vec2(0.5f, 0.5f), new Vec2(0f, -10f), new Vec2(460f, 600f));
        UiKit.Image(card.Node, Palette.Surface, PagesScene.CARDRADIUS);
        UiRect title = UiKit.Place(card.Node, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -32f), new Vec2(400f, 52f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, INTROTITLE, 38f, Palette.Text, bold: true);
        UiRect picture = UiKit.Place(card.Node, "Picture", new Vec2(0.5f, 1f), new Vec2(0f, -100f), new Vec2(PICTURESIZE, PICTURESIZE), new Vec2(0.5f, 1f));
        if (sample != null) DrawBoard(picture.Node, sample);
        UiRect chip = UiKit.Place(card.Node, "Price", new Vec2(0.5f, 1f), new Vec2(0f, -244f), new Vec2(112f, 30f), new Vec2(0.5f, 1f));
        UiKit.Image(chip.Node, Palette.Text, 15f);
        PriceRow(chip.Node);
        UiRect body = UiKit.Place(card.Node, "Text", new Vec2(0.5f, 1f), new Vec2(0f, -292f), new Vec2(400f, 120f), new Vec2(0.5f, 1f));
        UiKit.Label(body.Node, INTROTEXT, 26f, Palette.Text).Wrap = true;
        UiRect showMe = UiKit.Place(card.Node, "Show Me", new Vec2(0.5f, 0f), new Vec2(0f, 108f), new Vec2(320f, 80f), new Vec2(0.5f, 0f));
        UiKit.TextButton(showMe.Node, SHOWME, primary: true);
        ButtonWrapper toHome = showMe.Node.AddComponent(new ButtonWrapper { innerButton = game.HomeButton.Button });
        UiRect notNow = UiKit.Place(card.Node, "Not Now", new Vec2(0.5f, 0f), new Vec2(0f, 28f), new Vec2(320f, 64f), new Vec2(0.5f, 0f));
        UiKit.TextButton(notNow.Node, NOTNOW, primary: false, fontSize: 26f);
        ButtonWrapper later = notNow.Node.AddComponent<ButtonWrapper>();

        // Page 1: the tab, cut out of the dimmed screen; the wrapper over it, ringed, taps the tab.
        SceneNode tab = OverlayPage(root, "Tab");
        SceneNode tabZone = FocusZone(tab, new Vec2(120f, 96f));
        UiRect tabWrapper = UiKit.Place(tab, "Tab Button", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(120f, 96f));
        tabWrapper.Node.AddComponent<UiButton>();
        Ring(tabWrapper.Node);
        ButtonWrapper toTab = tabWrapper.Node.AddComponent(new ButtonWrapper { innerButton = tabButton?.GetComponent<UiButton>() });
        // The note sits just over the tab it points at, clear of the ring, wherever the layout puts the tab.
        UiRect tabNote = Bubble(tab, TABTEXT);
        tabNote.SizeDelta = new Vec2(BUBBLEWIDTH, TABNOTEHEIGHT);
        UiRect? tabRect = tabButton?.GetComponent<UiRect>();
        if (tabRect != null) tabNote.Node.AddComponent(new StayBeside { target = tabRect, gap = FOCUSPADDING + NOTEGAP });

        // Page 2: the unlock button, cut out and ringed; "Got it" ends.
        SceneNode unlock = OverlayPage(root, "Unlock");
        UiRect buttonRect = playButton.Node.GetComponent<UiRect>()!;
        SceneNode unlockZone = FocusZone(unlock, new Vec2(BUTTONWIDTH, BUTTONHEIGHT));
        unlockZone.AddComponent(new StayOver { target = buttonRect, padding = FOCUSPADDING });
        UiRect unlockRing = UiKit.Place(unlock, "Ring Holder", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(BUTTONWIDTH, BUTTONHEIGHT));
        unlockRing.Node.AddComponent(new StayOver { target = buttonRect, padding = FOCUSPADDING });
        // The hole shows the button but does not pass taps to it: the overlay explains, the player buys later.
        UiKit.Image(unlockRing.Node, Rgba.Clear);
        Ring(unlockRing.Node);
        // Clear of the cards and the button: over the daily card, or beside the list in a wide window.
        UiRect note = Bubble(unlock, UNLOCKTEXT);
        layout.Add(note, UiPlacement.At(new Vec2(0.5f, 1f), new Vec2(0f, -120f), new Vec2(BUBBLEWIDTH, 220f)),
            UiPlacement.At(new Vec2(0.5f, 0.5f), new Vec2(-320f, 0f), new Vec2(BUBBLEWIDTH, 220f)));
        UiRect noteText = note.Node.GetComponentInChildren<TextLabel>()!.Node.GetComponent<UiRect>()!;
        noteText.SizeDelta = new Vec2(-40f, -110f);
        noteText.AnchoredPosition = new Vec2(0f, 43f);
        UiRect gotIt = UiKit.Place(note.Node, "Got It", new Vec2(0.5f, 0f), new Vec2(0f, 24f), new Vec2(240f, 72f), new Vec2(0.5f, 0f));
        UiKit.TextButton(gotIt.Node, GOTIT, primary: true);
        ButtonWrapper done = gotIt.Node.AddComponent<ButtonWrapper>();

        var controller = new SpecialLevelOnboardingController
        {
            pageCanvases = [intro.GetComponent<UiCanvas>()!, tab.GetComponent<UiCanvas>()!, unlock.GetComponent<UiCanvas>()!],
            nextPageButtonWrappers = [toHome, toTab, done],
            page1FocusZone = tabZone,
            page1ButtonWrapper = tabWrapper.Node,
            page2FocusZone = unlockZone,
            page2ButtonWrapper = gotIt.Node,
            specialLevelPageSelector = tabButton,
            specialLevelPageUnlockButton = playButton.Node,
            focusPadding = FOCUSPADDING,
        };
        root.AddComponent(controller);
        later.OnClickAddListener(() => controller.SetVisible(false));
        game.Scene.AddRoot(root);
        // The tap on the tab shows the list with its first entry selected, which may be bought already; the
        // last page frames the button of a level still to unlock, where it says "Unlock 30". Added once the
        // wrapper forwards its taps, so that it runs after the tab has shown the list.
        toTab.OnClickAddListener(() => SelectFirstLocked(list, game.SpecialLevels));
        return controller;
    }

    private static SceneNode OverlayPage(SceneNode root, string name)
    {
        SceneNode page = UiKit.Node(root, name);
        page.AddComponent<UiCanvas>();
        page.AddComponent<UiRect>().Stretch();
        return page;
    }

    // A rounded hole of the given size in a scrim that covers the rest of the screen.
    private static SceneNode FocusZone(SceneNode page, Vec2 size)
    {
        UiRect zone = UiKit.Place(page, "Focus Zone", new Vec2(0.5f, 0.5f), Vec2.Zero, size);
        UiKit.Image(zone.Node, Rgba.White, FOCUSRADIUS);
        zone.Node.AddComponent<UiMask>().ShowMaskGraphic = false;
        UiRect scrim = UiKit.Place(zone.Node, "Scrim", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(8000f, 8000f));
        scrim.Node.AddComponent<CutoutUIMask>().Color = Palette.Scrim;
        return zone.Node;
    }

    // A pulsing accent ring just outside the node's rectangle: a larger rounded rectangle cut by the node's shape.
    private static void Ring(SceneNode holder)
    {
        UiRect shape = UiKit.Fill(holder, "Ring");
        UiKit.Image(shape.Node, Rgba.White, FOCUSRADIUS);
        shape.Node.AddComponent<UiMask>().ShowMaskGraphic = false;
        UiRect band = UiKit.Fill(shape.Node, "Band");
        band.SizeDelta = new Vec2(10f, 10f);
        CutoutUIMask image = band.Node.AddComponent<CutoutUIMask>();
        image.Color = Palette.Accent;
        image.CornerRadius = FOCUSRADIUS + 5f;
        image.RaycastTarget = false;
        shape.Node.AddComponent(new SimpleScaleTween { targetScale = new Vec3(1.08f, 1.12f, 1f), duration = 0.6f });
    }

    // A card with a line of text; the caller places it.
    private static UiRect Bubble(SceneNode page, string text)
    {
        UiRect bubble = UiKit.Node(page, "Bubble").AddComponent<UiRect>();
        UiKit.Image(bubble.Node, Palette.Surface, PagesScene.CARDRADIUS);
        UiRect label = UiKit.Fill(bubble.Node, "Text");
        label.SizeDelta = new Vec2(-40f, -24f);
        UiKit.Label(label.Node, text, 26f, Palette.Text, bold: true).Wrap = true;
        return bubble;
    }
}
