using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The colours the scene builders paint with, named by the part they play on screen. A builder takes its colours
/// from here and declares none of its own, so one look is changed in one place. Game colours that carry meaning
/// (tiers, elements, damage texts, currencies) stay in <see cref="COLOR_PRESET"/>.
/// </summary>
public static class UiPalette
{
    // ---- text ----
    /// <summary>The dark text drawn on a light ground.</summary>
    public static readonly Color DarkText = new(0.08f, 0.07f, 0.1f);

    /// <summary>The light ground of a buy button whose price the player cannot pay yet: its red price reads on it.</summary>
    public static readonly Color ShortGround = new(0.93f, 0.9f, 0.87f, 1f);

    /// <summary>White or dark text, whichever reads better on the ground colour (a ribbon or badge tinted at run time).</summary>
    public static Color TextOn(Color ground) => Contrast(Color.White, ground) >= Contrast(DarkText, ground) ? Color.White : DarkText;

    /// <summary>The contrast ratio of two colours by their relative luminance, from 1 (the same) to 21 (black and white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = RelativeLuminance(a), lb = RelativeLuminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The light a colour gives off as the eye sees it (0 black, 1 white), from its gamma-encoded channels.</summary>
    public static float RelativeLuminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(Math.Clamp(c.R, 0, 1)) + 0.7152f * Linear(Math.Clamp(c.G, 0, 1)) + 0.0722f * Linear(Math.Clamp(c.B, 0, 1));
    }

    // ---- scene backdrops ----
    public static readonly Color TitleBackdrop = new(0.11f, 0.13f, 0.2f);
    public static readonly Color LobbyBackdrop = new(0.12f, 0.18f, 0.16f);
    public static readonly Color BattleBackdrop = new(0.2f, 0.12f, 0.12f);

    // ---- black shades laid over something ----
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    /// <summary>The shade behind a popup.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.65f);
    /// <summary>The deeper shade behind the reward screens.</summary>
    public static readonly Color RewardDim = new(0f, 0f, 0f, 0.72f);
    /// <summary>The shade around the tutorial's spotlight.</summary>
    public static readonly Color TutorialDim = new(0f, 0f, 0f, 0.55f);
    /// <summary>The shade over the battle shop while it waits.</summary>
    public static readonly Color ShopCover = new(0f, 0f, 0f, 0.45f);
    /// <summary>The shade over something locked or not owned yet.</summary>
    public static readonly Color LockShade = new(0f, 0f, 0f, 0.6f);
    /// <summary>The deep shade over a button that waits or an item that is locked.</summary>
    public static readonly Color BusyShade = new(0f, 0f, 0f, 0.7f);
    /// <summary>The bluish shade over a locked lobby button.</summary>
    public static readonly Color LockTint = new(0.05f, 0.05f, 0.07f, 0.6f);
    /// <summary>The bluish shade over a locked profile cell.</summary>
    public static readonly Color LockTintDeep = new(0.05f, 0.05f, 0.07f, 0.7f);
    /// <summary>The grey tint of a locked figure.</summary>
    public static readonly Color LockedFigure = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The locked choice of the battle interface.</summary>
    public static readonly Color BattleLock = new(0.2f, 0.2f, 0.24f);

    // ---- panels and bars ----
    public static readonly Color Panel = new(0.17f, 0.15f, 0.22f, 1f);
    public static readonly Color SubPanel = new(0.14f, 0.13f, 0.19f, 1f);
    public static readonly Color RewardPanel = new(0.13f, 0.12f, 0.18f, 0.98f);
    public static readonly Color BattlePanel = new(0.12f, 0.12f, 0.18f, 1f);
    /// <summary>The near-black panel of the battle shop and of the tutorial's dialogue box.</summary>
    public static readonly Color DeepPanel = new(0.1f, 0.11f, 0.16f, 0.96f);
    /// <summary>The page behind the hero collection.</summary>
    public static readonly Color Page = new(0.1f, 0.11f, 0.15f, 1f);
    /// <summary>A top or bottom strip over a scene.</summary>
    public static readonly Color Bar = new(0.08f, 0.1f, 0.14f, 0.92f);
    public static readonly Color SolidBar = new(0.08f, 0.1f, 0.14f, 0.95f);
    public static readonly Color LobbyHeader = new(0.06f, 0.08f, 0.1f, 0.95f);
    public static readonly Color LobbyFooter = new(0.09f, 0.1f, 0.14f, 1f);
    public static readonly Color HeroBar = new(0.16f, 0.17f, 0.23f, 1f);
    public static readonly Color RankingBox = new(0.2f, 0.25f, 0.4f, 0.9f);

    // ---- rows, cells and cards ----
    public static readonly Color Row = new(0.24f, 0.22f, 0.3f, 1f);
    public static readonly Color ShopRow = new(0.22f, 0.2f, 0.32f, 1f);
    public static readonly Color SeasonRow = new(0.2f, 0.19f, 0.27f, 1f);
    public static readonly Color SeasonHeader = new(0.22f, 0.2f, 0.34f, 1f);
    public static readonly Color BattleRow = new(0.2f, 0.2f, 0.28f, 1f);
    /// <summary>A row of a settings list or of the coupon screen.</summary>
    public static readonly Color ListRow = new(0.22f, 0.24f, 0.32f, 1f);
    public static readonly Color OwnRow = new(0.3f, 0.4f, 0.55f, 1f);
    public static readonly Color GiftRow = new(0.3f, 0.26f, 0.2f, 1f);
    public static readonly Color HotDealRow = new(0.3f, 0.16f, 0.2f, 1f);
    public static readonly Color Cell = new(0.22f, 0.24f, 0.3f, 1f);
    public static readonly Color ProfileCell = new(0.24f, 0.26f, 0.34f, 1f);
    public static readonly Color Card = new(0.22f, 0.2f, 0.3f);
    public static readonly Color DayCard = new(0.16f, 0.15f, 0.22f, 0.9f);
    public static readonly Color EmptySlot = new(0.16f, 0.17f, 0.24f, 1f);
    public static readonly Color ItemSlot = new(0.2f, 0.2f, 0.27f);
    public static readonly Color SellSlot = new(0.12f, 0.12f, 0.14f);
    public static readonly Color SellSlotHighlight = new(0.75f, 0.55f, 0.15f);
    public static readonly Color PremiumColumn = new(0.42f, 0.3f, 0.12f, 1f);
    public static readonly Color FreeColumn = new(0.2f, 0.32f, 0.46f, 1f);
    public static readonly Color FameDecoration = new(0.3f, 0.22f, 0.12f, 1f);
    public static readonly Color SummonField = new(0.16f, 0.3f, 0.2f, 1f);
    public static readonly Color SummonSide = new(1f, 1f, 1f, 0.1f);

    // ---- tabs and focus ----
    public static readonly Color Tab = new(0.3f, 0.28f, 0.4f, 1f);
    public static readonly Color MissionTab = new(0.3f, 0.32f, 0.42f, 1f);
    public static readonly Color LobbyTab = new(0.2f, 0.24f, 0.32f, 1f);
    public static readonly Color HeroTab = new(0.24f, 0.27f, 0.36f, 1f);
    public static readonly Color DealingTab = new(0.3f, 0.34f, 0.5f, 1f);
    /// <summary>The chosen tab or the picked entry.</summary>
    public static readonly Color Focus = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color MailFocus = new(0.95f, 0.78f, 0.2f, 1f);
    public static readonly Color BattleFocus = new(0.95f, 0.72f, 0.25f);
    public static readonly Color BattleFocusLabel = new(0.1f, 0.08f, 0.05f);
    public static readonly Color FocusEmptySlot = new(0.4f, 0.85f, 0.45f, 0.5f);
    public static readonly Color FocusItemSlot = new(1f, 0.75f, 0.25f, 0.6f);
    public static readonly Color CanEquip = new(0.35f, 0.9f, 0.4f, 0.95f);
    public static readonly Color DropTarget = new(1f, 1f, 1f, 0.06f);

    // ---- buttons ----
    public static readonly Color Button = new(0.26f, 0.42f, 0.7f, 1f);
    /// <summary>The button that takes the player to where a mission is done.</summary>
    public static readonly Color GoButton = new(0.25f, 0.45f, 0.75f, 1f);
    public static readonly Color BattleButton = new(0.24f, 0.42f, 0.78f, 1f);
    /// <summary>A quiet button of the battle interface.</summary>
    public static readonly Color Soft = new(0.3f, 0.3f, 0.38f);
    /// <summary>Confirm, claim and accept.</summary>
    public static readonly Color Confirm = new(0.18f, 0.43f, 0.27f, 1f);
    public static readonly Color Close = new(0.45f, 0.42f, 0.5f, 1f);
    /// <summary>Start a battle, buy a product: the screen's main call.</summary>
    public static readonly Color PrimaryAction = new(0.48f, 0.29f, 0.06f, 1f);
    public static readonly Color PremiumBuy = new(0.48f, 0.3f, 0.05f, 1f);
    /// <summary>The red call of a sale or of a purchase event's claim.</summary>
    public static readonly Color Alert = new(0.9f, 0.2f, 0.25f, 1f);
    public static readonly Color Deal = new(0.85f, 0.2f, 0.3f, 1f);
    public static readonly Color SeasonButton = new(0.32f, 0.3f, 0.45f, 1f);
    public static readonly Color SwitchOff = new(0.32f, 0.3f, 0.36f, 1f);
    public static readonly Color Login = new(0.25f, 0.45f, 0.85f);
    public static readonly Color TouchToStart = new(0.2f, 0.55f, 0.35f);
    public static readonly Color QuietButton = new(0.2f, 0.22f, 0.3f);
    public static readonly Color TutorialButton = new(0.2f, 0.45f, 0.35f, 1f);
    public static readonly Color LobbyIcon = new(0.25f, 0.3f, 0.42f, 1f);
    public static readonly Color EventIcon = new(0.32f, 0.3f, 0.42f, 1f);
    public static readonly Color PassReset = new(0.55f, 0.3f, 0.62f, 1f);
    public static readonly Color HeroSummon = new(0.42f, 0.26f, 0.64f, 1f);
    public static readonly Color FameLink = new(0.8f, 0.5f, 0.12f, 1f);

    // ---- battle buttons ----
    public static readonly Color BattleSummon = new(0.3f, 0.55f, 0.85f, 1f);
    public static readonly Color BattleCleared = new(0.85f, 0.65f, 0.15f, 1f);
    public static readonly Color Sell = new(0.75f, 0.45f, 0.2f, 1f);
    public static readonly Color MergeButton = new(0.3f, 0.62f, 0.38f, 1f);
    public static readonly Color CustomButton = new(0.5f, 0.34f, 0.7f, 1f);
    public static readonly Color ItemButton = new(0.32f, 0.36f, 0.5f);
    public static readonly Color ItemAction = new(0.55f, 0.38f, 0.2f);

    // ---- marks, gauges and figures ----
    public static readonly Color NoticeDot = new(0.92f, 0.16f, 0.2f, 1f);
    public static readonly Color AdDot = new(0.95f, 0.72f, 0.12f, 1f);
    public static readonly Color AdMark = new(0.62f, 0.3f, 0.05f, 1f);
    public static readonly Color PlainMark = new(0.4f, 0.55f, 0.75f, 1f);
    /// <summary>The medals of the first, second and third place of a ranking.</summary>
    public static readonly IReadOnlyList<Color> RankMedals = new Color[] { new(0.95f, 0.78f, 0.2f), new(0.75f, 0.78f, 0.82f), new(0.8f, 0.5f, 0.25f) };
    public static readonly Color LevelDisc = new(0.95f, 0.72f, 0.22f, 1f);
    /// <summary>The back of a progress bar drawn over a panel.</summary>
    public static readonly Color Track = new(0f, 0f, 0f, 0.55f);
    public static readonly Color TrackLight = new(0f, 0f, 0f, 0.45f);
    /// <summary>The back of a progress bar drawn on its own.</summary>
    public static readonly Color TrackDark = new(0.1f, 0.1f, 0.14f, 1f);
    public static readonly Color GaugeShade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color GaugeBack = new(0.05f, 0.05f, 0.08f, 1f);
    public static readonly Color RewardGaugeBack = new(0.08f, 0.08f, 0.1f, 1f);
    public static readonly Color GaugeFill = new(0.95f, 0.7f, 0.2f, 1f);
    public static readonly Color ExpFill = new(0.35f, 0.75f, 0.95f, 1f);
    public static readonly Color Gold = new(0.85f, 0.6f, 0.15f, 1f);
    public static readonly Color Gem = new(0.35f, 0.45f, 0.9f, 1f);
    public static readonly Color GemText = new(0.35f, 0.75f, 1f, 1f);
    public static readonly Color StoneText = new(0.8f, 0.45f, 1f, 1f);
    public static readonly Color SummonPass = new(0.4f, 0.95f, 0.5f, 0.35f);
    public static readonly Color SummonFail = new(0.95f, 0.35f, 0.35f, 0.3f);
    public static readonly Color SpeakerName = new(0.55f, 0.3f, 0.62f, 1f);
    public static readonly Color TutorialCircle = new(1f, 0.86f, 0.3f, 0.28f);
    public static readonly Color TutorialHand = new(1f, 0.86f, 0.3f, 1f);
}
