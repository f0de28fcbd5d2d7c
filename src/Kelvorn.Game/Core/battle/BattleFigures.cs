using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// How the battle's units read without their art: a hero is a circle in its grade's colour with its short
/// name, whatever animation frame it shows; its stars are a row of pips; enemies are red diamonds and bosses
/// larger purple hexagons marked "BOSS"; the cells are plain tiles; blasts and shots are unlabelled stars and darts.
/// </summary>
public static class BattleFigures
{
    public const string HERO_MODEL_PREFIX = "CHAMP_";
    public const string ENEMY_SPRITE = "Enemy";
    public const string BOSS_SPRITE = "EnemyBoss";
    public const string BOSS_LABEL = "BOSS";
    public const string STAR_BADGE_SPRITE = "StarBadge";
    public const string GRID_CELL_SPRITE = "GridCell";
    public const string RANGE_SPRITE = "RangeCircle";
    public const string EXPLOSION_SPRITE = "Explosion";
    public const string PROJECTILE_SPRITE = "Projectile";
    public const string HERO_TIER_SPRITE = "HeroTier";
    public const string SHADOW_SPRITE = "CharacterBottom";
    public const string LUCKY_STONE_SPRITE = "Icon_LuckyStone";
    public const string BLESS_TIER_ICON_SPRITE = "Icon_BlessTier";
    public const string LUCKY_DRAW_MISS_SPRITE = "Icon_LuckyDrawMiss";

    public static readonly PlaceholderFigure EnemyFigure =
        new(PlaceholderShape.Diamond, new Color(0.88f, 0.36f, 0.3f), new Color(0.32f, 0.08f, 0.08f), "");

    public static readonly PlaceholderFigure BossFigure =
        new(PlaceholderShape.Hexagon, new Color(0.6f, 0.22f, 0.82f), new Color(0.98f, 0.82f, 0.25f), BOSS_LABEL);

    public static string HeroModelStem(int modelIdx) => HERO_MODEL_PREFIX + modelIdx.ToString("000", SRTools.usCulture);

    /// <summary>The hero's figure: a circle filled with its grade's colour, outlined darker, labelled with its name.</summary>
    public static PlaceholderFigure HeroFigure(string name, int tier)
    {
        int t = Math.Clamp(tier, 0, COLOR_PRESET.VELQUIN_COLOR_TIER.Length - 1);
        return new PlaceholderFigure(PlaceholderShape.Circle, COLOR_PRESET.VELQUIN_COLOR_TIER[t],
            COLOR_PRESET.VELQUIN_COLOR_TIER_DARK[Math.Min(t, COLOR_PRESET.VELQUIN_COLOR_TIER_DARK.Length - 1)], Label(name));
    }

    /// <summary>
    /// The label of a figure: the whole name the player reads elsewhere, never a cut of it (the window wraps and
    /// shrinks a long one to fit its figure), with any colour tags taken out.
    /// </summary>
    public static string Label(string name)
    {
        // A tag runs from a '<' to the next '>'; a '<' without a '>' after it is kept. A plain scan, not a pattern:
        // the start-up labels every figure, and building a pattern engine first in a process costs a frame.
        name ??= "";
        int open = name.IndexOf('<');
        if (open < 0) return name.Trim();
        var text = new System.Text.StringBuilder(name.Length);
        int from = 0;
        while (open >= 0)
        {
            int close = name.IndexOf('>', open + 1);
            if (close < 0) break;
            text.Append(name, from, open - from);
            from = close + 1;
            open = name.IndexOf('<', from);
        }

        text.Append(name, from, name.Length - from);
        return text.ToString().Trim();
    }

    /// <summary>The hero's name in the language of the moment (its table name when the texts lack it).</summary>
    public static string HeroName(HeroBasicStat hero)
    {
        string name = SRTools.GetLocalizedString("HR_" + hero.mappedIdx.ToString("000", SRTools.usCulture));
        return name.Length > 0 ? name : hero.heroEngName;
    }

