using System.Numerics;

namespace Kelvorn.Game;

/// <summary>
/// The game's constants: fixed values, static values set when the class is first used, and counts
/// filled in while the static tables load (and layer ids the game manager resolves at start).
/// </summary>
public static class CORE_CONFIG
{
    // ---- build and platform switches ----
    public const bool IS_DEV = false;
    public const bool IS_CHEAT = false;
    public const bool IS_TEST_AD = false;
    public const bool IS_SIGN_IN_WITH_APPLE_ENABLED_ON_ANDROID = true;
    public const bool IS_PET_ENABLED = true;
    public const bool IS_TUTORIAL_INCLUDED = true;
    public const bool CHAPTER_DAILY_RANKING_ENABLED = false;

    // Event tokens of the attribution service: deployment settings, taken from the environment of
    // the running game ("" when a deployment does not set them).
    public static string ORVANE_EVENT_ID_CHAPTER_END = Environment.GetEnvironmentVariable("KELVORN_ORVANE_EVENT_ID_CHAPTER_END") ?? "";
    public static string ORVANE_EVENT_ID_CONTENTS = Environment.GetEnvironmentVariable("KELVORN_ORVANE_EVENT_ID_CONTENTS") ?? "";
    public static string ORVANE_EVENT_ID_ABUSE = Environment.GetEnvironmentVariable("KELVORN_ORVANE_EVENT_ID_ABUSE") ?? "";

    // ---- text markers ----
    public const string INVALID_TIME = "InvalidTime";
    public const string LIMITED_DURATION = "LimitedDuration";
    public const string EXPIRED = "Expired";
    public const string BEFORE_START = "BEFORE_START";
    public const int PRIVACY_POLICY_NUM = 20240101;

    // ---- battle ----
    public const int MAX_GRID_COUNT = 32;
    public const int MAX_STAR = 3;
    public const int MYTHIC_HERO_TIER = 5;
    public const int MAX_EQUIP_ITEM_PER_HERO = 3;
    public const float FIELD_RADIUS_SQUARE = 676.0f;
    public const double BASE_BOSS_HEALTH_MULTIPLIER = 30.0;
    public const float BOOMERANG_RETURN_TIME_RATIO = 0.5f;
    public const int SYNERGY_OPEN_CHAPTER = 3;
    public const float SYNERGY_ASSASSIN_BASE_CRIT_CHANCE = 0.1f;
    public const int MAX_BLESS_TIER = 5;
    public const int MAX_BLESS_COUNT = 10;
    public const int DAILY_FAST_PLAY_AD_WATCHED_COUNT_MAX = 2;
    public const int BATTLE_RESULT_AD_WATCHED_MAX = 5;

    // ---- chapters and tutorial ----
    public const int MAX_CHAPTER = 3;
    public const int MAX_CHAPTER_RELEASED = 3;
    public const int MAX_CHAPTER_BACK_END = 5;
    public const int TUTORIAL_MAX_IDX = 12;
    public const int TUTORIAL_MYTH_HERO_IDX = 33;

    // ---- heroes, collection and profile ----
    public const int DATABASE_HERO_MAX_KINDS = 80;
    public const int MYTHIC_HERO_PRICE = 3000;
    public const int MYTHIC_HERO_MYTHIC_STONE_VALUE = 30;
    public const int ELIN_REWARD_HERO_IDX = 34;
    public const int SUMMON_HERO_HUMAN_HERO_MAPPED_IDX = 14;
    public const int HERO_SUMMON_FIXED_SIZE = 10;
    public const int PLAYER_MAX_LEVEL = 200;
    public const int DEFAULT_PROFILE_ICON_IDX = 2;
    public const int PROFILE_FRAME_COUNT = 20;
    public const int BETA_USER_FRAME = 19;
    public const int CHANGE_NICKNAME_PRICE = 500;

