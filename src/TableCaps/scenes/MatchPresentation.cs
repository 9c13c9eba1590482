/*
 * Assembles the stadium dressing of a match in one pass, starting from Build, which reads colours
 * and timings from the settings and hands finished objects to the game manager and the effect,
 * weather and replay components. Effects and panels are created up front but left switched off,
 * transparent or not yet playing, so nothing has to be built in mid-match. Button clicks travel
 * back into methods of the game manager, apart from cancelling the leave question, which is
 * handled here. The one thing kept between calls is a shared confetti texture.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Scenes;

/// <summary>
/// What the match scene adds to look and sound like a stadium and to let the player step out of
/// play: the camera rig with its zoom and shake, the goal and victory effects, the weather, the
/// information messages, the pause, leave, formation and connection panels, and the goal replay.
/// </summary>
public static class MatchPresentation
{
    /// <summary>
    /// Order matters in places: the effects need the camera object, the developer keys need the
    /// weather manager, and the panel keys need the finished replay. The manager's goal plane must
    /// already be assigned if it is to be hidden in replays, because BuildReplay reads it once,
    /// during this call.
    /// </summary>
    public static void Build(Runtime runtime, GameSettings s, GlobalGameManager m)
    {
        PresentationSounds.Fill(runtime, m);
        var camera = SceneCamera.CreateRig(runtime, s.CameraCenter, s.CameraStartSize, s.Background);
        camera.GameObject.AddComponent<CameraSize>();
        // The shake is registered under the identifier that FxManager owns, so both sides must
        // keep using the same constant. FxManager gets the camera object itself in BuildEffects.
        camera.AddShakeAnimation(FxManager.ShakeAnimation, s.ShakeSeconds, s.ShakeStrength);

        BuildEffects(runtime, s, camera.GameObject);
        var weather = BuildWeather(runtime, s);
        // The developer keys are created on demand, so an ordinary match has no such object at
        // all.
        if (MatchDevKeys.Wanted) new GameObject(runtime, "DevKeys").AddComponent<MatchDevKeys>().weather = weather;

        // The panels use sort order 3 and the replay canvas uses 2. Keep the two apart when adding
        // another canvas, so that an open panel and the replay frame have a defined order.
        var canvas = UiCanvas.Create(runtime, "PanelsCanvas", sortOrder: 3);
        var root = canvas.RectTransform;
        BuildInfo(root, s);
        BuildCornerButtons(root, s, m);
        BuildPausePanel(root, s, m);
        BuildFormationPopUp(root, s, m);
        BuildConnectionAlert(root, s, m);
        var replay = BuildReplay(runtime, s, m);

        var keys = new GameObject(runtime, "PanelKeys").AddComponent<MatchPanelKeys>();
        keys.manager = m;
        keys.replay = replay;
        m.connectionWait = s.ConnectionWait;
    }

    // ---- effects -------------------------------------------------------------------------

    private static void BuildEffects(Runtime runtime, GameSettings s, GameObject camera)
    {
        // Creates the effects holder and fills in the references FxManager works with. The
        // explosions and confetti do not play on awake, and the fire groups come back inactive, so
        // nothing shows until something starts them.
        var root = new GameObject(runtime, "GoalEffects");
        var fx = root.AddComponent<FxManager>();
        fx.mainCamera = camera;
        fx.audioSource = root.AddComponent<AudioSource>();
        fx.clip = AudioSynth.Noise("firework", 0.35f, s.SoundVolume * 0.5f, seed: 31, decay: true);

        // +x is the goal side 1 attacks at home.
        fx.playerGoalExplosion = Explosion(runtime, s, "PlayerGoalExplosion", +1);
        fx.opponentGoalExplosion = Explosion(runtime, s, "OpponentGoalExplosion", -1);
        fx.fxGoalP1Groups = FireGroups(runtime, s, "P1Fire", +1);
        fx.fxGoalP2Groups = FireGroups(runtime, s, "P2Fire", -1);

        // Confetti cannons along both touch lines, shooting across the table.
        for (int i = 0; i < 4; i++)
        {
            // The two tests give one cannon per quarter: i = 0 is left top, 1 right top, 2 left
            // bottom and 3 right bottom, each 55% of the way from the centre to the goal line.
            float x = (i % 2 == 0 ? -1 : 1) * G.HalfLength * 0.55f;
            float y = (i < 2 ? 1 : -1) * (G.HalfWidth + 0.6f);
            var o = new GameObject(runtime, "Confetti" + i, root.Transform);
            o.Transform.Position = new Vector3(x, y, -3f);
            // Particles leave along the emitter's local +x, so a cannon on the upper line is
            // turned -90 degrees to fire down and one on the lower line +90 degrees to fire up.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, y > 0 ? -MathF.PI / 2 : MathF.PI / 2);
            // One shot releases about 156 pieces, 60 at once plus 160 per second for 0.6 seconds.
            // The shortest life is 2.2 seconds, so they are all in the air together and the cap of
            // 260 must stay above that sum.
            fx.confettiFx.Add(o.AddComponent(new ParticleSystem
            {
                PlayOnAwake = false,
                Loop = false,
                Duration = 0.6f,
                RateOverTime = 160,
                BurstOnPlay = 60,
                MaxParticles = 260,
                Lifetime = new ValueRange(2.2f, 3.4f),
                StartSpeed = new ValueRange(6f, 17f),
                Shape = ParticleShape.Planar,
                Spread = 70f,
                Drag = 1.6f,
                StartSize = 0.32f,
                EndSize = 0.26f,
                SizeVariation = new ValueRange(0.6f, 1.3f),
                StartColor = Color.White,
                EndColor = Color.White.WithAlpha(0f),
                Palette = s.ConfettiColors,
                Texture = ConfettiPiece,
                VelocityStretch = 0.02f,
                SortOrder = 4,
            }));
        }
    }

    /// <summary>
    /// Drawn once, when the static field is initialised, and shared by the four cannons of every
    /// match. Changing its pixels later would change all of them.
    /// </summary>
    private static readonly Texture ConfettiPiece = MakeConfetti();

    /// <summary>
    /// Draws a 12 by 6 rounded strip centred in a 16 by 16 canvas. It is white because the colours
    /// come from the palette given to the emitters.
    /// </summary>
    private static Texture MakeConfetti()
    {
        var c = new Canvas(16, 16, "confetti");
        c.Fill(Shape.Rect(2, 5, 12, 6, 1.5f), Color.White);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>
    /// Builds a single burst in the middle of one goal's depth. Side must be +1 or -1, since it is
    /// multiplied into the x position; any other value would move the burst away from the goal.
    /// </summary>
    private static ParticleSystem Explosion(Runtime runtime, GameSettings s, string name, int side)
    {
        var o = new GameObject(runtime, name);
        o.Transform.Position = new Vector3(side * (G.HalfLength + G.GoalDepth / 2), 0, -3f);
        // The emission rate is zero, so everything comes from the burst of 140, which fits under
        // the cap of 160. With a spread of 360 degrees the direction of the emitter has no effect,
        // so no rotation is set.
        return o.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = false,
            Duration = 0.2f,
            RateOverTime = 0,
            BurstOnPlay = 140,
            MaxParticles = 160,
            Lifetime = new ValueRange(0.5f, 1.3f),
            StartSpeed = new ValueRange(4f, 16f),
            Shape = ParticleShape.Planar,
            Spread = 360f,
            Drag = 2.6f,
            StartSize = 0.7f,
            EndSize = 0.15f,
            StartColor = s.ExplosionStart,
            EndColor = s.ExplosionEnd,
            Blend = ParticleBlend.Additive,
            VelocityStretch = 0.03f,
            SortOrder = 5,
        });
    }

    /// <summary>Fire pots around a goal, grouped from the goal mouth outwards; all start switched off.</summary>
    private static List<GameObject> FireGroups(Runtime runtime, GameSettings s, string name, int side)
    {
        // The list order is part of the result: index 0 is the pair nearest the goal mouth. A
        // setting of zero or less skips the loop and gives an empty list.
        var groups = new List<GameObject>();
        for (int g = 0; g < s.FireGroupsPerGoal; g++)
        {
            var group = new GameObject(runtime, $"{name}{g}");
            // The first pair stands 1.2 units outside the goal mouth and each further pair 2.2
            // units beyond the last, so three groups sit at 1.2, 3.4 and 5.6.
            float y = G.GoalHalfWidth + 1.2f + g * 2.2f;
            // Stepping by two visits just -1 and +1, which mirrors the pot to both sides of the
            // goal.
            for (int py = -1; py <= 1; py += 2)
            {
                var pot = new GameObject(runtime, $"{name}{g}_{py}", group.Transform);
                pot.Transform.Position = new Vector3(side * (G.HalfLength + 0.9f), py * y, -2.6f);
                // Flames lean back, away from the pitch.
                pot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side > 0 ? 0f : MathF.PI);
                // Unlike the bursts, a pot loops and plays by itself, so the active state of its
                // group serves as the on and off switch. At 70 particles per second living at most
                // 0.8 seconds, about 56 are alive, well under the cap.
                pot.AddComponent(new ParticleSystem
                {
                    PlayOnAwake = true,
                    Loop = true,
                    Duration = 1f,
                    RateOverTime = 70,
                    MaxParticles = 120,
                    Lifetime = new ValueRange(0.35f, 0.8f),
                    StartSpeed = new ValueRange(2.5f, 5.5f),
                    Shape = ParticleShape.Planar,
                    Spread = 50f,
                    EmitRadius = 0.25f,
                    Drag = 1.2f,
                    StartSize = 0.75f,
                    EndSize = 0.2f,
                    StartColor = s.FireStart,
                    EndColor = s.FireEnd,
                    Blend = ParticleBlend.Additive,
                    SortOrder = 3,
                });
            }
            // Switching off the parent takes both pots with it, so callers handle a pair as one
            // object.
            group.SetActive(false);
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>
    /// Builds both kinds of weather switched off and leaves the choice to WeatherManager, which
    /// receives the probability and the two objects. The manager is returned so that Build can pass
    /// it to the developer keys.
    /// </summary>
    private static WeatherManager BuildWeather(Runtime runtime, GameSettings s)
    {
        var weather = new GameObject(runtime, "Weather").AddComponent<WeatherManager>();
        weather.weatherFxProbability = s.WeatherProbability;
        // Both emitters share this box, which is larger than the table by 8 units in x and 14 in
        // y, so that its edges stay clear of the table.
        var area = new Vector3(2 * G.TableHalfLength + 8, 2 * G.TableHalfWidth + 14, 0);

        // Drops and flakes drift down the screen: each emitter stands above the table by about the
        // distance its particles fall in a lifetime, so the whole table is covered evenly.
        var rain = new GameObject(runtime, "Rain");
        // A drop travels between 20 x 0.3 = 6 and 26 x 0.45 = 11.7 units, roughly 8.6 on average.
        // The lift of 4 is close to half of that, which centres the falling paths on the table.
        // Revisit it when speed or lifetime changes.
        rain.Transform.Position = new Vector3(1f, 4f, -4f);
        // Rain slants down the screen and a little to the right.
        rain.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2 + 0.25f);
        // At most about 1300 x 0.45 = 585 drops are alive at once, so the cap of 700 leaves some
        // room. Raise the cap along with the rate or the lifetime, or the rain may thin out.
        rain.AddComponent(new ParticleSystem
        {
            Loop = true,
            Prewarm = true,
            Duration = 1f,
            RateOverTime = 1300,
            MaxParticles = 700,
            Lifetime = new ValueRange(0.3f, 0.45f),
            StartSpeed = new ValueRange(20f, 26f),
            Shape = ParticleShape.Planar,
            Spread = 4f,
            EmitBox = area,
            StartSize = 0.11f,
            EndSize = 0.11f,
            StartColor = s.RainColor,
            EndColor = s.RainColor.WithAlpha(0.2f),
            VelocityStretch = 0.045f,
            SortOrder = 8,
        });
        rain.SetActive(false);

        var snow = new GameObject(runtime, "Snow");
        snow.Transform.Position = new Vector3(0.5f, 5f, -4f);
        // Straight down is -90 degrees; the extra 0.15 radians tilts the fall about 9 degrees to
        // the right, less than the 14 degrees or so of the rain.
        snow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2 + 0.15f);
        // Flakes are slow but live up to 5.5 seconds, so 170 per second adds up to about 935 at
        // once, close to the cap of 1000. Prewarming matters here, as an empty emitter would need
        // seconds to fill the screen.
        snow.AddComponent(new ParticleSystem
        {
            Loop = true,
            Prewarm = true,
            Duration = 4f,
            RateOverTime = 170,
            MaxParticles = 1000,
            Lifetime = new ValueRange(4f, 5.5f),
            StartSpeed = new ValueRange(1.2f, 2.6f),
            Shape = ParticleShape.Planar,
            Spread = 40f,
            EmitBox = area,
            StartSize = 0.26f,
            EndSize = 0.2f,
            SizeVariation = new ValueRange(0.6f, 1.5f),
            StartColor = s.SnowColor,
            EndColor = s.SnowColor.WithAlpha(0f),
            SortOrder = 8,
        });
        snow.SetActive(false);
        weather.weatherFx = [rain, snow];
        return weather;
    }

    // ---- screen widgets ------------------------------------------------------------------

    private static void BuildInfo(RectTransform root, GameSettings s)
    {
        // The message bar hangs from the top centre of the screen. It is hidden by transparency,
        // not by deactivating it, and it lets clicks through, so it cannot block the match even
        // while a message is showing.
        var panel = root.CreateChild("InfoPanel");
        panel.Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(1300, 96), new Vector2(0.5f, 1f));
        var fade = panel.GameObject.AddComponent<FadingGroup>();
        fade.Alpha = 0f;
        fade.BlocksRaycasts = false;
        var card = UiKit.Card(panel, "Card", Vector2.Zero, new Vector2(1300, 96), Color.FromHex("#1E293BE6"), Color.FromHex("#0F172AE6"), UiKit.Gold, 30f);
        card.RaycastTarget = false;
        var text = UiKit.Label(panel, "InfoMessage", new Vector2(40, 0), new Vector2(1220, 96), 38, UiKit.TextMain);
        text.Wrap = true;
        // The two fades sit on the same object and are told apart by their identifiers, which come
        // from InfoMessages. Neither plays by itself, so the bar stays invisible until one is
        // started by name.
        panel.GameObject.AddComponent(new TweenAnimation { Id = InfoMessages.InAnimation, AnimationType = TweenAnimationType.Fade, EndFloat = 1f, Duration = 0.5f, AutoPlay = false });
        panel.GameObject.AddComponent(new TweenAnimation { Id = InfoMessages.OutAnimation, AnimationType = TweenAnimationType.Fade, EndFloat = 0f, Duration = 0.6f, AutoPlay = false });
        var info = panel.GameObject.AddComponent<InfoMessages>();
        info.infoMessage = text;
        info.panel = panel.GameObject;
        info.firstDelay = s.InfoFirstDelay;
        info.interval = s.InfoInterval;
        info.shownFor = s.InfoShownFor;
    }

    /// <summary>
    /// Places the two buttons in opposite top corners and gives the manager references to them.
    /// Positions assume a screen 1920 units wide.
    /// </summary>
    private static void BuildCornerButtons(RectTransform root, GameSettings s, GlobalGameManager m)
    {
        var pause = UiKit.Button(root, "BtnPause", new Vector2(28, MatchUi.BarTop), new Vector2(96, 96), face: s.CalmColor);
        var icon = UiKit.Picture(pause.RectTransform(), "Icon", new Vector2(14, 14), new Vector2(68, 68), new Sprite(PauseIcon(false)));
        m.btnPause = pause;
        m.btnPauseImage = icon;
        // The manager gets the online icon as a spare sprite next to the image showing the
        // ordinary one, so it can swap them without drawing anything.
        m.btnMultiPauseIcon = new Sprite(PauseIcon(true));
        pause.OnClick.AddListener(m.ShowPausePanel);

        // Screen width less the margin of 28 and the button width of 96 gives x = 1796, mirroring
        // the pause button's left margin.
        var form = UiKit.Button(root, "BtnChangeFormation", new Vector2(1920 - 28 - 96, MatchUi.BarTop), new Vector2(96, 96), face: s.CalmColor);
        UiKit.Picture(form.RectTransform(), "Icon", new Vector2(12, 12), new Vector2(72, 72), new Sprite(FormationButtonIcon()));
        m.btnChangeFormation = form;
        form.OnClick.AddListener(m.ShowFormationPopUp);
    }

    /// <summary>
    /// Shortcut for placing children inside a widget. The component must sit on an object that has
    /// a RectTransform, as the exclamation mark silences the compiler and checks nothing at run
    /// time.
    /// </summary>
    private static RectTransform RectTransform(this Component c) => c.GetComponent<RectTransform>()!;

    /// <summary>
    /// Creates the full-screen backdrop that a panel is built inside, so toggling this one object
    /// shows or hides the panel and its dimming together. It is returned active; the caller
    /// deactivates it once the contents are in place.
    /// </summary>
    private static RectTransform Dim(RectTransform root, string name, GameSettings s)
    {
        var rt = root.CreateChild(name);
        rt.Stretch();
        rt.GameObject.AddComponent<Image>().Color = s.DimColor; // takes the clicks meant for the match below
        return rt;
    }

    private static void BuildPausePanel(RectTransform root, GameSettings s, GlobalGameManager m)
    {
        var group = Dim(root, "PauseGroup", s);
        m.pauseGroup = group.GameObject;
        var card = UiKit.Card(group, "Card", new Vector2(560, 210), new Vector2(800, 630));
        var c = card.RectTransform;
        m.pauseLabel = UiKit.Label(c, "PauseLabel", new Vector2(40, 40), new Vector2(720, 110), 70, UiKit.Gold);
        m.pauseLabel.Wrap = true;
        var resume = UiKit.Button(c, "BtnContinue", new Vector2(160, 190), new Vector2(480, 110), PresentationTexts.Resume, fontSize: 48);
        resume.OnClick.AddListener(m.ClosePausePanel);
        var leave = UiKit.Button(c, "BtnMenu", new Vector2(160, 330), new Vector2(480, 110), PresentationTexts.LeaveMatch, face: s.LeaveColor, fontSize: 44);
        // Leaving takes two steps: this button asks for the question to be shown, and the confirm
        // button below calls GotoMenu.
        leave.OnClick.AddListener(m.ShowAlert);

        // The goal-replay setting, remembered in the preferences.
        var setting = UiKit.Area(c, "GoalReplaySetting", new Vector2(160, 490), new Vector2(480, 100));
        var box = UiKit.Card(setting, "Box", new Vector2(0, 14), new Vector2(72, 72), Color.FromHex("#0F172A"), Color.FromHex("#0F172A"), UiKit.CardRim, 14f);
        var tick = UiKit.Fill(box.RectTransform, "Tick", UiKit.Accent, new Vector2(16, 16), new Vector2(40, 40));
        // The tick covers the middle of the box, so it must ignore clicks for them to reach the
        // toggle on the box.
        tick.RaycastTarget = false;
        UiKit.SentenceLabel(setting, "Caption", PresentationTexts.GoalReplaysSetting, new Vector2(96, 0), new Vector2(384, 100), 38, UiKit.TextMain, HorizontalAlign.Left);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = tick;
        // The stored choice is loaded silently and before the listener is attached, so building
        // the panel never writes the preference. Later changes are saved at once as 1 or 0.
        toggle.SetIsOnWithoutNotify(GoalReplay.IsOn(m.Runtime.Prefs));
        toggle.OnValueChanged.AddListener(on => m.Runtime.Prefs.SetInt(PresentationTexts.GoalReplayPref, on ? 1 : 0));

        // The question is a sibling of the pause panel, not its child, so each can be shown or
        // hidden without the other.
        var alert = Dim(root, "LoseAlertGroup", s);
        m.loseAlertGroup = alert.GameObject;
        var ac = UiKit.Card(alert, "Card", new Vector2(460, 300), new Vector2(1000, 480)).RectTransform;
        var text = UiKit.SentenceLabel(ac, "Text", PresentationTexts.LeaveConfirm, new Vector2(60, 40), new Vector2(880, 230), 44, UiKit.TextMain);
        text.Wrap = true;
        var yes = UiKit.Button(ac, "BtnConfirm", new Vector2(80, 320), new Vector2(380, 110), PresentationTexts.Yes, face: s.LeaveColor, fontSize: 46);
        yes.OnClick.AddListener(m.GotoMenu);
        var no = UiKit.Button(ac, "BtnCancel", new Vector2(540, 320), new Vector2(380, 110), PresentationTexts.Cancel, face: s.CalmColor, fontSize: 46);
        // Cancelling hides just the question and leaves the pause panel in whatever state it was.
        no.OnClick.AddListener(() => alert.GameObject.SetActive(false));
        alert.GameObject.SetActive(false);
        group.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the formation chooser with an empty picture and label, which the manager fills
    /// through the references stored here. The arrows, Apply and Close hold no selection of their
    /// own; they just call the manager.
    /// </summary>
    private static void BuildFormationPopUp(RectTransform root, GameSettings s, GlobalGameManager m)
    {
        var group = Dim(root, "ChangeFormationGroup", s);
        m.changeFormationGroup = group.GameObject;
        var c = UiKit.Card(group, "Card", new Vector2(510, 110), new Vector2(900, 860)).RectTransform;
        UiKit.SentenceLabel(c, "Title", PresentationTexts.ChangeFormation, new Vector2(40, 30), new Vector2(820, 90), 56, UiKit.Gold);
        var image = UiKit.Picture(c, "ChangeFormationImage", new Vector2(250, 140), new Vector2(400, 400));
        m.changeFormationImage = image;
        m.changeFormationLabel = UiKit.Label(c, "ChangeFormationLabel", new Vector2(150, 560), new Vector2(600, 80), 54, UiKit.TextMain);
        var left = UiKit.Arrow(c, "BtnLeft", false, new Vector2(70, 290));
        left.OnClick.AddListener(() => m.ShowNextFormation(false));
        // The card is 900 wide, so taking off a margin of 70 and an arrow width of 96 mirrors the
        // left arrow. Adjust this when the card width changes.
        var right = UiKit.Arrow(c, "BtnRight", true, new Vector2(900 - 70 - 96, 290));
        right.OnClick.AddListener(() => m.ShowNextFormation(true));
        var apply = UiKit.Button(c, "BtnApply", new Vector2(110, 680), new Vector2(320, 110), PresentationTexts.Apply, fontSize: 46);
        apply.OnClick.AddListener(m.ApplyFormation);
        var close = UiKit.Button(c, "BtnClose", new Vector2(470, 680), new Vector2(320, 110), PresentationTexts.Close, face: s.CalmColor, fontSize: 46);
        close.OnClick.AddListener(m.CloseFormationGroup);
        group.GameObject.SetActive(false);
    }

    /// <summary>
    /// This alert has no button, and its backdrop takes the clicks, so the player cannot dismiss it
    /// here. Whatever shows it through the manager's reference also has to hide it and supply the
    /// text.
    /// </summary>
    private static void BuildConnectionAlert(RectTransform root, GameSettings s, GlobalGameManager m)
    {
        var group = Dim(root, "MultiAlertGroup", s);
        m.multiAlertGroup = group.GameObject;
        var c = UiKit.Card(group, "Card", new Vector2(410, 380), new Vector2(1100, 320), rim: s.LeaveColor).RectTransform;
        m.multiAlertLabel = UiKit.Label(c, "MultiAlertLabel", new Vector2(60, 30), new Vector2(980, 260), 50, UiKit.TextMain);
        m.multiAlertLabel.Wrap = true;
        group.GameObject.SetActive(false);
    }

    /// <summary>
    /// Creates the replay component on the canvas object and the visible frame on a child badge.
    /// Keeping them apart lets the badge be switched off while the component's own object stays
    /// active.
    /// </summary>
    private static GoalReplay BuildReplay(Runtime runtime, GameSettings s, GlobalGameManager m)
    {
        var canvas = UiCanvas.Create(runtime, "ReplayCanvas", sortOrder: 2);
        var badge = canvas.RectTransform.CreateChild("ReplayBadge");
        badge.Stretch();
        // A thin frame around the picture says "this is not live".
        foreach (var (name, pos, size) in new[]
                 {
                     ("Top", new Vector2(0, 0), new Vector2(1920, 14)), ("Bottom", new Vector2(0, 1066), new Vector2(1920, 14)),
                     ("Left", new Vector2(0, 0), new Vector2(14, 1080)), ("Right", new Vector2(1906, 0), new Vector2(14, 1080)),
                 })
            UiKit.Fill(badge, "Frame" + name, UiKit.Gold.WithAlpha(0.85f), pos, size).RaycastTarget = false;
        var tag = UiKit.Card(badge, "Tag", new Vector2(40, 150), new Vector2(400, 110), Color.FromHex("#DC2626"), Color.FromHex("#991B1B"), Color.FromHex("#450A0A"), 22f);
        tag.RaycastTarget = false;
        UiKit.SentenceLabel(tag.RectTransform, "Caption", PresentationTexts.ReplayBadge, Vector2.Zero, new Vector2(400, 110), 62, Color.White);
        var hint = UiKit.SentenceLabel(badge, "Skip", PresentationTexts.ReplaySkip, new Vector2(460, 980), new Vector2(1000, 70), 36, UiKit.TextSoft);
        hint.Wrap = false;

        var replay = canvas.GameObject.AddComponent<GoalReplay>();
        replay.badge = badge.GameObject;
        replay.seconds = s.ReplaySeconds;
        replay.speed = s.ReplaySpeed;
        // Without a goal plane the hidden list gets no entry from here, and the replay is still
        // built.
        if (m.goalPlane is not null) replay.hiddenDuringReplay.Add(m.goalPlane);
        badge.GameObject.SetActive(false);
        return replay;
    }

    // ---- icons ---------------------------------------------------------------------------

    private static Texture PauseIcon(bool online)
    {
        // The name differs by variant, so the two textures can be told apart. The bars span 34 to
        // 56 and 72 to 94, symmetrical about the centre at 64.
        var c = new Canvas(128, 128, online ? "pause_online" : "pause");
        c.Fill(Shape.Rect(34, 26, 22, 76, 6), Color.White);
        c.Fill(Shape.Rect(72, 26, 22, 76, 6), Color.White);
        // Online, a live dot says the clock keeps running.
        if (online) c.Fill(Shape.Circle(104, 26, 16), Color.FromHex("#EF4444"));
        c.Texture.MarkChanged();
        return c.Texture;
    }

    private static Texture FormationButtonIcon()
    {
        var c = new Canvas(128, 128, "formation_button");
        c.Stroke(Shape.Rect(14, 22, 100, 84, 8), Color.White, 5);
        c.Fill(Shape.Rect(62, 22, 4, 84), Color.White);
        // The halfway line at 64 decides the colour, giving three blue caps on the left and two
        // red ones on the right.
        foreach (var (x, y) in new[] { (30, 64), (48, 40), (48, 88), (84, 50), (84, 78) })
            c.Fill(Shape.Circle(x, y, 8), x < 64 ? Color.FromHex("#60A5FA") : Color.FromHex("#F87171"));
        c.Texture.MarkChanged();
        return c.Texture;
    }
}
