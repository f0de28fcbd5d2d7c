/*
 * Registers a demo scene whose delegate builds the whole screen in code: text samples, controls,
 * the game's shared popups and a scrolling list. Put places the top-level elements by pixel
 * coordinates from the top-left, so moving one means checking its neighbours by hand.
 * BuildSharedInterface connects the game's text lookups to the engine's string tables before it
 * builds the shared interface that the question and toast buttons use when clicked. A small
 * component scrolls the list one frame after it starts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Desktop;

/// <summary>A scene that shows every interface widget and text in several scripts, shown until the game's own scenes exist.</summary>
public static class DemoScene
{
    public const string Name = "WidgetDemo";

    /// <summary>
    /// The interface's y axis points up, so (0, 1) is the top-left corner. Put passes it twice to
    /// Place and negates y: a place of 40, 30 becomes the position (40, -30).
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);

    public static void Register(EngineRuntime rt)
    {
        // Registering only stores the delegate under the name; the widgets are built when the
        // scene is loaded.
        rt.Scenes.RegisterScene(Name, _ =>
        {
            var canvas = Ui.CreateCanvas("DemoCanvas");
            var root = canvas.Transform;

            var title = Ui.CreateText(root, "Title", "Kelvorn widgets", 84, new Vector2(1000, 110), TextAlign.Center);
            title.Bold = true;
            Put(title.RectTransform, 40, 30, 1000, 110);

            string[] samples =
            {
                "English: Merge three heroes to rank up!",
                "한국어: 영웅 세 명을 합성하세요",
                "日本語: ヒーローを合成しよう",
                "中文: 合成三个英雄来升级",
                "ไทย: รวมฮีโร่สามตัวเพื่อเลื่อนขั้น",
                "<color=#FFCC33>Gold</color> <size=56>big</size> <b>bold</b> <mspace=0.6em>12:34</mspace>",
            };
            for (var i = 0; i < samples.Length; i++)
            {
                var label = Ui.CreateText(root, "Sample" + i, samples[i], 44, new Vector2(1000, 64));
                // Rows are 68 pixels apart and 64 high, which leaves a gap of 4. The sixth and
                // last starts at 500 and ends at 564, above the button row at 590; a seventh would
                // run into it.
                Put(label.RectTransform, 40, 160 + i * 68, 1000, 64);
            }

            var clicks = 0;
            // Declared before the button because the click handler captures it, and assigned just
            // after. A click can only come once the scene is built, so the handler finds it set.
            TextLabel? counter = null;
            var button = Ui.CreateButton(root, "PressButton", "Press me", new Vector2(340, 110), () =>
            {
                clicks++;
                counter!.Text = $"pressed {clicks} times";
            });
            Put(button.RectTransform, 40, 590, 340, 110);
            counter = Ui.CreateText(root, "Counter", "pressed 0 times", 40, new Vector2(600, 110));
            Put(counter.RectTransform, 410, 590, 600, 110);

            var toggle = Ui.CreateToggle(root, "SoundToggle", "Sound on", isOn: true);
            Put(toggle.RectTransform, 40, 730, 420, 80);

            var slider = Ui.CreateSlider(root, "Volume", new Vector2(560, 44), 0.65f);
            Put(slider.RectTransform, 40, 850, 560, 44);
            var sliderValue = Ui.CreateText(root, "VolumeValue", "65 %", 40, new Vector2(200, 60));
            Put(sliderValue.RectTransform, 640, 842, 200, 60);
            // The listener runs on changes, so the label's first text, "65 %", is written by hand
            // to match the starting value 0.65. The fixed culture keeps the number's format the
            // same on every system.
            slider.OnValueChanged.AddListener(v => sliderValue.Text = (v * 100).ToString("0", CultureInfo.GetCultureInfo("en-US")) + " %");

            var field = Ui.CreateInputField(root, "Nickname", "Enter a nickname", new Vector2(600, 90));
            field.CharacterLimit = 12;
            Put(field.RectTransform, 40, 930, 600, 90);

            var hero = Ui.CreateImage(root, "HeroIcon", Color.White, new Vector2(150, 150), "CHAMP_001");
            Put(hero.RectTransform, 700, 730, 150, 150);
            var gauge = Ui.CreateImage(root, "Gauge", new Color(0.9f, 0.3f, 0.3f), new Vector2(150, 24));
            gauge.Filled = true;
            gauge.FillAmount = 0.6f;
            Put(gauge.RectTransform, 880, 790, 150, 24);
            // Has the same place and size as the gauge but is 15 percent opaque, so the gauge's
            // full length can be seen beside its 60 percent fill.
            var gaugeFrame = Ui.CreateImage(root, "GaugeBack", new Color(1, 1, 1, 0.15f), new Vector2(150, 24));
            Put(gaugeFrame.RectTransform, 880, 790, 150, 24);

            // The game's shared interface: the confirmation popup, the toast line and the back-button stack.
            BuildSharedInterface(rt);
            // The managers are looked up at the click, not while the scene is built. If there is
            // no confirm popup, the click does nothing. The two callbacks show toasts of different
            // types, so it is visible which one ran.
            var ask = Ui.CreateButton(root, "AskButton", "Ask a question", new Vector2(480, 100), () =>
                GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(SRTools.GetLocalizedString("CONFIRM_REWARD_ALL"),
                    () => GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("ACTIVATED"), ToastType.INFO),
                    () => GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("NO_REWARD"), ToastType.ERROR),
                    false, false, TextAlign.Center, true));
            Put(ask.RectTransform, 40, 1065, 480, 100);
            var toast = Ui.CreateButton(root, "ToastButton", "Show a toast", new Vector2(480, 100), () =>
                GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_GEM"), ToastType.ERROR));
            Put(toast.RectTransform, 560, 1065, 480, 100);

            // Thirty rows of 96, 29 gaps of 8 and 12 of padding at both ends make 3136 pixels of
            // content in a view of 680, so there is plenty to scroll.
            var list = Ui.CreateScrollView(root, "List", new Vector2(1000, 680), vertical: true, spacing: 8, padding: Padding.All(12));
            Put(list.RectTransform, 40, 1190, 1000, 680);
            for (var i = 0; i < 30; i++)
            {
                var rowName = $"Row {i + 1}";
                var row = Ui.CreateButton(list.Content!.Transform, rowName, $"{rowName}  ·  행 {i + 1}  ·  {i + 1}行目", new Vector2(976, 96));
                // Relies on the button's target graphic being an Image; any other kind would throw
                // here and stop the scene's build.
                var img = (Image)row.TargetGraphic!;
                img.Color = i % 2 == 0 ? new Color(0.22f, 0.3f, 0.5f) : new Color(0.26f, 0.36f, 0.58f);
                var label = row.GetComponentInChildren<TextLabel>()!;
                label.Alignment = TextAlign.Left;
                // Fills the row with the label, 30 pixels in from the left and right, so the
                // left-aligned text does not touch the edge.
                label.RectTransform.Stretch(30, 0, 30, 0);
            }
            new GameObject("Scroller").AddComponent<ScrollAfterStart>().Target = list;
        });
    }

    private static void BuildSharedInterface(EngineRuntime rt)
    {
        var tables = StringTables.For(rt);
        // The result is dropped, so the property is read only for what reading it sets off.
        _ = tables.InitializationOperation;
        // Set before the build below, so texts looked up while the shared interface is being built
        // already go through these tables.
        LocalizationTables.Provider = new StringTablesLookup(tables);
        SharedUiBuilder.Build();
    }

    /// <summary>The game's text lookups answered from the engine's string tables once they are loaded.</summary>
    private sealed class StringTablesLookup : ILocalizationTables
    {
        private readonly StringTables _tables;

        public StringTablesLookup(StringTables tables) => _tables = tables;

        public bool TryGetEntry(string tableName, string tableEntry, out string text)
        {
            // HasKey is asked first, so whatever Get returns for an unknown key is never taken for
            // a text. An entry that exists but is empty also counts as not found.
            text = _tables.HasKey(tableName, tableEntry) ? _tables.Get(tableName, tableEntry) : "";
            return text.Length > 0;
        }
    }

    /// <summary>Places an element by its top-left corner, measured from the canvas's top-left (y down).</summary>
    private static void Put(RectTransform rt, float x, float y, float w, float h) =>
        rt.Place(TopLeft, new Vector2(w, h), new Vector2(x, -y), TopLeft);

    /// <summary>Scrolls the demo list a little once it is laid out, so a partly clipped row shows.</summary>
    private sealed class ScrollAfterStart : Component
    {
        public ScrollRect? Target;

        protected override void OnStarted() => StartSequence(Run());

        private IEnumerator Run()
        {
            // Waits a frame so that the list has been laid out and has a height to scroll over;
            // Target, set after the component is added, is also read only then.
            yield return null;
            // 1 is the top, so 0.93 moves down 7 percent of the 2456 hidden pixels, about 172.
            // That cuts through the second row, which spans 116 to 212.
            if (Target is not null) Target.VerticalNormalizedPosition = 0.93f;
        }
    }
}