    // ---- pets ----
    public const int MAX_PET_EQUIP_COUNT = 5;
    public const int MYTHIC_PET_UPGRADE_NEED_COUNT = 1;
    public const int PET_SUMMON_BONUS_CYCLE_LENGTH = 4;
    public const int PET_SUMMON_BONUS_MILESTONE_LENGTH = 50;
    public const int PET_UNLOCK_CHAPTER = 2;
    public const int PET_UNLOCK_CHAPTER_TIER = 3;
    public const int PET_UNLOCK_PLAYER_LEVEL = 12;

    // ---- stamina, screens and device ----
    public const int MAX_LOBBY_STAMINA = 30;
    public const float STAMINA_CHARGE_TERM = 600.0f;
    public const float FADE_IN_DURATION = 0.3f;
    public const float FADE_OUT_DURATION = 0.5f;
    public const float DEFAULT_VIBRATION_LEVEL = 1.0f;

    // ---- shop, memberships and passes ----
    public const int VIP_DAYS = 30;
    public const int VIP_PURCHASE_REWARD = 2000;
    public const int VIP_DAILY_REWARD = 600;
    public const int VVIP_PURCHASE_REWARD = 50;
    public const int VVIP_DAILY_REWARD = 5;
    public const int GEM_GOLD_VALUE_RATIO = 20;
    public const int SHOP_DAILY_DEALS_RE_ROLL_GOLD_PRICE = 1000;
    public const int SHOP_DAILY_DEALS_RE_ROLL_GOLD_MAX_COUNT = 3;
    public const int SHOP_DAILY_DEALS_RE_ROLL_AD_MAX_COUNT = 2;
    public const int SHOP_DAILY_DEALS_SHOP_LIST_INDEX_COUNT = 5;
    public const int HOT_DEAL_CATEGORIES = 25;
    public const int HOT_DEAL_MAX_THREAD_NUM = 16;
    public const int MAX_HOT_DEAL_COUNT_GENERAL = 3;
    public const int MAX_HOT_DEAL_COUNT_SIX_LEVEL_PACK = 3;
    public const int RELIC_CHEST_AD_OPEN_TERM = 12;
    public const int MAX_PURCHASE_PARAMETER = 5;
    public const int HUNT_PASS_DAYS = 30;
    public const int HUNT_PASS_MAX_LEVEL = 50;
    public const int HUNT_PASS_DOUBLE_AD_PER_DAY = 2;
    public const int HUNT_PASS_DOUBLE_ATTEMPT_MAX_COUNT = 5;
    public const int SEASON_PASS_MAX_LEVEL = 20;

    // ---- quests, mail, rankings and backend ----
    public const int QUEST_DAILY_MISSION_MAX_COUNT = 10;
    public const int QUEST_WEEKLY_MISSION_MAX_COUNT = 10;
    public const int QUEST_NEWBIE_MISSION_CNT_PER_DAY = 5;
    public const int QUEST_NEWBIE_MISSION_DURATION = 10;
    public const int MAX_MAIL_LIST_INDEX_COUNT = 10;
    public const int MAX_MAIL_HISTORY_COUNT = 30;
    public const int NOVICE_RANKING_TOTAL_DAYS = 7;
    public const int RELEASE_GIFT_LEN = 3;
    public const int TABLE_CNT = 5;

    // ---- static fields, in declared order ----

    /// <summary>The value that stands for "no position".</summary>
    public static Vector3 NULL_VECTOR3 = new(0f, 0f, -1f);

    // Engine layer ids, resolved by the game manager at start.
    public static int LAYER_ENEMY;
    public static int LAYER_HERO;
    public static int LAYER_HERO_IMPACT;
    public static int SORTING_LAYER_EXPLOSION;
    public static int SORTING_LAYER_BACK_EXPLOSION;
    public static int SORTING_LAYER_PROJECTILE;
    public static int SORTING_LAYER_BACK_PROJECTILE;
    public static int SORTING_LAYER_FRONT_PROJECTILE;

    /// <summary>Highest level per <see cref="PropertyType"/>: hero, relic, pet.</summary>
    public static int[] MAX_PROPERTY_LEVEL = { 15, 15, 30 };

    /// <summary>Kinds per <see cref="PropertyType"/>; -1 until the tables are loaded.</summary>
    public static int[] MAX_PROPERTY_KIND = { -1, -1, -1 };

