/*
 * Keeps the state of one battle's shop and pushes its changes to the scene. EarnBattleMonetary and
 * UseBattleMonetary check an amount and hand the new balance to SetBattleMonetary, which stores
 * it, redraws the labels and raises the data event. Progress is stored as total experience alone;
 * the level is worked out from the threshold table on each request, and EarnBattleShopExp compares
 * the level before and after a gain to trigger statistics, modifiers, hooks and banner. Creation
 * joins the instance to the battle services and the stat listener chain, InitBattleShop then
 * resets the state for a battle, and destruction gives the wallet slot back.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The money of one battle and the in-battle hero shop: coins, lucky stones and item tickets; the
/// shop's experience and level; the pool of hero copies the shop can still offer; the four slots and
/// their offers; paid and free refreshes; pins; per-wave purchase counters and the coin interest.
/// Every earning or spending in a battle goes through the three currency operations here. Set up
/// anew for every battle; nothing is saved.
/// </summary>
public partial class BattleShopManager : SRSingleton<BattleShopManager>, IBattleEconomy
{
    /// <summary>
    /// The key under which ApplyBattleShopLevelSpec registers its modifiers; sharing one key
    /// between the levels lets a new pair replace the old one instead of adding to it.
    /// </summary>
    public const string BATTLE_SHOP_LEVEL_SPEC = "BATTLE_SHOP_LEVEL_SPEC";
    /// <summary>
    /// The full stock of one hero as the odds screen shows it, for example "7/9"; it equals one
    /// three-star hero counted in one-star units.
    /// </summary>
    public const int ONE_HERO_COUNT = 9;
    public const int MAX_BATTLE_SHOP_ENTRY_TIER = 4;
    /// <summary>
    /// Together with the price below this makes ten coins per point of experience: from zero, level
    /// 2 needs 8 points, so two purchases or 80 coins.
    /// </summary>
    public const int SHOP_BUY_EXP_AMOUNT = 4;
    public const int SHOP_BUY_EXP_PRICE = 40;
    /// <summary>
    /// Gives the pin list the valid indexes 0 to 24, which covers the hero indexes 1 to 24 that the
    /// odds screen's reset walks through.
    /// </summary>
    public const int PIN_COUNT = 25;

    /// <summary>Anomaly kind of a lucky-stone balance of 998 or more.</summary>
    public const int ABUSING_TYPE_LUCKY_STONE = 2;

    // ---- scene objects ----
    public List<TweenAnimation> battleShopMonetaryIconAnims = new();
    public List<Transform> battleShopMonetaryIconRectTransforms = new();
    public TextLabel? battleShopLevelText, battleShopExpAmountText, refreshPriceText, buyExpPriceText, buyExpAmountText,
        battleShopFreeRefreshCountText, interestHudText;
    public GameObject? battleShopEntriesWrapperObj;
    public Image? battleShopExpFillImage;
    public TweenAnimation? expTextAnim, levelMarkAnim;
    public List<TextLabel> battleCoinAmountTexts = new();
    public List<TextLabel> battleLuckyStoneAmountTexts = new();
    public GameObject? battleShopRefreshButtonObj, battleShopFreeRefreshButtonObj;
    public CustomButton? battleShopBuyExpButton;
    public GameObject? battleShopBuyExpButtonLockedObj, battleShopRefreshButtonLockedObj;
    public GameObject? shopLevelUpToastRect, shopLevelUpToastTextRectTransform;
    public TextLabel? shopLevelUpToastText, shopLevelUpToastHeroCapabilityText, shopLevelUpToastMaxInterestText;

    /// <summary>The odds screen, redrawn after a level-up while it is shown.</summary>
    public BattleShopProbPopup? battleShopProbPopup;
    public BattleUpgradePopup? battleUpgradePopup;

    /// <summary>
    /// Built on the first read of the property below, which passes in UseBattleMonetary so that an
    /// upgrade is paid for under the same balance check as a shop purchase.
    /// </summary>
    private BattleUpgrades? _upgrades;

    /// <summary>This battle's upgrade tracks, paid for from this shop's balances.</summary>
    public BattleUpgrades upgrades => _upgrades ??= new BattleUpgrades(UseBattleMonetary);

    /// <summary>The objects whose being shown lets the coin, lucky-stone and experience texts float up.</summary>
    public GameObject? coinStatusWrapper, luckyStoneStatusWrapper, battleShopExpWrapper, itemButtonWrapper;

    // ---- state ----
    public int battleShopFreeRefreshCount { get; private set; }
    /// <summary>
    /// A running total that a level-up does not reset; the level and the progress within it are
    /// both derived from this number.
    /// </summary>
    public int battleShopExp { get; private set; }
    /// <summary>
    /// Indexed by the numeric value of BattleMonetaryType. Read it through
    /// GetCurrentBattleMonetaryBalance, which copes with an index the list does not hold.
    /// </summary>
    public List<long> battleMonetaryBalances { get; private set; } = new() { 0, 0, 0 };
    public BattleShopEntry[] battleShopEntries { get; private set; } = Array.Empty<BattleShopEntry>();
    public List<List<int>> battleShopHeroPool { get; private set; } = NewPool();
    public List<int> heroCountInPool { get; private set; } = new();
    public int heroPurchasedCountInWave { get; private set; }
    public int expPurchasedCountInWave { get; private set; }
    public int noPurchasedRefreshInARow { get; set; }
    public List<bool> isPinnedHeroList { get; private set; } = NewPins();

    /// <summary>Hooks run after every paid or free refresh, in the order they were registered.</summary>
    public Dictionary<string, Action> onBattleShopRefreshedDic { get; private set; } = new();

    /// <summary>
    /// Keeps the hook keys in order of first registration, because a Dictionary does not promise
    /// any order when it is enumerated.
    /// </summary>
    private readonly List<string> _refreshedHookOrder = new();
    /// <summary>
    /// Entry i is the total experience at which level i + 1 begins: 24 at index 2 opens level 3.
    /// The values must keep rising, since GetShopLevel stops at the first one above the experience,
    /// and the length of the table is also the top level.
    /// </summary>
    private static readonly int[] _battleShopExpByLevel = { 0, 8, 24, 56, 108, 172, 252, 348, 460, 588 };
    private TweenSequence? _shopLevelUpToastBgSeq, _shopLevelUpToastTextSeq;
    private ShopSpecListener? _specListener;
    /// <summary>
    /// The registry whose listener chain this shop joined, kept so that teardown speaks to that
    /// same object.
    /// </summary>
    private UserSpecManager? _specs;

    public static IReadOnlyList<int> battleShopExpByLevel => _battleShopExpByLevel;

    public int battleShopMaxLevel => _battleShopExpByLevel.Length;

    private static List<List<int>> NewPool() => new() { new(), new(), new(), new(), new() };

    private static List<bool> NewPins() => new(new bool[PIN_COUNT]);

    /// <summary>
    /// Read from the neighbours at each use instead of being stored, so an interface put in later
    /// is used from the next call on.
    /// </summary>
    private static IBattleShopUi ui => BattleShopNeighbours.ui;

    // ---- set-up ----

    protected override void OnCreated()
    {
        base.OnCreated();
        onBattleShopRefreshedDic = new Dictionary<string, Action>();
        _refreshedHookOrder.Clear();
        // From here on, whatever pays or earns through BattleNeighbours.Economy reaches this shop,
        // until OnDestroyed puts a plain wallet in its place.
        BattleNeighbours.Economy = this;
        _specs = UserSpecManager.Instance;
        // The listener already in place becomes the next link of the new one. It has to be read
        // before the slot is overwritten below, or its reports would be lost.
        _specListener = new ShopSpecListener(this, _specs.listener);
        _specs.listener = _specListener;
        SetUpSceneObjects();
    }

    /// <summary>
    /// Takes up the scene objects: the slots under their wrapper, the counter icons, the buy-experience
    /// button, the hidden lock covers and banner. The scene builder runs it again once it has set them.
    /// </summary>
    public void SetUpSceneObjects()
    {
        // Without a wrapper the list stays empty and the shop simply has no slots. A repeat run
        // rebuilds the array and calls Init on each slot found.
        var entries = new List<BattleShopEntry>();
        battleShopEntriesWrapperObj?.GetComponentsInChildren(true, entries);
        battleShopEntries = entries.ToArray();
        foreach (BattleShopEntry entry in battleShopEntries)
        {
            entry.Init();
        }

        // Runs parallel to the icon animations, so their order matters: IconAnchor(0) serves the
        // coin popup text and IconAnchor(1) the lucky-stone one.
        battleShopMonetaryIconRectTransforms = battleShopMonetaryIconAnims.Select(a => a.Transform).ToList();
        noPurchasedRefreshInARow = 0;
        // This method can run more than once, so a button that is already bound is left alone and
        // only a different button object is given the click handler.
        if (battleShopBuyExpButton is not null && !ReferenceEquals(_boundBuyExpButton, battleShopBuyExpButton))
        {
            battleShopBuyExpButton.InitButton(OnClickShopExpButton, null);
            battleShopBuyExpButton.SetInteractable(true);
            _boundBuyExpButton = battleShopBuyExpButton;
        }

        battleShopBuyExpButtonLockedObj?.SetActive(false);
        battleShopRefreshButtonLockedObj?.SetActive(false);
        shopLevelUpToastRect?.SetActive(false);
    }

    private CustomButton? _boundBuyExpButton;

    protected override void OnDestroyed()
    {
        // The slot is handed back only while it still holds this shop; if another economy has
        // taken it over since, that one stays.
        if (ReferenceEquals(BattleNeighbours.Economy, this))
        {
            BattleNeighbours.Economy = new LocalBattleWallet();
        }

        // The registry is called only while it is alive itself. The shop's link answers IsGone
        // from the shop's own IsDestroyed.
        if (_specs is { IsDestroyed: false } specs) specs.DropGoneListeners();

        // A banner sequence still running would go on scaling scene objects, and its last step
        // switches the banner off, so both are stopped with the shop.
        KillLevelUpToast();
    }

    /// <summary>Starts a battle's shop from zero balances, level 1, no free refreshes, no pins and a full pool.</summary>
    public void InitBattleShop()
    {
        SetupBattleShopHeroPool();
        InitBattleMonetaryBalances();
        // Sets the number and its display only. Going through EarnBattleShopExp instead would
        // bring in the sounds and level-up effects, which a reset must not cause.
        SetBattleShopExp(0);
        UpdateShopRefreshPriceText();
        UpdateShopBuyExpAmountText();
        UpdateShopBuyExpPriceText();
        SetBattleShopFreeRefreshCount(0);
        isPinnedHeroList = NewPins();
        heroPurchasedCountInWave = 0;
        expPurchasedCountInWave = 0;
        noPurchasedRefreshInARow = 0;
    }

    /// <summary>
    /// One zero per currency, counted from the enum. A new list is swapped in without
    /// SetBattleMonetary, so this step redraws no label and raises no event, and a reference taken
    /// to the earlier list no longer follows the balances.
    /// </summary>
    public void InitBattleMonetaryBalances() =>
        battleMonetaryBalances = new List<long>(new long[Enum.GetValues<BattleMonetaryType>().Length]);

    // ---- currencies ----

    public void EarnBattleMonetary(BattleMonetaryType type, long value, bool playPopupText)
    {
        // A negative amount is dropped without a message, so earning cannot lower a balance. Zero
        // passes and runs the same updates as any other amount.
        if (value < 0)
        {
            return;
        }

        // The money is booked first and in all cases; playPopupText and the visibility checks
        // below decide only whether a floating text appears.
        SetBattleMonetary(type, GetCurrentBattleMonetaryBalance(type) + value);
        string text = "+" + value.ToString(SRTools.usCulture);
        switch (type)
        {
            case BattleMonetaryType.Coin:
                if (playPopupText && coinStatusWrapper is { ActiveInHierarchy: true })
                {
                    ui.ShowPopupText(PopupTextUIType.EarnLootCoin, text, IconAnchor(0), 12);
                }

                UpdateInterestHud();
                break;
            case BattleMonetaryType.LuckyStone:
                if (playPopupText && luckyStoneStatusWrapper is { ActiveInHierarchy: true })
                {
                    ui.ShowPopupText(PopupTextUIType.EarnLootLuckyStone, text, IconAnchor(1), 12);
                }

                break;
            case BattleMonetaryType.InventoryItemTicket:
                if (playPopupText && itemButtonWrapper is { ActiveInHierarchy: true })
                {
                    ui.ShowPopupText(PopupTextUIType.EarnLootInventoryItemTicket, text, itemButtonWrapper.Transform, 12);
                }

                break;
        }
    }

    /// <summary>
    /// Gives null when the scene has fewer icons than expected; ShowPopupText accepts a missing
    /// anchor.
    /// </summary>
    private Transform? IconAnchor(int i) => i < battleShopMonetaryIconRectTransforms.Count ? battleShopMonetaryIconRectTransforms[i] : null;

    /// <summary>Takes the amount when the balance covers it; a negative amount is refused, so no use can add money.</summary>
    public bool UseBattleMonetary(BattleMonetaryType type, int value)
    {
        if (value < 0)
        {
            return false;
        }

        // A balance equal to the price is enough: 40 coins pay a price of 40 and leave 0. Check
        // and deduction happen in this one call, so a caller hands over the goods only after
        // getting true.
        long balance = GetCurrentBattleMonetaryBalance(type);
        if (balance < value)
        {
            return false;
        }

        SetBattleMonetary(type, balance - value);
        return true;
    }

    /// <summary>
    /// Stores the amount as given; the checks on it sit in the earning and spending methods. The
    /// value is written before the display work because UpdateInterestHud reads the balance back.
    /// </summary>
    public void SetBattleMonetary(BattleMonetaryType type, long value)
    {
        int i = (int)type;
        // Fills up with zeros when the currency's index lies past the end of the list, so the
        // assignment below has a place to write to.
        while (battleMonetaryBalances.Count <= i)
        {
            battleMonetaryBalances.Add(0);
        }

        battleMonetaryBalances[i] = value;
        string text = value.ToString(SRTools.usCulture);
        switch (type)
        {
            case BattleMonetaryType.Coin:
                foreach (TextLabel t in battleCoinAmountTexts)
                {
                    t.Text = text;
                }

                RefreshPurchasableAllBattleShopEntries();
                UpdateInterestHud();
                BattleDataEvent.Trigger(BattleDataEventType.ModifyCoin, "");
                break;
            case BattleMonetaryType.LuckyStone:
                foreach (TextLabel t in battleLuckyStoneAmountTexts)
                {
                    t.Text = text;
                }

                BattleDataEvent.Trigger(BattleDataEventType.ModifyLuckyStone, "");
                // Looks at the resulting balance and not at the gain, so each later set at 998 or
                // more calls the hook again; keeping it to one report per battle is the hook's
                // part.
                if (value >= 998)
                {
                    BattleShopNeighbours.hooks.EnrollAbusingEvent(ABUSING_TYPE_LUCKY_STONE, text);
                }

                break;
            case BattleMonetaryType.InventoryItemTicket:
                BattleDataEvent.Trigger(BattleDataEventType.ModifiedRandomItem, "");
                break;
        }
    }

    /// <summary>
    /// Reading does not lengthen the list: a currency without an entry counts as 0, which makes
    /// UseBattleMonetary refuse any positive price in it.
    /// </summary>
    public long GetCurrentBattleMonetaryBalance(BattleMonetaryType type)
    {
        int i = (int)type;
        return i >= 0 && i < battleMonetaryBalances.Count ? battleMonetaryBalances[i] : 0;
    }

    /// <summary>
    /// There is no answer for "not a currency": every reward type except the lucky stone comes out
    /// as coins, so a caller must sort out other kinds of reward beforehand.
    /// </summary>
    public static BattleMonetaryType GetBattleMonetaryType(BattleRewardType battleRewardType) =>
        battleRewardType == BattleRewardType.LuckyStone ? BattleMonetaryType.LuckyStone : BattleMonetaryType.Coin;

    /// <summary>
    /// The tutorial starts with a fixed 100 coins whatever the stats say; in other battles the cast
    /// drops any fraction of the start-coin stat.
    /// </summary>
    public long GetStartCoin() =>
        BattleManager.Instance.currentBattleType == BattleType.Tutorial
            ? 100
            : (int)UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinOnStart);

    // ---- interest ----

    /// <summary>A tenth of the coins, at most 50 (the fixed-cap interest paid when the wave number rises).</summary>
    public static long GetFixedCapInterest(long coins) => Math.Min(50, (int)Math.Min(coins, int.MaxValue) / 10);

    /// <summary>A tenth of the coins, at most the interest stat (what the interest display shows).</summary>
    public static long GetStatCapInterest(long coins, double coinInterestStat) => Math.Min((long)coinInterestStat, coins / 10);

    /// <summary>
    /// Worked out on the balance before the payment: 347 coins earn 34 and become 381, while 500
    /// coins or more earn the full 50.
    /// </summary>
    public void EarnCoinBalanceInterest() =>
        EarnBattleMonetary(BattleMonetaryType.Coin, GetFixedCapInterest(GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin)), true);

    public void UpdateInterestHud()
    {
        // Called on each coin change and on interest-cap reports from the stat registry, so it
        // leaves early when there is no visible label to write to.
        if (interestHudText is null || !interestHudText.GameObject.ActiveInHierarchy)
        {
            return;
        }

        // With a stat of 25, 180 coins show "18 / 25" in red and 250 coins or more show "25 / 25"
        // in green.
        long max = (long)UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinInterest);
        long cur = Math.Min(max, GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin) / 10);
        interestHudText.Text = cur.ToString(SRTools.usCulture) + " / " + max.ToString(SRTools.usCulture);
        interestHudText.Color = cur < max ? COLOR_PRESET.KELVORN_TEXT_RED : COLOR_PRESET.KELVORN_LIGHT_GREEN;
    }

    // ---- shop level ----

    /// <summary>The first level whose threshold the experience has not reached; 10 from 588 on.</summary>
    public static int GetShopLevel(int exp)
    {
        // Starts at index 1, so zero experience already gives level 1. For 23, the test against 8
        // fails and the one against 24 holds, giving level 2; at exactly 24 the level is 3.
        for (int i = 1; i < _battleShopExpByLevel.Length; i++)
        {
            if (exp < _battleShopExpByLevel[i])
            {
                return i;
            }
        }

        return _battleShopExpByLevel.Length;
    }

    public int GetCurrentBattleShopLevel() => GetShopLevel(battleShopExp);

    public bool IsBattleShopMaxLevel() => battleShopExp >= _battleShopExpByLevel[^1];

    /// <summary>The progress text within the level: "MAX" at the top level, else gained / needed.</summary>
    public static string GetShopExpProgressText(int exp, out float ratio)
    {
        int level = GetShopLevel(exp);
        // Must come before the table lookups: at level 10 the upper bound would be read from index
        // 10, one past the end.
        if (exp >= _battleShopExpByLevel[^1])
        {
            ratio = 1;
            return SRTools.GetLocalizedString("MAX");
        }

        // For 30 experience the level is 3 and the bounds are 24 and 56, so the text is "6 / 32"
        // and the ratio 0.1875. The float cast keeps the division from rounding down to 0.
        int from = _battleShopExpByLevel[level - 1], to = _battleShopExpByLevel[level];
        ratio = (float)(exp - from) / (to - from);
        return (exp - from).ToString(SRTools.usCulture) + " / " + (to - from).ToString(SRTools.usCulture);
    }

    /// <summary>
    /// Stores and draws the value without any level-up effects; those belong to EarnBattleShopExp,
    /// which calls this in between its two level readings.
    /// </summary>
    public void SetBattleShopExp(int value)
    {
        battleShopExp = value;
        if (battleShopLevelText is not null)
        {
            battleShopLevelText.Text = GetCurrentBattleShopLevel().ToString(SRTools.usCulture);
        }

        string progress = GetShopExpProgressText(value, out float ratio);
        if (battleShopExpAmountText is not null)
        {
            battleShopExpAmountText.Text = progress;
        }

        if (battleShopExpFillImage is not null)
        {
            // The bar is filled by its X scale, from 0 to 1; the other two axes keep the values
            // set in the scene.
            battleShopExpFillImage.Transform.LocalScale = battleShopExpFillImage.Transform.LocalScale with { X = ratio };
        }
    }

    /// <summary>
    /// True for tutorial battles up to difficulty 3, where a level-up does everything except show
    /// the banner.
    /// </summary>
    private static bool IsEasyTutorial()
    {
        BattleManager battle = BattleManager.Instance;
        return battle.currentBattleType == BattleType.Tutorial && battle.currentBattleDifficulty <= 3;
    }

    public void EarnBattleShopExp(int value, bool playPopupText)
    {
        if (value < 0)
        {
            return;
        }

        // Has to be read before the experience changes, since the level is derived from it and the
        // old one could not be recovered afterwards.
        int oldLevel = GetCurrentBattleShopLevel();
        // Added as long and capped at int.MaxValue, because an int sum could wrap to a negative
        // number and throw the shop back to level 1.
        SetBattleShopExp((int)Math.Min((long)battleShopExp + value, int.MaxValue));
        int newLevel = GetCurrentBattleShopLevel();
        if (playPopupText && battleShopExpWrapper is { ActiveInHierarchy: true })
        {
            ui.ShowPopupText(PopupTextUIType.EarnBattleShopExp, "+" + value.ToString(SRTools.usCulture), battleShopExpAmountText?.Transform, 12);
        }

        Punch(expTextAnim);
        // A gain within the level, including a gain of zero, ends here with its own sound; the
        // code below runs only for a real rise.
        if (newLevel <= oldLevel)
        {
            ui.PlayUiSound(41);
            return;
        }

        BattleStatisticsManager statistics = BattleStatisticsManager.Instance;
        // Counts each level passed, not just the last: a jump from 2 to 4 counts levels 3 and 4.
        // The offset relies on the statistics for the shop levels following one another in the
        // enum from ReachShopLevel2 on.
        for (int level = oldLevel + 1; level <= newLevel; level++)
        {
            statistics.IncreaseBattleStatisticsValue(BattleStatisticsType.ReachShopLevel2 + (level - 2), 1);
        }

        // Level 5 counts whenever this gain passes it, also when one gain jumps over it.
        if (oldLevel < 5 && newLevel >= 5)
        {
            statistics.IncreaseStatisticsValue(StatisticsType.ReachBattleShopLevelFive, 1);
        }

        UpdateShopRefreshPriceText();
        // The raised hero capacity has to be registered before the hero count display is refreshed
        // and before the level hook runs, or both would work with the old level's modifiers.
        ApplyBattleShopLevelSpec();
        BattleShopNeighbours.spawning.UpdateHeroCountUI();
        ui.PlayUiSound(21);
        Punch(levelMarkAnim);
        // Redraws the level the player is looking at and does not jump to the new one; the
        // current-level markers and the interest cap still change.
        if (battleShopProbPopup is { isOpen: true } odds)
        {
            odds.UpdatePopup(odds.currentDisplayingShopLevel);
        }

        // Runs once per gain with the final level, even when several levels were passed at a time.
        BattleShopNeighbours.hooks.OnRightAfterShopLevelTo(newLevel);
        if (!IsEasyTutorial())
        {
            PopulateShopLevelUpToast(oldLevel, newLevel);
        }
    }

    /// <summary>
    /// Rewinds before playing, so gains in quick succession each start the animation afresh;
    /// without an animation nothing happens.
    /// </summary>
    private static void Punch(TweenAnimation? anim)
    {
        anim?.DoRestart();
        anim?.DoPlay();
    }

    /// <summary>The level's modifiers: hero capacity + level and interest cap + 5 x level, replacing the previous level's.</summary>
    public void ApplyBattleShopLevelSpec()
    {
        // Both amounts are totals for the level and not steps: level 4 registers +4 capacity and
        // +20 interest cap.
        int level = GetCurrentBattleShopLevel();
        UserSpecManager.Instance.AddBuff(BATTLE_SHOP_LEVEL_SPEC, new List<SpecBuff>
        {
            new(BuffType.GeneralStat, (int)GeneralStatType.HeroCapability, 0, level, SpecBuffCalcType.Add),
            new(BuffType.GeneralStat, (int)GeneralStatType.CoinInterest, 0, 5 * Math.Max(0, level), SpecBuffCalcType.Add),
        });
    }

    public void OnClickShopExpButton()
    {
        // Asked before the price is taken, so a click at the top level costs no coins and only
        // plays a sound and the animation.
        if (IsBattleShopMaxLevel())
        {
            ui.PlayUiSound(15);
            Punch(expTextAnim);
            return;
        }

        if (!UseBattleMonetary(BattleMonetaryType.Coin, GetShopBuyExpPrice()))
        {
            ui.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_COIN"), ToastType.ERROR);
            return;
        }

        ui.PlayUiSound(4);
        EarnBattleShopExp(GetShopBuyExpAmount(), true);
        // Despite its name the hook runs after the experience was added, but before the wave
        // counter goes up: on the first purchase of a wave it still finds expPurchasedCountInWave
        // at 0.
        BattleShopNeighbours.hooks.OnRightBeforePurchaseExp();
        expPurchasedCountInWave += 1;
    }

    /// <summary>
    /// The purchase and the button text both ask this method, and likewise the price method below,
    /// so what is shown and what is given cannot drift apart.
    /// </summary>
    public int GetShopBuyExpAmount() => SHOP_BUY_EXP_AMOUNT;

    public int GetShopBuyExpPrice() => SHOP_BUY_EXP_PRICE;

    public void UpdateShopBuyExpAmountText()
    {
        if (buyExpAmountText is not null)
        {
            buyExpAmountText.Text = "+" + GetShopBuyExpAmount().ToString(SRTools.usCulture);
        }
    }

    public void UpdateShopBuyExpPriceText()
    {
        if (buyExpPriceText is not null)
        {
            buyExpPriceText.Text = GetShopBuyExpPrice().ToString(SRTools.usCulture);
        }
    }

    /// <summary>The level-up banner: the new level with the capacity and interest lines, popping in and out.</summary>
    public void PopulateShopLevelUpToast(int prevLevel, int newLevel)
    {
        if (shopLevelUpToastHeroCapabilityText is not null)
        {
            // States the step of a single level, as the interest line below does with 5. These two
            // numbers have to match the per-level amounts in ApplyBattleShopLevelSpec.
            shopLevelUpToastHeroCapabilityText.Text =
                new SpecBuff(BuffType.GeneralStat, (int)GeneralStatType.HeroCapability, 0, 1, SpecBuffCalcType.Add).GetSpecString();
        }

        if (shopLevelUpToastMaxInterestText is not null)
        {
            shopLevelUpToastMaxInterestText.Text =
                new SpecBuff(BuffType.GeneralStat, (int)GeneralStatType.CoinInterest, 0, 5, SpecBuffCalcType.Add).GetSpecString();
        }

        // A banner still running from an earlier level-up is stopped first; its closing callback
        // would otherwise hide the new banner partway through.
        KillLevelUpToast();
        if (shopLevelUpToastText is not null)
        {
            shopLevelUpToastText.Text = newLevel.ToString(SRTools.usCulture);
        }

        if (shopLevelUpToastRect is GameObject banner)
        {
            banner.SetActive(true);
            banner.Transform.LocalScale = new System.Numerics.Vector3(1, 0, 1);
            // Opens in 0.25 seconds, holds for 1.75 and closes in 0.25, 2.25 seconds in all, then
            // switches the object off.
            _shopLevelUpToastBgSeq = new TweenSequence()
                .Append(banner.Transform.DoScaleY(1, 0.25f).SetEase(Ease.OutBack))
                .AppendInterval(1.75f)
                .Append(banner.Transform.DoScaleY(0, 0.25f).SetEase(Ease.InBack))
                .AppendCallback(() => banner.SetActive(false));
        }

        if (shopLevelUpToastTextRectTransform is GameObject text)
        {
            text.Transform.LocalScale = new System.Numerics.Vector3(1, 0, 1);
            // Waits 0.25 seconds until the banner has opened, and its shorter hold makes it close
            // along with the banner: both start closing at 2 seconds and end at 2.25.
            _shopLevelUpToastTextSeq = new TweenSequence()
                .AppendInterval(0.25f)
                .Append(text.Transform.DoScaleY(1, 0.25f).SetEase(Ease.OutBack))
                .AppendInterval(1.5f)
                .Append(text.Transform.DoScaleY(0, 0.25f).SetEase(Ease.InBack));
        }

        ui.PlayUiSound(44);
    }

    private void KillLevelUpToast()
    {
        _shopLevelUpToastBgSeq?.Kill();
        _shopLevelUpToastTextSeq?.Kill();
        // Cleared so that a later call, from the next banner or from OnDestroyed, does not touch a
        // sequence that was already killed.
        _shopLevelUpToastBgSeq = null;
        _shopLevelUpToastTextSeq = null;
    }

    // ---- per-wave counters ----

    public void ResetHeroPurchasedCount() => heroPurchasedCountInWave = 0;

    public void ResetExpPurchasedCount() => expPurchasedCountInWave = 0;

    public void IncreaseHeroPurchasedCountInWave(int value) => heroPurchasedCountInWave += value;

    public void IncreaseExpPurchasedCountInWave(int value) => expPurchasedCountInWave += value;

    public void ResetNoPurchasedRefreshInARow() => noPurchasedRefreshInARow = 0;

    /// <summary>Registers (or replaces) a hook run after every paid or free refresh.</summary>
    public void SetOnBattleShopRefreshed(string key, Action action)
    {
        // A key that is already known keeps its place in the order and only gets the new action,
        // so registering again does not make a hook run twice.
        if (!onBattleShopRefreshedDic.ContainsKey(key))
        {
            _refreshedHookOrder.Add(key);
        }

        onBattleShopRefreshedDic[key] = action;
    }

    /// <summary>Passes the interest-cap reports of the stat registry to the shop, and every report on to the previous listener.</summary>
    private sealed class ShopSpecListener : ISceneSpecListener
    {
        private readonly BattleShopManager _shop;

        public ShopSpecListener(BattleShopManager shop, IUserSpecListener? next)
        {
            _shop = shop;
            this.next = next;
        }

        /// <summary>
        /// Fixed when the listener is built; together these links form the chain along which
        /// reports travel.
        /// </summary>
        public IUserSpecListener? next { get; }

        public bool IsGone => _shop.IsDestroyed;

        /// <summary>
        /// The destroyed check comes first, so the game object of a shop that is gone is not asked
        /// for its state.
        /// </summary>
        public bool IsBattleSceneOnTop => !_shop.IsDestroyed && _shop.GameObject.ActiveInHierarchy;

        public void UpdateInterestHud()
        {
            _shop.UpdateInterestHud();
            next?.UpdateInterestHud();
        }

        public void UpdateEnemySpec(EnemySpecType row) => next?.UpdateEnemySpec(row);

        public void OnAfterSynergyCountChanged(SynergyAttribute attribute) => next?.OnAfterSynergyCountChanged(attribute);

        /// <summary>
        /// The shop has no answer of its own; when no listener follows, the caller gets the default
        /// value.
        /// </summary>
        public SynergyInfo GetCurrentSynergyInfo(int count, SynergyAttribute attribute) =>
            next?.GetCurrentSynergyInfo(count, attribute) ?? default;
    }
}