    /// <summary>
    /// Defines every figure the game labels from its data, in the language of the moment: the heroes' models (their
    /// own and their skins') and portraits, battle items, pets, blessings, synergy icons and the battle's other
    /// units. Each name is defined here and only here, so a figure looks the same in every scene, whichever scene
    /// a run opens first. A model shared by a hero and another hero's skin keeps the hero's own figure.
    /// </summary>
    public static void DefineAll(AssetManager store)
    {
        if (!store.isLoaded) return;
        var own = new HashSet<int>();
        List<HeroBasicStat> heroes = store.heroBasicStats;
        for (int i = 1; i < heroes.Count; i++)
        {
            own.Add(heroes[i].mappedIdx);
        }

        foreach (SkinInfo skin in store.skinInfos)
        {
            if (skin.skinMappedIdxList is null || skin.orderedIdx <= 0 || skin.orderedIdx >= heroes.Count) continue;
            HeroBasicStat hero = heroes[skin.orderedIdx];
            foreach (int model in skin.skinMappedIdxList)
            {
                if (!own.Contains(model)) PlaceholderArt.Define(HeroModelStem(model), HeroFigure(HeroName(hero), hero.heroTier));
            }
        }

        for (int i = 1; i < heroes.Count; i++)
        {
            PlaceholderFigure figure = HeroFigure(HeroName(heroes[i]), heroes[i].heroTier);
            PlaceholderArt.Define(HeroModelStem(heroes[i].mappedIdx), figure);
            // The portrait ("HR_001", "HR_001_PROFILE") is the same figure as the hero on the board.
            PlaceholderArt.Define("HR_" + heroes[i].mappedIdx.ToString("000", SRTools.usCulture), figure);
        }

        BattleItemFigures.DefineAll(store);
        foreach (PetBasicStat pet in store.petBasicStats)
        {
            if (pet.petIdx <= 0) continue;
            int tier = pet.GetPetTier();
            string name = SRTools.GetLocalizedString("PET_CATEGORY_" + pet.GetCategory().ToString("000", SRTools.usCulture));
            PlaceholderArt.Define(BattleObjectPet.SpriteOf(pet.petIdx), new PlaceholderFigure(PlaceholderShape.Shield,
                COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)],
                new Color(0.1f, 0.1f, 0.14f), Label(name)));
        }

        foreach (BlessInfo info in store.blessInfosAll)
        {
            PlaceholderArt.Define(BlessIcon.SpriteOf(info.blessId), new PlaceholderFigure(PlaceholderShape.Diamond,
                BlessIcon.TierColor(info.blessTier), new Color(0.1f, 0.1f, 0.14f), Label(BlessManager.GetBlessName(info.blessId))));
        }

        SynergySceneBuilder.DefineIcons();
        // Goods icons ("Reward_Gem") carry the goods' names from the start, not only once a reward cell asks.
        foreach (RewardType goods in Enum.GetValues<RewardType>()) RewardWidgetArt.Icon("Reward_" + goods);
        DefineUnits();
    }

    public const string LOOT_LUCKY_STONE_ICON = "Icon_LootLuckyStone";
    public const string LOOT_ITEM_TICKET_ICON = "Icon_LootInventoryItemTicket";
    public const string LOOT_SHOP_REFRESH_ICON = "Icon_ShopRefresh";

    /// <summary>The icons of flying loot, drawn at <see cref="LOOT_ICON_SIZE"/> canvas pixels.</summary>
    public static readonly string[] LOOT_ICONS = { "Icon_LootCoin", LOOT_LUCKY_STONE_ICON, LOOT_ITEM_TICKET_ICON, LOOT_SHOP_REFRESH_ICON };
    public const float LOOT_ICON_SIZE = 56;

    /// <summary>The sprites that stand for the battle's coin.</summary>
    public static readonly string[] COIN_SPRITES = { "BattleReward_Coin", "Icon_LootCoin" };

    /// <summary>The figures that need no data: enemies, bosses, star pips, cells, coins and range circles.</summary>
    public static void DefineUnits()
    {
        PlaceholderArt.Define(ENEMY_SPRITE, EnemyFigure);
        PlaceholderArt.Define(BOSS_SPRITE, BossFigure);
        PlaceholderArt.Define(STAR_BADGE_SPRITE, new PlaceholderFigure(PlaceholderShape.None, Color.White, Color.White, ""));
        PlaceholderArt.Define(GRID_CELL_SPRITE,
            new PlaceholderFigure(PlaceholderShape.RoundedBox, new Color(0.62f, 0.68f, 0.85f), new Color(0.2f, 0.28f, 0.42f), ""));
        PlaceholderArt.Define(LUCKY_STONE_SPRITE,
            new PlaceholderFigure(PlaceholderShape.Diamond, COLOR_PRESET.VELQUIN_COLOR_CYAN[3], new Color(0.05f, 0.3f, 0.35f), ""));
        // A battle coin looks the same wherever it shows (the HUD's purse, loot, wave rewards): a gold piece.
        var coin = new PlaceholderFigure(PlaceholderShape.RoundedBox, COLOR_PRESET.GOLD, new Color(0.55f, 0.4f, 0.08f), "");
        foreach (string sprite in COIN_SPRITES) PlaceholderArt.Define(sprite, coin);
        // The loot icons that fly to their counters look like what they add to: the purse's coin and stone, the item
        // ticket, the free refresh (the free refresh button's green).
        PlaceholderArt.Define(LOOT_LUCKY_STONE_ICON,
            new PlaceholderFigure(PlaceholderShape.Diamond, COLOR_PRESET.VELQUIN_COLOR_CYAN[3], new Color(0.05f, 0.3f, 0.35f), ""));
        PlaceholderArt.Define(LOOT_ITEM_TICKET_ICON,
            new PlaceholderFigure(PlaceholderShape.RoundedBox, new Color(0.85f, 0.55f, 0.95f), new Color(0.35f, 0.15f, 0.45f), ""));
        PlaceholderArt.Define(LOOT_SHOP_REFRESH_ICON,
            new PlaceholderFigure(PlaceholderShape.Circle, COLOR_PRESET.KELVORN_LIGHT_GREEN, new Color(0.1f, 0.35f, 0.15f), ""));
        foreach (string icon in LOOT_ICONS) SpriteSizes.Register(icon, new Vector2(LOOT_ICON_SIZE, LOOT_ICON_SIZE));
        // Blasts and shots carry no label: a word on every hit would bury the board.
        PlaceholderArt.Define(EXPLOSION_SPRITE,
            new PlaceholderFigure(PlaceholderShape.Star, new Color(1f, 0.62f, 0.2f, 0.85f), new Color(0.55f, 0.2f, 0.05f, 0.85f), ""));
        PlaceholderArt.Define(PROJECTILE_SPRITE,
            new PlaceholderFigure(PlaceholderShape.Triangle, new Color(1f, 0.95f, 0.6f), new Color(0.45f, 0.35f, 0.1f), ""));
        // The blessing screen's tier mark: a white diamond its image tints with the tier's colour.
        PlaceholderArt.Define(BLESS_TIER_ICON_SPRITE,
            new PlaceholderFigure(PlaceholderShape.Diamond, Color.White, new Color(0.1f, 0.1f, 0.14f), ""));
        // The lucky draw's slot that gives nothing: a grey hexagon, named "Miss" by the slot's text.
        PlaceholderArt.Define(LUCKY_DRAW_MISS_SPRITE,
            new PlaceholderFigure(PlaceholderShape.Hexagon, new Color(0.55f, 0.56f, 0.6f), new Color(0.2f, 0.2f, 0.24f), ""));
        // The odds screen's grade badges sit behind their grade's name and odds, which say it all.
        PlaceholderArt.Define(HERO_TIER_SPRITE, new PlaceholderFigure(PlaceholderShape.RoundedBox, Color.White, Color.White, ""));
        // Unit shadows, tinted by their owner (dark under enemies, the grade's colour under heroes).
        PlaceholderArt.Define(SHADOW_SPRITE,
            new PlaceholderFigure(PlaceholderShape.Circle, new Color(1f, 1f, 1f, 0.55f), new Color(0f, 0f, 0f, 0.3f), ""));
        PlaceholderArt.Define(RANGE_SPRITE,
            new PlaceholderFigure(PlaceholderShape.Circle, new Color(1f, 1f, 1f, 0.35f), new Color(1f, 1f, 1f, 0.8f), ""));
    }
}