    public static float[] PET_SUMMON_PROB_PER_CATEGORY = { 0.75f, 0.2f, 0.04f, 0.01f };
    public static double DOUBLE_TOLERANCE = 1e-7;
    public static int ATTRIBUTE_KINDS = -1;
    public static int REF_HERO_CNT = 0;
    public static int BASIC_HERO_COUNT = -1;
    public static int[] HERO_SUMMON_UNIT_PRICE = { 10, 100 };
    public static int[] HERO_SUMMON_UNIT_FACTOR = { 1, 10 };
    public static int SKIN_COUNT = 0;

    // The prize table of the featured mythic summon (chances add up to 0.9925).
    public static float[] MYTHIC_PICKUP_PROB = { 0.005f, 0.0075f, 0.01f, 0.03f, 0.12f, 0.12f, 0.17f, 0.24f, 0.29f };
    public static RewardType[] MYTHIC_PICKUP_REWARD_TYPE =
    {
        RewardType.Hero, RewardType.MythicStone, RewardType.MythicStone, RewardType.MythicStone, RewardType.MythicStone,
        RewardType.Gold, RewardType.Gold, RewardType.Gold, RewardType.Gold,
    };
    public static int[] MYTHIC_PICKUP_COUNT = { 1, 20, 10, 5, 1, 3000, 2000, 1000, 500 };

    // The prize table of the featured season hero summon (chances add up to 1).
    public static float[] SEASON_HERO_PICKUP_PROB = { 0.005f, 0.0075f, 0.01f, 0.02f, 0.04f, 0.1f, 0.12f, 0.17f, 0.23f, 0.2975f };
    public static RewardType[] SEASON_HERO_PICKUP_REWARD_TYPE =
    {
        RewardType.MythicStone, RewardType.MythicStone, RewardType.MythicStone, RewardType.MythicStone, RewardType.MythicStone,
        RewardType.MythicStone, RewardType.Gold, RewardType.Gold, RewardType.Gold, RewardType.Gold,
    };
    public static int[] SEASON_HERO_PICKUP_COUNT = { 30, 20, 10, 5, 3, 1, 3000, 2000, 1000, 500 };

    /// <summary>Difficulty tiers of chapters 1 to 4 (index = chapter - 1).</summary>
    public static int[] MAX_TIER_BY_CHAPTER = { 10, 10, 10, 10 };

    /// <summary>Waves of chapters 1 to 4 (index = chapter - 1).</summary>
    public static int[] MAX_WAVE_BY_CHAPTER = { 80, 80, 80, 80 };

    public static string[] EVENT_END_TIME = { INVALID_TIME, INVALID_TIME, LIMITED_DURATION };
    public static int[] EVENT_DURATION = { -1, -1, 30 };

    public static int QUEST_DAILY_CNT = 0;
    public static int QUEST_WEEKLY_CNT = 0;
    public static int QUEST_REPEATABLE_CNT = 0;
    public static int QUEST_NEWBIE_MISSION_CNT = 0;

    public static RewardType[] DAILY_BONUS_REWARD_TYPE =
    {
        RewardType.Gold, RewardType.HeroScroll, RewardType.Gem, RewardType.HeroScroll, RewardType.Gem, RewardType.RelicKey,
    };
    public static int[] DAILY_BONUS_REWARD_AMOUNT = { 1000, 40, 50, 60, 100, 1 };
    public static string[] DAILY_BONUS_REWARD_EXTRA_INFO = { "", "", "", "", "", "" };

    public static RewardType[] WEEKLY_BONUS_REWARD_TYPE =
    {
        RewardType.Gold, RewardType.HeroScroll, RewardType.Gem, RewardType.HeroScroll, RewardType.RelicKey,
        RewardType.MythicStone,
    };
    public static int[] WEEKLY_BONUS_REWARD_AMOUNT = { 3000, 100, 300, 200, 1, 10 };
    public static string[] WEEKLY_BONUS_REWARD_EXTRA_INFO = { "", "", "", "", "", "" };

