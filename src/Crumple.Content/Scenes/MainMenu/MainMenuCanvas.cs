/*
 * Builds the menu interface in code and hands its pieces to the components that run it. Build
 * makes the screens first, then wires the main buttons to them and stores the results in
 * MainMenuUI and MenuScreens. The greeting, map, settings and links screens are built complete and
 * then switched off, while the main column stays on. Buttons are found again by object name, so
 * the name constants tie the column to its actions. The notice and the fade sit on canvases of
 * their own, so hiding a menu screen leaves them alone.
 */
using System.Numerics;
using Crumple.Platform;
using Yelvant.UI.AttentionPanel;
using static Crumple.Content.Scenes.MainMenu.MenuWidgets;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>The main menu's screens: title, main buttons, greeting, map choice, settings, links, the notice and the fade.</summary>
public static class MainMenuCanvas
{
    /// <summary>
    /// These four are object names, not visible text: BuildMainButtons gives them to the buttons
    /// and Wire searches for them, so both must use the same constant.
    /// </summary>
    public const string PlayButton = "Play";
    public const string SettingsButton = "Settings";
    public const string LinksButton = "Links";
    public const string ExitButton = "Exit";

    /// <summary>
    /// The label serves both as the button's text and as its object name; it is literal text, not a
    /// translation term.
    /// </summary>
    static readonly (string Label, string Url)[] links =
    [
        ("raylib", "https://www.raylib.com"),
        ("Jitter Physics", "https://jitterphysics.com"),
        (".NET", "https://dotnet.microsoft.com"),
    ];

    /// <summary>
    /// Writes into menu and screens as well as building objects. The main column and the greeting
    /// go to both components, so the two act on the same objects.
    /// </summary>
    public static void Build(MainMenuUI menu, MenuScreens screens, kx_AllScensData catalog, AudioMixer mixer)
    {
        var canvas = UiFactory.CreateCanvas("Menu Canvas");
        var root = canvas.SceneObject;

        var title = Label(root, "Menu/TITLE", 120, Vector2.Zero, new Vector2(900, 140), TextAnchor.UpperLeft, "Title");
        title.Bold = true;
        title.Color = Color.White;
        Place(title.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(90, -60), new Vector2(900, 140));
        var subtitle = Label(root, "Menu/SUBTITLE", 38, Vector2.Zero, new Vector2(900, 50), TextAnchor.UpperLeft, "Subtitle");
        subtitle.Color = Accent;
        // The title starts at -60 and is 140 high, so its box ends at -200, where the subtitle
        // begins. Resize one and the other has to move.
        Place(subtitle.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(96, -200), new Vector2(900, 50));

        var main = BuildMainButtons(root, menu, screens);
        var greeting = BuildGreeting(root, menu, screens);
        var maps = BuildMapScreen(root, screens, catalog);
        var settings = BuildSettings(root, screens, mixer);
        var linkScreen = BuildLinks(root, menu, screens);
        // Wiring waits until the screens exist, because the actions capture the panels returned by
        // the builders above.
        Wire(main, PlayButton, () => screens.Open(maps));
        Wire(main, SettingsButton, () => screens.Open(settings));
        Wire(main, LinksButton, () => screens.Open(linkScreen));
        Wire(main, ExitButton, screens.AskQuit);
        Props.MenuMissions.Add(main, screens);
        ShopCanvas.Build(root, main, menu, screens);

        menu.LeftPanel = main;
        // Copies the column's children into a fixed list. It is taken after the missions and shop
        // calls, which are also given the column, so a child they add there is included; one added
        // later is not.
        menu.Buttons = [.. Children(main)];
        menu.GreetingPanel = greeting;
        screens.MainScreen = main;
        screens.GreetingScreen = greeting;

        BuildNotice();
        menu.overlayPanel = BuildFade();
    }

