using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Reveals newly obtained mythic heroes one by one; after each hero, the copies that did not unlock it are shown
/// as the mythic stones they turn into (30 a copy). The confirm button moves on; the last page closes the popup.
/// The back key passes it by.
/// </summary>
public partial class UnlockMythicHeroPopup : KVPopup
{
    public const int MYTHIC_STONES_PER_COPY = 30;
    public const string STONE_INFO_COLOR = "#F05A24";
    public const int SOUND_HERO_PAGE = 10, SOUND_STONE_PAGE = 26, SOUND_CONFIRM = 30;

    public List<GameObject?> unlockHeroObjs = new();
    public List<TweenAnimation> unlockMythicHeroAnims = new();
    public RewardIconView? iconRewardEntry;
    public List<GameObject?> iconRewardObjs = new();
    public List<TweenAnimation> iconRewardsAnims = new();
    public TextLabel? heroNameText;
    public TextLabel? heroGradeText;
    public Image? heroGradeBadge;
    public UICharacter? uiCharacter;
    public TextLabel? iconRewardInfoText;

    public int currentHeroIdx { get; private set; }

    private bool _isConfirmButtonClicked;
    private Sequence? _unlockMythicHeroRoutine;

    /// <summary>Whether the stone page (rather than the hero page) is shown.</summary>
    public bool isStonePageShown { get; private set; }

    public bool isWaitingForConfirm { get; private set; }

    /// <summary>Starts the reveal of (hero row index, extra copies) pairs, dropping a reveal that runs.</summary>
    public void StartUnlockMythicHeroRoutine(List<(int heroIdx, int copies)> unlockMythicHeroInfos)
    {
        OpenPopup();
        StopReveal();
        _unlockMythicHeroRoutine = SRTools.StartSafeRoutine(this, UnlockMythicHeroRoutine(new List<(int, int)>(unlockMythicHeroInfos)));
    }

    public void StartUnlockOneMythicHero(int heroIdx) => StartUnlockMythicHeroRoutine(new List<(int, int)> { (heroIdx, 0) });

    /// <summary>Shows only the stone page for mythic stones paid out without a hero.</summary>
    public void StartUnlockMythicStoneOnlyRoutine(int count)
    {
        OpenPopup();
        StopReveal();
        _unlockMythicHeroRoutine = SRTools.StartSafeRoutine(this, UnlockMythicStoneOnlyRoutine(count));
    }

    private void StopReveal()
    {
        if (_unlockMythicHeroRoutine is not null) StopSequence(_unlockMythicHeroRoutine);
        _unlockMythicHeroRoutine = null;
        isWaitingForConfirm = false;
    }

    public void OnClickConfirmButton()
    {
        LobbyState.playUiSound(SOUND_CONFIRM);
        _isConfirmButtonClicked = true;
    }

    /// <summary>A tap on the hero figure opens its detail, for information only, in the lobby.</summary>
    public void OnClickHero()
    {
        if (!LobbyState.IsLobbyOnTop) return;
        UiNeighbours.lobbyPopups.OpenPropertyDetail(RewardType.Hero, currentHeroIdx);
    }

    public override void PushToUIStack() { }

    public override void OnPopUIStack() { }

    private void SetStoneInfoText()
    {
        if (iconRewardInfoText is null) return;
        iconRewardInfoText.Text = SRTools.GetLocalizedPluralString("MYTHIC_HERO_MYTHIC_STONE_INFO", MYTHIC_STONES_PER_COPY,
            new object[] { COLOR_PRESET.GetColorTaggedText(MYTHIC_STONES_PER_COPY.ToString(SRTools.usCulture), STONE_INFO_COLOR) });
    }

    private static void SetActive(List<GameObject?> objs, bool value)
    {
        foreach (var o in objs) o?.SetActive(value);
    }