    public static RewardType[] NEWBIE_MISSION_BONUS_REWARD_TYPE =
    {
        RewardType.Gold, RewardType.HeroScroll, RewardType.RelicKey, RewardType.MythicStone,
        RewardType.Gold, RewardType.HeroScroll, RewardType.RelicKey, RewardType.MythicStone,
    };
    public static int[] NEWBIE_MISSION_BONUS_REWARD_AMOUNT = { 5000, 100, 1, 10, 10000, 200, 3, 100 };
    public static string[] NEWBIE_MISSION_BONUS_REWARD_EXTRA_INFO = { "", "", "", "", "", "", "", "" };

    public static int PURCHASE_SECTION_COUNT = 0;

    /// <summary>Per purchase section, the highest product number plus 1; set while the products load.</summary>
    public static List<int>? PRODUCT_COUNTS;

    public static int SHOP_DAILY_DEALS_COUNT = 0;

    /// <summary>Gold of a top-tier chapter result, by wave reached (+1 when cleared).</summary>
    public static int[] CHAPTER_CHALLENGER_GOLD_TABLE =
    {
        0, 300, 360, 420, 480, 540, 600, 660, 720, 780, 960, 1020, 1080, 1140, 1200, 1260, 1320, 1380, 1440, 1500,
        1680, 1740, 1800, 1860, 1920, 1980, 2040, 2100, 2160, 2220, 2400, 2460, 2520, 2580, 2640, 2700, 2760, 2820,
        2880, 2940, 3120, 3180, 3240, 3300, 3360, 3420, 3480, 3540, 3600, 3660, 3840, 3900, 3960, 4020, 4080, 4140,
        4200, 4260, 4320, 4380, 4560, 4620, 4680, 4740, 4800, 4860, 4920, 4980, 5040, 5100, 5280, 5340, 5400, 5460,
        5520, 5580, 5640, 5700, 5750, 5800, 6000, 6500,
    };

    /// <summary>Hero scrolls of a top-tier chapter result, by wave reached (+1 when cleared).</summary>
    public static int[] CHAPTER_CHALLNEGER_HERO_SCROLL_TABLE =
    {
        0, 1, 1, 1, 1,
        2, 2, 2, 2, 2, 4, 4, 4, 4, 4, 6, 6, 6, 6, 6, 8, 8, 8, 8, 8, 10, 10, 10, 10, 10,
        12, 12, 12, 12, 12, 14, 14, 14, 14, 14, 16, 16, 16, 16, 16, 17, 17, 17, 17, 17, 19, 19, 19, 19, 19,
        20, 20, 20, 20, 20, 22, 22, 22, 22, 22, 24, 24, 24, 24, 24, 26, 26, 26, 26, 26, 28, 28, 28, 28, 28,
        30, 40,
    };

    /// <summary>(chapter, tier) whose best tier opens a pet slot; (-1, -1) for any other slot.</summary>
    public static (int, int) GetPetSlotUnlockCondition(int slotIdx) => slotIdx switch
    {
        0 => (1, 1),
        1 => (2, 6),
        2 => (3, 3),
        3 => (3, 6),
        4 => (3, 8),
        _ => (-1, -1),
    };

    /// <summary>(chapter, tier) whose best tier opens a chapter; (-1, -1) for any other chapter.</summary>
    public static (int, int) GetChapterUnlockCondition(int chapterOneBased) => chapterOneBased switch
    {
        1 => (0, 0),
        2 => (1, 6),
        3 => (2, 6),
        4 => (3, 6),
        _ => (-1, -1),
    };

    /// <summary>(chapter, difficulty) from which a battle bottom button is unlocked; (-1, -1) outside 0..3.</summary>
    public static (int, int) GetBattleBottomButtonUnlockCondition(BattleBottomButtonType buttonType) => buttonType switch
    {
        BattleBottomButtonType.Luck => (2, 1),
        BattleBottomButtonType.Mythic or BattleBottomButtonType.Upgrade or BattleBottomButtonType.Item => (0, 0),
        _ => (-1, -1),
    };
}