    /// <summary>
    /// Runs lazily and reads ChildCount again at each step, so a caller that adds or removes
    /// children during the loop changes what it visits. Spread it into a list first for that.
    /// </summary>
    static IEnumerable<SceneObject> Children(SceneObject o)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++) yield return o.Transform.GetChild(i).SceneObject;
    }

    /// <summary>
    /// Adds the action to each direct child with this name. A name that matches nothing is passed
    /// over silently, so a mistyped name leaves a dead button rather than an error.
    /// </summary>
    static void Wire(SceneObject column, string name, Action action)
    {
        foreach (var child in Children(column))
        {
            // A child with the right name must carry a Button, or this throws on null.
            if (child.Name == name) child.GetComponent<Button>()!.OnClick.AddListener(action);
        }
    }

    static SceneObject BuildMainButtons(SceneObject root, MainMenuUI menu, MenuScreens screens)
    {
        var column = UiFactory.CreateObject("Main Buttons", root);
        Place(RectTransform.Of(column), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(90, -110), new Vector2(460, 520));
        // The two arrays are read with the same index: a term and its object name must stay at the
        // same position, and a new button needs an entry in both.
        string[] terms = ["Menu/PLAY", "Menu/SETTINGS", "Menu/LINKS", "Menu/EXIT"];
        string[] names = [PlayButton, SettingsButton, LinksButton, ExitButton];
        for (int i = 0; i < terms.Length; i++)
        {
            // Centres fall at 195, 65, -65 and -195. With a height of 104 that leaves gaps of 26,
            // and four steps of 130 fill the column's 520. A fifth button would land at -325,
            // outside it.
            Button(column, terms[i], new Vector2(0, 195 - i * 130), new Vector2(460, 104), primary: i == 0, fontSize: 44, name: names[i]);
        }
        return column;
    }

    /// <summary>
    /// The greeting's one button both closes it and starts the menu's fade, so there is no Back
    /// button here.
    /// </summary>
    static SceneObject BuildGreeting(SceneObject root, MainMenuUI menu, MenuScreens screens)
    {
        var panel = Panel(root, "Greeting", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -120), new Vector2(1240, 720)).SceneObject;
        var title = Label(panel, "Menu/GREETING_TITLE", 64, new Vector2(0, 275), new Vector2(1140, 90), TextAnchor.MiddleCenter);
        title.Bold = true;
        title.Color = Color.White;
        var text = Label(panel, "Menu/GREETING_TEXT", 33, new Vector2(0, 10), new Vector2(1120, 400), TextAnchor.UpperLeft);
        text.LineSpacing = 1.15f;
        var go = Button(panel, "Menu/GREETING_BUTTON", new Vector2(0, -275), new Vector2(460, 100), primary: true, fontSize: 44);
        // The greeting is closed through MenuScreens before the fade is asked for, so FadeOut runs
        // with the screen change already made.
        go.OnClick.AddListener(() =>
        {
            screens.CloseGreeting();
            menu.FadeOut();
        });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The panel is anchored to the right edge at mid height, like settings and links, leaving the
    /// left side to the main buttons.
    /// </summary>
    static SceneObject BuildMapScreen(SceneObject root, MenuScreens screens, kx_AllScensData catalog)
    {
        var panel = Panel(root, "Maps", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, -40), new Vector2(1020, 900)).SceneObject;
        var title = Label(panel, "Menu/MAP_TITLE", 56, new Vector2(0, 380), new Vector2(940, 80), TextAnchor.MiddleCenter);
        title.Bold = true;
        // Created with no options; the dropdown is handed to MapChoosing below together with the
        // catalog.
        var dropdown = UiFactory.CreateDropdown(panel, [], 36, "Map Dropdown");
        At(dropdown.RectTransform, new Vector2(0, 270), new Vector2(640, 84));
        dropdown.ItemHeight = 72;
        var frame = UiFactory.CreateImage(panel, new Color(0.02f, 0.02f, 0.03f), "Preview Frame");
        // The frame is 904 by 508 and the preview 896 by 500, both centred, which leaves a dark
        // border of 4 on all sides.
        At(frame.RectTransform, new Vector2(0, -40), new Vector2(904, 508));
        var preview = UiFactory.CreateImage(frame.SceneObject, Color.White, "Preview");
        At(preview.RectTransform, Vector2.Zero, new Vector2(896, 500));
        preview.PreserveAspect = true;
        // The picture takes no pointer hits, so it can't catch clicks meant for the controls.
        preview.RaycastTarget = false;

        // The references are assigned after AddComponent returns, so MapChoosing can't use them in
        // anything that runs inside that call.
        var chooser = panel.AddComponent<MapChoosing>();
        chooser.SceneChoise = dropdown;
        chooser.SceneSprite = preview;
        chooser.AllSceneData = catalog;

        Button(panel, "Menu/BACK", new Vector2(-230, -370), new Vector2(380, 96)).OnClick.AddListener(screens.Back);
        Button(panel, "Menu/MAP_START", new Vector2(230, -370), new Vector2(380, 96), primary: true, fontSize: 44).OnClick.AddListener(chooser.StartGame);
        // Hidden last, once the controls are in place; MenuScreens shows the panel when it is
        // opened.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Creates the controls and stores them in the Settings component on the same panel, which
    /// handles their changes. Touch controls are the exception: that toggle writes its preference
    /// directly.
    /// </summary>
    static SceneObject BuildSettings(SceneObject root, MenuScreens screens, AudioMixer mixer)
    {
        var panel = Panel(root, "Settings", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, -40), new Vector2(1060, 960)).SceneObject;
        // Added before the controls because their listeners capture it and its fields are filled
        // in as the rows are made.
        var settings = panel.AddComponent<Settings>();
        settings.audioMixer = mixer;
        var title = Label(panel, "Settings/TITLE", 56, new Vector2(0, 420), new Vector2(980, 80), TextAnchor.MiddleCenter);
        title.Bold = true;

        // Shared column centres. Labels 460 wide span -500 to -40, sliders 400 wide span -30 to
        // 370, and values 100 wide span 400 to 500, so the three don't overlap.
        const float labelX = -270, sliderX = 170, valueX = 450;
        Label(panel, "Settings/FPS", 32, new Vector2(labelX, 320), new Vector2(460, 60));
        settings.fpsValue = Slider(panel, 30, 144, new Vector2(sliderX, 320), 400, "Fps Slider");
        settings.fpsValue.WholeNumbers = true;
        settings.fpsTarget = Plain(panel, "60", 32, new Vector2(valueX, 320), new Vector2(100, 60), TextAnchor.MiddleRight, "Fps Value");
        // Attached after the range and whole-number setting, so configuring the slider can't call
        // ChangeFPS. The event's value is dropped because the handler takes no argument.
        settings.fpsValue.OnValueChanged.AddListener(_ => settings.ChangeFPS());

        Label(panel, "Settings/VOLUME", 32, new Vector2(labelX, 230), new Vector2(460, 60));
        // Above zero, so the stored decibels stay finite (-60 dB at the left end).
        settings.volumeSlider = Slider(panel, 0.001f, 1, new Vector2(sliderX + 50, 230), 500, "Volume Slider");
        settings.volumeSlider.OnValueChanged.AddListener(_ => settings.ChangeAudio());

        Label(panel, "Settings/GRAPHICS", 32, new Vector2(labelX, 140), new Vector2(460, 60));
        string[] presets = ["Settings/LOW", "Settings/MEDIUM", "Settings/HIGH"];
        settings.graphicsPreset = new Button[presets.Length];
        for (int i = 0; i < presets.Length; i++)
        {
            // A copy for the listener to capture. The loop variable is shared by all its closures
            // and ends at 3, so without the copy each preset would ask for level 3.
            int level = i;
            // Centres at 45, 225 and 405 with a width of 170 leave gaps of 10.
            var button = Button(panel, presets[i], new Vector2(45 + i * 180, 140), new Vector2(170, 72), fontSize: 28, name: "Preset " + i);
            button.OnClick.AddListener(() => settings.GraphicsChange(level));
            // The preset in force can't be pressed. The array index is the quality level, so the
            // presets must stay in level order; with a level outside 0 to 2, all three stay
            // pressable.
            button.Interactable = i != QualitySettings.Level;
            settings.graphicsPreset[i] = button;
        }

        Label(panel, "Settings/CAR_SENSITIVITY", 30, new Vector2(labelX, 50), new Vector2(460, 60));
        settings.carSlider = Slider(panel, 0.1f, 3, new Vector2(sliderX, 50), 400, "Car Sensitivity");
        settings.carSliderText = Plain(panel, "1", 32, new Vector2(valueX, 50), new Vector2(100, 60), TextAnchor.MiddleRight, "Car Sensitivity Value");
        settings.carSlider.OnValueChanged.AddListener(_ => settings.SensitivityChange());
        Label(panel, "Settings/FOOT_SENSITIVITY", 30, new Vector2(labelX, -40), new Vector2(460, 60));
        settings.footSlider = Slider(panel, 0.1f, 3, new Vector2(sliderX, -40), 400, "Foot Sensitivity");
        settings.footSliderText = Plain(panel, "1", 32, new Vector2(valueX, -40), new Vector2(100, 60), TextAnchor.MiddleRight, "Foot Sensitivity Value");
        settings.footSlider.OnValueChanged.AddListener(_ => settings.SensitivityChange());

        Label(panel, "Settings/LANGUAGE", 32, new Vector2(labelX, -135), new Vector2(460, 60));
        var language = Button(panel, "Settings/LANGUAGE_NAME", new Vector2(220, -135), new Vector2(500, 80), fontSize: 32, name: "Language Button");
        // Relies on the button's text being its first child. It is looked up before the flag is
        // added to the same button.
        var languageLabel = language.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        // Moves the text's left edge to 110, clear of the flag, which starts at 14 and is 90 wide
        // and so ends at 104.
        languageLabel.RectTransform.OffsetMin = new Vector2(110, 0);
        var flag = UiFactory.CreateImage(language.SceneObject, Color.White, "Flag");
        Place(flag.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(90, 56));
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        settings.Flag = flag;
        settings.flags = MenuArt.Flags();
        settings.language = [.. Localization.Languages];
        language.OnClick.AddListener(settings.ChangeLocalizationButton);

        // Created with empty text because LocalizedLabel, added to the toggle's own Text below,
        // supplies the wording from its term.
        var drift = UiFactory.CreateToggle(panel, "", 32, "Drift Helper");
        At(drift.RectTransform, new Vector2(-40, -225), new Vector2(920, 64));
        var driftLabel = drift.SceneObject.GetComponentInChildren<Text>()!;
        driftLabel.Color = Soft;
        driftLabel.SceneObject.AddComponent<LocalizedLabel>().Term = "Settings/DRIFT_HELPER";
        settings.driftHelperToggle = drift;
        drift.OnValueChanged.AddListener(settings.DriftHelperChange);

        var touch = UiFactory.CreateToggle(panel, "", 32, "Touch Controls");
        At(touch.RectTransform, new Vector2(-40, -295), new Vector2(920, 64));
        var touchLabel = touch.SceneObject.GetComponentInChildren<Text>()!;
        touchLabel.Color = Soft;
        touchLabel.SceneObject.AddComponent<LocalizedLabel>().Term = "Settings/TOUCH_CONTROLS";
        // Shows the present state without raising the change event, so opening the menu doesn't
        // store a preference the player never chose.
        touch.SetIsOnWithoutNotify(Rallex.UI.TouchControlsSwitch.Shown);
        // Stored as 1 or 0 under the switch's own key, and written when the player changes the
        // toggle.
        touch.OnValueChanged.AddListener(on => PreferenceStore.SetInt(Rallex.UI.TouchControlsSwitch.PrefKey, on ? 1 : 0));

        Button(panel, "Menu/BACK", new Vector2(0, -390), new Vector2(380, 96)).OnClick.AddListener(screens.Back);
        panel.SetActive(false);
        return panel;
    }

    static SceneObject BuildLinks(SceneObject root, MainMenuUI menu, MenuScreens screens)
    {
        var panel = Panel(root, "Links", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, -40), new Vector2(760, 700)).SceneObject;
        var title = Label(panel, "Menu/LINKS_TITLE", 56, new Vector2(0, 270), new Vector2(700, 80), TextAnchor.MiddleCenter);
        title.Bold = true;
        for (int i = 0; i < links.Length; i++)
        {
            // Declared inside the loop body, so each listener keeps its own url.
            var (label, url) = links[i];
            var button = UiFactory.CreateButton(panel, label, 36, label);
            // Centres fall at 140, 20 and -100. A fourth link at -220 would reach down to -268 and
            // overlap Back, whose top is at -222, so the panel would need more room.
            At(button.RectTransform, new Vector2(0, 140 - i * 120), new Vector2(520, 96));
            button.OnClick.AddListener(() => menu.OpenURL(url));
        }
        Button(panel, "Menu/BACK", new Vector2(0, -270), new Vector2(380, 96)).OnClick.AddListener(screens.Back);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one reusable dialog with empty header and message. It carries both a yes/no row and
    /// an OK row, and AttentionPanelManager gets references to all its parts.
    /// </summary>
    static void BuildNotice()
    {
        var canvas = UiFactory.CreateCanvas("Notice Canvas", 50);
        // The manager sits on the canvas rather than on the backdrop, so it stays active while the
        // backdrop is switched off.
        var manager = canvas.SceneObject.AddComponent<AttentionPanelManager>();
        var backdrop = UiFactory.CreateImage(canvas.SceneObject, new Color(0, 0, 0, 0.6f), "Attention Panel");
        backdrop.RectTransform.Stretch();
        var panel = UiFactory.CreateImage(backdrop.SceneObject, new Color(0.12f, 0.13f, 0.17f, 0.98f), "Notice");
        At(panel.RectTransform, Vector2.Zero, new Vector2(940, 480));
        var header = Plain(panel.SceneObject, "", 48, new Vector2(0, 160), new Vector2(860, 80), TextAnchor.MiddleCenter, "Header");
        header.Bold = true;
        header.Color = Color.White;
        var text = Plain(panel.SceneObject, "", 32, new Vector2(0, 30), new Vector2(860, 160), TextAnchor.MiddleCenter, "Message");

        var yesNo = UiFactory.CreateObject("Yes No", panel.SceneObject);
        At(RectTransform.Of(yesNo), new Vector2(0, -160), new Vector2(860, 100));
        var yes = Button(yesNo, "Menu/YES", new Vector2(-200, 0), new Vector2(340, 92), primary: true, name: "Accept");
        var no = Button(yesNo, "Menu/NO", new Vector2(200, 0), new Vector2(340, 92), name: "Cancel");
        // Takes the same place and size as the yes/no row. The rows are alternatives and would
        // overlap if both were shown.
        var ok = UiFactory.CreateObject("Ok", panel.SceneObject);
        At(RectTransform.Of(ok), new Vector2(0, -160), new Vector2(860, 100));
        var okButton = Button(ok, "Menu/OK", Vector2.Zero, new Vector2(340, 92), primary: true, name: "OkButton");
        // All three buttons close the notice, whatever other action is attached to them.
        foreach (var b in new[] { yes, no, okButton }) b.OnClick.AddListener(manager.CloseThis);

        // The backdrop, not the inner box, is what the manager treats as the panel; the box is its
        // child and goes with it.
        manager.AttentionPanel = backdrop.SceneObject;
        manager.HeaderText = header;
        manager.MainText = text;
        manager.YesNoPanel = yesNo;
        manager.Accept = yes;
        manager.Cancel = no;
        manager.OkPanel = ok;
        manager.OkButton = okButton;
        // Must come after the assignments above, since it works on those references. It leaves the
        // notice closed when the menu starts.
        manager.CloseThis();
    }

    /// <summary>
    /// Returns the player for the black overlay. MainMenuUI starts the clips by its own name
    /// constants, which are used here as the clip names.
    /// </summary>
    static ClipPlayer BuildFade()
    {
        var canvas = UiFactory.CreateCanvas("Fade Canvas", 100);
        var overlay = UiFactory.CreateImage(canvas.SceneObject, new Color(0, 0, 0, 0), "Overlay");
        overlay.RectTransform.Stretch();
        // The overlay covers the whole screen even when transparent, so it must not take pointer
        // hits or it would block the menu.
        overlay.RaycastTarget = false;
        var player = overlay.SceneObject.AddComponent<ClipPlayer>();
        // Keeps the fade running at normal speed even if the game's time scale is zero.
        player.UnscaledTime = true;
        // Goes from clear to black in 0.22 s; the clip below returns to clear in 0.3 s. Each
        // starts at the alpha where the other ends, so playing them in turn gives no jump.
        player.AddClip(new AnimationClip(MainMenuUI.FadeClip, new ClipTrack("", AnimatedProperty.Alpha, new ClipKey(0, 0f), new ClipKey(0.22f, 1f))));
        player.AddClip(new AnimationClip(MainMenuUI.UnfadeClip, new ClipTrack("", AnimatedProperty.Alpha, new ClipKey(0, 1f), new ClipKey(0.3f, 0f))));
        return player;
    }
}
