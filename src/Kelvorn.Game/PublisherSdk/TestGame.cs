/*
 * Builds a screen for trying the SDK by hand and runs the logic behind its buttons. Register ties
 * the scene name to Build, so it has to run before Open loads that name; Build then creates the
 * canvas, adds a TestGame to it and wires labels, buttons and cover to that component. TestGame
 * waits for the SDK, loads its counters from Prefs and from then on refreshes the labels every
 * frame. Button handlers change a counter, save it and report it to the SDK, and leave the
 * redrawing to OnFrame.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The SDK test scene's logic: counters kept in the preferences, a button per SDK call (play start and end,
/// tutorial end, asset and item changes, rewarded video, interstitial, banner) and the SDK's values shown live.
/// A cover hides the buttons until the SDK has started.
/// </summary>
public sealed class TestGame : Component
{
    public int stage, itemACount, itemBCount, assetCount;
    /// <summary>
    /// Set once at the end of Initialize and not cleared afterwards; OnFrame does nothing before
    /// that.
    /// </summary>
    private bool _update;
    /// <summary>
    /// Records what SwitchBanner last asked for, not whether the SDK has a banner on screen.
    /// </summary>
    private bool _bannerActive;

    public GameObject? cover;
    public TextLabel? playTimeText, sessionText, stageText, tutorialStageText, assetCountText, itemACountText, itemBCountText, bannerText;

    public bool isUpdating => _update;
    public bool bannerActive => _bannerActive;

    protected override void OnStarted()
    {
        cover?.SetActive(true);
        // A start that has already happened would not raise the event for a late subscriber, so
        // Initialize is called directly in that case.
        if (OrvaneSdk.IsInitialized) Initialize();
        else OrvaneSdk.OnInitialized += Initialize;
    }

    /// <summary>
    /// Without this the SDK's event would keep a reference to the destroyed component. Removing a
    /// handler that was not added, as when the SDK was ready at once, does nothing.
    /// </summary>
    protected override void OnDestroyed() => OrvaneSdk.OnInitialized -= Initialize;

    public void Initialize()
    {
        // A delegate being raised walks the handler list it began with, so this can still be
        // called after OnDestroyed has unsubscribed.
        if (IsDestroyed) return;
        stage = Prefs.GetInt("stage");
        // Stages count from 1, so 0 means no stage has been saved yet. The 1 set here stays in
        // memory; EndStage is what writes the stage to Prefs.
        if (stage == 0)
        {
            stage = 1;
            OrvaneSdk.Event.LogPlayStart(stage, null);
        }
        assetCount = Prefs.GetInt("assetCount");
        itemACount = Prefs.GetInt("itemACount");
        itemBCount = Prefs.GetInt("itemBCount");
        cover?.SetActive(false);
        _update = true;
    }

    protected override void OnFrame()
    {
        if (!_update) return;
        float t = OrvaneSdk.Context.PlayTime;
        // Casting drops the fraction, and the remainders keep minutes and seconds below 60: 3725.8
        // seconds gives 1 hour, 62 % 60 = 2 minutes and 3725 % 60 = 5 seconds. Hours are not
        // wrapped at 24.
        int hours = (int)(t / 3600f), minutes = (int)(t / 60f) % 60, seconds = (int)t % 60;
        // The space inside each format is printed too, so that example reads "Play Time:  01: 02:
        // 05".
        Set(playTimeText, string.Format(SRTools.usCulture, "Play Time: {0: 00}:{1: 00}:{2: 00}", hours, minutes, seconds));
        Set(sessionText, string.Format(SRTools.usCulture, "Session: {0}", OrvaneSdk.Context.Session));
        // Shows the SDK's own idea of the stage rather than the stage field, which makes the
        // effect of the logged calls visible.
        Set(stageText, string.Format(SRTools.usCulture, "Stage: {0}", OrvaneSdk.Context.Stage));
        Set(tutorialStageText, string.Format(SRTools.usCulture, "Stage: {0}", OrvaneSdk.Context.TutorialStage));
        Set(assetCountText, string.Format(SRTools.usCulture, "Value: {0}", assetCount));
        Set(itemACountText, string.Format(SRTools.usCulture, "A Value: {0}", itemACount));
        Set(itemBCountText, string.Format(SRTools.usCulture, "B Value: {0}", itemBCount));
        Set(bannerText, _bannerActive ? "Destroy Banner" : "Show Banner");
    }

    private static void Set(TextLabel? label, string text)
    {
        // Called for every label each frame, so the text is assigned only when it differs. A label
        // that was not wired is skipped.
        if (label is not null && label.Text != text) label.Text = text;
    }

    /// <summary>
    /// Finishes the current stage as a win and starts the next: from stage 3, 4 is saved, then the
    /// end is logged, then the start of 4. The end call carries no stage number, so it must come
    /// before the new start.
    /// </summary>
    public void EndStage()
    {
        stage++;
        Prefs.SetInt("stage", stage);
        OrvaneSdk.Event.LogPlayEnd("win", null);
        OrvaneSdk.Event.LogPlayStart(stage, null);
    }

    public void EndTutorial() => OrvaneSdk.Event.LogTutorialEnd(1, "tutorial_end", null);

    public void GetCoinAsset() => ChangeAsset(100, 10000, "get_coin");

    public void LoseCoinAsset() => ChangeAsset(-50, 10001, "lose_coin");

    /// <summary>
    /// Applies a signed change, saves the balance and logs the change with the balance before and
    /// after. Losing a coin at 120 reports -50, 120 and 70; there is no floor, so the same press at
    /// 0 stores -50.
    /// </summary>
    private void ChangeAsset(int change, int objectId, string objectName)
    {
        int before = assetCount;
        assetCount += change;
        Prefs.SetInt("assetCount", assetCount);
        OrvaneSdk.Event.LogAsset(1, "coin", change, before, assetCount, 1, "coin", objectId, objectName, null);
    }

    public void GetItemA()
    {
        // The old count is taken before the increment because LogItem needs both sides of the
        // change.
        int before = itemACount;
        itemACount++;
        Prefs.SetInt("itemACount", itemACount);
        OrvaneSdk.Event.LogItem("1001", "item_a", 1, before, itemACount, 1001, "item_a", 20000, "get_item", null);
    }

    public void GetItemB()
    {
        int before = itemBCount;
        itemBCount++;
        Prefs.SetInt("itemBCount", itemBCount);
        OrvaneSdk.Event.LogItem("2001", "item_b", 1, before, itemBCount, 2001, "item_b", 20000, "get_item", null);
    }

    public void ShowRewarded()
    {
        // The returned task is discarded, so the handler does not wait for the ad, and no counter
        // changes when it ends. With no ad ready, a popup routine is started as a sequence
        // instead.
        if (OrvaneSdk.Ads.IsRewardedAdReady()) _ = OrvaneSdk.Ads.ShowRewardedAdAsync(1000, "rv_asset");
        else StartSequence(OrvaneSdk.Ads.ShowAdNotReadyPopupRoutine());
    }

    public void ShowInterstitial() => OrvaneSdk.Ads.ShowInterstitialAd(100, "is");

    public void SwitchBanner()
    {
        // The flag is flipped before the SDK call, so the earlier value decides between destroying
        // and showing.
        bool wasActive = _bannerActive;
        _bannerActive = !_bannerActive;
        if (wasActive) OrvaneSdk.Ads.DestroyBanner();
        else OrvaneSdk.Ads.ShowBannerAd();
    }
}

/// <summary>The SDK test scene: the counters' texts and the buttons of <see cref="TestGame"/>, over the title, with a back button.</summary>
public static class OrvaneSdkTestScene
{
    public const string NAME = "OrvaneSdkTestScene";
    public const int CANVAS_ORDER = 620;

    public static void Register(EngineRuntime rt) => rt.Scenes.RegisterScene(NAME, _ => Build());

    public static void Open()
    {
        var scenes = EngineRuntime.RequireCurrent().Scenes;
        // Looking the scene up first keeps a repeated Open from loading a second copy; Close
        // checks the opposite way before unloading.
        if (scenes.GetScene(NAME) is null) scenes.LoadSceneAsync(NAME);
    }

    public static void Close()
    {
        var scenes = EngineRuntime.RequireCurrent().Scenes;
        if (scenes.GetScene(NAME) is not null) scenes.UnloadSceneAsync(NAME);
    }

    private static readonly Vector2 ButtonSize = new(460, 110);

    private static TextLabel Label(Transform parent, string name, float y)
    {
        var text = Ui.CreateText(parent, name, "", 44, new Vector2(1000, 60), TextAlign.Center);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 60), new Vector2(0, y));
        return text;
    }

    private static Button Button(Transform parent, string name, string text, int column, int row, Action onClick)
    {
        var button = Ui.CreateButton(parent, name, text, ButtonSize, onClick);
        // Column 0 is centred 250 left of the middle, any other column 250 right, leaving 40
        // between buttons 460 wide. Rows step down by 135 from -760, so row 4 sits at -1300.
        button.RectTransform.Place(new Vector2(0.5f, 1f), ButtonSize, new Vector2(column == 0 ? -250 : 250, -760 - row * 135));
        return button;
    }

    private static void Build()
    {
        var canvas = Ui.CreateCanvas("OrvaneSdkTestCanvas", CanvasRenderMode.ScreenSpaceOverlay, CANVAS_ORDER);
        var backdrop = Ui.CreateImage(canvas.Transform, "Background", new Color(0.08f, 0.1f, 0.16f));
        backdrop.RectTransform.Stretch();
        var title = Ui.CreateText(canvas.Transform, "TitleText", "SDK test", 64, new Vector2(1000, 100), TextAlign.Center);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 100), new Vector2(0, -110));

        var game = canvas.GameObject.AddComponent<TestGame>();
        game.playTimeText = Label(canvas.Transform, "PlayTimeText", -220);
        game.sessionText = Label(canvas.Transform, "SessionText", -290);
        game.stageText = Label(canvas.Transform, "StageText", -360);
        game.tutorialStageText = Label(canvas.Transform, "TutorialStageText", -430);
        game.assetCountText = Label(canvas.Transform, "AssetCountText", -500);
        game.itemACountText = Label(canvas.Transform, "ItemACountText", -570);
        game.itemBCountText = Label(canvas.Transform, "ItemBCountText", -640);

        Button(canvas.Transform, "EndStageButton", "End Stage", 0, 0, game.EndStage);
        Button(canvas.Transform, "EndTutorialButton", "End Tutorial", 1, 0, game.EndTutorial);
        Button(canvas.Transform, "GetCoinButton", "Get Coin", 0, 1, game.GetCoinAsset);
        Button(canvas.Transform, "LoseCoinButton", "Lose Coin", 1, 1, game.LoseCoinAsset);
        Button(canvas.Transform, "GetItemAButton", "Get Item A", 0, 2, game.GetItemA);
        Button(canvas.Transform, "GetItemBButton", "Get Item B", 1, 2, game.GetItemB);
        Button(canvas.Transform, "ShowRewardedButton", "Show Rewarded", 0, 3, game.ShowRewarded);
        Button(canvas.Transform, "ShowInterstitialButton", "Show Interstitial", 1, 3, game.ShowInterstitial);
        var banner = Button(canvas.Transform, "SwitchBannerButton", "Show Banner", 0, 4, game.SwitchBanner);
        // The label belongs to the button itself; keeping it lets OnFrame swap the caption as the
        // banner flag changes.
        game.bannerText = banner.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true);

        // Covers the buttons until the SDK has started (its calls are refused before that).
        var cover = Ui.CreateImage(canvas.Transform, "Cover", new Color(0.08f, 0.1f, 0.16f));
        cover.RectTransform.Stretch();
        var wait = Ui.CreateText(cover.Transform, "CoverText", "Waiting for the SDK", 48, new Vector2(1000, 100), TextAlign.Center);
        wait.RectTransform.Stretch();
        // Initialize can hide the cover only through this field, so it must be set before the
        // component starts, or the cover would stay up.
        game.cover = cover.GameObject;

        // Above the cover: the scene can be left while the SDK has not started, or never will.
        var back = Ui.CreateButton(canvas.Transform, "OrvaneSdkTestBackButton", "Back", new Vector2(300, 110), Close);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(300, 110), new Vector2(0, 260));
    }
}