    private void ShowHeroPage(int heroIdx)
    {
        currentHeroIdx = heroIdx;
        isStonePageShown = false;
        SetActive(unlockHeroObjs, true);
        SetActive(iconRewardObjs, false);
        LobbyState.playUiSound(SOUND_HERO_PAGE);
        int mapped = PlayerNeighbours.Tables.GetHeroMappedIdx(heroIdx);
        if (heroNameText is not null) heroNameText.Text = SRTools.GetLocalizedString("HR_" + mapped.ToString("000", SRTools.usCulture));
        uiCharacter?.SetCharacterGeneral(mapped, 0, true);
        // The grade under the figure: its name on a badge of its colour, in black or white, whichever reads.
        int tier = Math.Clamp(UICharacter.HeroRowOf(mapped)?.heroTier ?? 5, 1, COLOR_PRESET.VELQUIN_COLOR_TIER.Length - 1);
        Color grade = COLOR_PRESET.VELQUIN_COLOR_TIER[tier];
        if (heroGradeBadge is not null) heroGradeBadge.Color = grade;
        if (heroGradeText is not null)
        {
            heroGradeText.Text = SRTools.GetLocalizedString("HERO_TIER_" + tier.ToString(SRTools.usCulture));
            heroGradeText.Color = PlaceholderArt.Luminance(grade) > 0.18f ? Color.Black : Color.White;
        }
        WidgetTweens.Replay(unlockMythicHeroAnims);
    }

    private void ShowStonePage(int copies)
    {
        isStonePageShown = true;
        SetActive(unlockHeroObjs, false);
        SetActive(iconRewardObjs, true);
        LobbyState.playUiSound(SOUND_STONE_PAGE);
        iconRewardEntry?.SetRewardEntry(RewardType.MythicStone, MYTHIC_STONES_PER_COPY * copies, "");
        WidgetTweens.Replay(iconRewardsAnims);
    }

    private IEnumerator WaitForConfirm()
    {
        _isConfirmButtonClicked = false;
        isWaitingForConfirm = true;
        yield return new WaitUntil(() => _isConfirmButtonClicked);
        isWaitingForConfirm = false;
    }

    private IEnumerator UnlockMythicHeroRoutine(List<(int heroIdx, int copies)> infos)
    {
        SetStoneInfoText();
        foreach (var (heroIdx, copies) in infos)
        {
            ShowHeroPage(heroIdx);
            yield return WaitForConfirm();
            if (copies <= 0) continue;
            ShowStonePage(copies);
            yield return WaitForConfirm();
        }

        _unlockMythicHeroRoutine = null;
        ClosePopup();
    }

    private IEnumerator UnlockMythicStoneOnlyRoutine(int count)
    {
        SetStoneInfoText();
        ShowStonePage(count);
        yield return WaitForConfirm();
        _unlockMythicHeroRoutine = null;
        ClosePopup();
    }
}

/// <summary>Announces a new pet. Closes with the back key like any popup.</summary>
public partial class UnlockPetPopup : KVPopup
{
    public const int SOUND_OPEN = 10, SOUND_CLOSE = 30;

    public UIPet? uiPet;
    public TextLabel? petNameText;
    public Image? glowImage;

    public int shownPetIdx { get; private set; }

    /// <summary>The pet's category and tier from its index (category × 5 + tier, tiers 1 to 5).</summary>
    public static (int category, int tier) GetPetCategoryAndTier(int petIdx) => (GoodsState.PetCategoryOf(petIdx), GoodsState.PetTierOf(petIdx));

    public void SetAndOpenPopup(int petIdx)
    {
        OpenPopup();
        shownPetIdx = petIdx;
        var (category, tier) = GetPetCategoryAndTier(petIdx);
        uiPet?.SetPet(category, tier, false, 200, 200);
        if (petNameText is not null) petNameText.Text = SRTools.GetLocalizedString("PET_CATEGORY_" + category.ToString("000", SRTools.usCulture));
        if (glowImage is not null) glowImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
    }

    public override void PlayOpenSound() => LobbyState.playUiSound(SOUND_OPEN);

    public override void PlayCloseSound() => LobbyState.playUiSound(SOUND_CLOSE);
}

/// <summary>Announces a new hero skin. Closes with the back key like any popup.</summary>
public partial class UnlockSkinPopup : KVPopup
{
    public const int SOUND_OPEN = 10, SOUND_CLOSE = 30;

    public UICharacter? uiCharacter;
    public TextLabel? skinNameText;
    public Image? glowImage;

    public void SetAndOpenPopup(SkinInfo skinInfo)
    {
        OpenPopup();
        if (skinInfo.skinMappedIdxList is { Count: > 0 } mapped) uiCharacter?.SetCharacterGeneral(mapped[0], 0, true);
        if (skinNameText is not null) skinNameText.Text = SRTools.GetLocalizedString("SKIN_" + skinInfo.skinId.ToString("000", SRTools.usCulture));
        if (glowImage is not null)
            glowImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(skinInfo.skinTier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
    }

    public override void PlayOpenSound() => LobbyState.playUiSound(SOUND_OPEN);

    public override void PlayCloseSound() => LobbyState.playUiSound(SOUND_CLOSE);
}
