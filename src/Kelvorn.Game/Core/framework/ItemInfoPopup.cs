/*
 * Explains a tapped reward by its label, name, icon and description. SetAndOpenPopup is the way
 * in: heroes, relics and pets are handed to the lobby's detail view, and other types open this
 * popup and pick their texts by type. Fill then writes the labels and lets RewardIconView draw the
 * icon. Fill takes the type from the rewardType property, so that has to be set before it is
 * called.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Draws one reward's icon on its tier background (the picture of the item popup).</summary>
public class RewardIconView : Component
{
    public Image? bgImage;
    public Image? iconImage;
    public TextLabel? amountText;

    public Reward reward { get; private set; }

    public void SetRewardEntry(RewardType type, BigInteger count, string extraInfo)
    {
        reward = new Reward(type, count, extraInfo);
        var view = RewardDisplay.BuildRewardEntry(reward);
        // A reward without a sprite, or below without a background colour, leaves what the view
        // showed before, which matters when one view is reused for several rewards.
        if (iconImage is not null && view.spriteName is not null)
        {
            iconImage.Sprite = view.spriteName;
        }

        if (bgImage is not null && view.backgroundColor is { } bg)
        {
            bgImage.Color = bg;
        }

        if (amountText is not null)
        {
            // Zero means no amount is to be shown, not "0"; ItemInfoPopup.Fill relies on this to
            // show a bare icon.
            amountText.Text = count.IsZero ? "" : view.amountText;
        }
    }
}

/// <summary>The name, picture and description of any reward the player taps on.</summary>
public class ItemInfoPopup : KVPopup
{
    public TextLabel? tierText;
    public TextLabel? nameText;
    public RewardIconView? rewardEntry;
    public TextLabel? commentText;

    /// <summary>
    /// Type of the reward shown last, read by Fill for the icon.
    /// </summary>
    public RewardType rewardType { get; set; }
    public string extraInfo { get; set; } = "";

    private static string L(string key) => SRTools.GetLocalizedString(key);

    private static string L(string key, params object[] args) => SRTools.GetLocalizedString(key, args);

    /// <summary>
    /// Pads to the three digits used in the text keys: 7 becomes "007", while 1234 stays "1234".
    /// </summary>
    private static string Three(int n) => n.ToString("000", SRTools.usCulture);

    /// <summary>
    /// Groups the digits in threes, as in 1,234,567, and still prints 0 for zero.
    /// </summary>
    private static string Thousands(BigInteger n) => n.ToString("#,0", SRTools.usCulture);

    public virtual void SetAndOpenPopup(RewardType type, string info)
    {
        if (type is RewardType.Hero or RewardType.Relic or RewardType.Pet)
        {
            var underscore = info.IndexOf('_');
            // The index is what follows the first underscore: "3_12" gives 12. Without an
            // underscore IndexOf returns -1, the slice starts at 0 and the whole text is parsed,
            // so a plain "12" works too.
            UiNeighbours.lobbyPopups.OpenPropertyDetail(type, SRTools.ParseInt(info[(underscore + 1)..]));
            return;
        }

        // Opens before the new values are stored, so OpenRoutine still sees the previous reward.
        // If the popup is already open this call does nothing, and the contents are simply
        // replaced below.
        OpenPopup();
        extraInfo = info;
        rewardType = type;
        var white = COLOR_PRESET.VELQUIN_WHITE;
        var store = AssetManager.Instance;
        switch (type)
        {
            case RewardType.Package:
            {
                if (string.IsNullOrEmpty(extraInfo))
                {
                    // Nothing to fill: the popup keeps the previous reward's contents.
                    return;
                }

                var product = store.GetProduct(extraInfo);
                // The product's single reward is expanded into what it contains, and each entry
                // becomes one line of name, " X " and count.
                var lines = UiNeighbours.rewardSources.ConvertRewardsToUnpackedRewards(new List<Reward> { product.reward })
                    .Select(r => RewardManager.GetRewardText(r) + " X " + Thousands(r.rewardCount));
                Fill(L("PRODUCT"), white, L(product.productId), white, extraInfo, string.Join("\n", lines));
                break;
            }
            case RewardType.Etc:
            {
                var (name, comment) = EtcTexts(extraInfo);
                Fill(L("PRODUCT"), white, name, white, extraInfo, comment);
                break;
            }
            case RewardType.PlayerExp:
                // The null colour keeps the label's present one, which makes no visible difference
                // as the label is empty.
                Fill("", null, RewardManager.GetRewardText(type), white, "", L("ITEM_INFO_" + type));
                break;
            case RewardType.ProfileIcon:
            {
                var n = SRTools.ParseInt(extraInfo);
                var record = store.GetProfileIconInfo(n);
                // The kind of icon decides which text names it and which number goes into the key:
                // a hero icon mapped to hero 5 reads HR_005, while a custom icon uses its own
                // number. Other kinds keep the name already on the label.
                var name = record.type switch
                {
                    ProfileIconType.Hero => L("HR_" + Three(record.mappedHeroIdx)),
                    ProfileIconType.Skin => L("SKIN_" + Three(record.extraInfo)),
                    ProfileIconType.Custom => L("PROFILE_ICON_" + Three(n)),
                    _ => nameText?.Text ?? "",
                };
                Fill(L("PROFILE_ICON"), white, name, white, extraInfo, ProfileIconInfo.GetHeroProfileInfoText(record));
                break;
            }
            case RewardType.ProfileFrame:
            {
                var n = SRTools.ParseInt(extraInfo);
                var comment = L("PROFILE_FRAME_INFO_" + Three(n));
                var spec = store.GetProfileFrameSpec(n);
                // Only a frame with a positive buff gets the extra paragraph about its passive
                // effect.
                if (spec.buffValue > 0)
                {
                    comment += "\n\n" + L("PASSIVE_EFFECT") + " : " + spec.GetSpecString();
                }

                Fill(L("PROFILE_FRAME"), white, L("PROFILE_FRAME_" + Three(n)), white, extraInfo, comment);
                break;
            }
            case RewardType.Skin:
            {
                var skin = store.GetSkinInfo(SRTools.ParseInt(extraInfo));
                // The name is built from a skin reward with count 0, and its colour is looked up
                // by tier, so skinTier must be a valid index of the colour table.
                Fill(L("COSTUME"), white, RewardManager.GetRewardText(new Reward(RewardType.Skin, 0, extraInfo)),
                    COLOR_PRESET.KELVORN_COLOR_TIER[skin.skinTier], extraInfo, UiNeighbours.lobbyPopups.GetSkinInfoText(skin));
                break;
            }
            case RewardType.ChapterRanking:
            {
                SRTools.Log("extraInfo : " + extraInfo);
                // Expects chapter, division and partition in that order: "3_2_8" is chapter 3,
                // division 2, partition 8. Fewer than three parts throws when the missing one is
                // read.
                var parts = extraInfo.Split('_');
                int chapter = SRTools.ParseInt(parts[0]), division = SRTools.ParseInt(parts[1]), partition = SRTools.ParseInt(parts[2]);
                // Partition 8 switches both the title and the description to their "_All" texts.
                var suffix = partition == 8 ? "_All" : "";
                var sources = UiNeighbours.rewardSources;
                var comment = L("ITEM_INFO_ChapterDivisionRanking" + suffix, chapter, sources.GetDivisionSymbol(division))
                              + "\n(" + sources.GetChapterRankingPartitionString(partition) + ")"
                              + "\n" + RankingRewardsText(sources.ActualChapterRankingRewards(chapter, division, partition));
                Fill(L("RANKING_REWARDS"), white, L("CHAPTER_RANKING_REWARDS" + suffix), white, extraInfo, comment);
                break;
            }
            case RewardType.FameRanking:
            {
                SRTools.Log("extraInfo : " + extraInfo);
                var partition = SRTools.ParseInt(extraInfo);
                // Same switch as for chapter rankings, but here the partition is the whole extra
                // info and 11 selects the "_All" texts.
                var suffix = partition == 11 ? "_All" : "";
                var comment = L("ITEM_INFO_FameRanking" + suffix) + "\n"
                              + RankingRewardsText(UiNeighbours.rewardSources.ActualFameRankingRewards(partition));
                Fill(L("RANKING_REWARDS"), white, L("FAME_RANKING_REWARDS" + suffix), white, extraInfo, comment);
                break;
            }
            case RewardType.PackageBundle:
                Fill(L("PACKAGE_BUNDLE"), white, RewardManager.GetRewardText(type), white, extraInfo, L("ITEM_INFO_" + type));
                break;
            case RewardType.Gold:
            case RewardType.Gem:
            case RewardType.MythicStone:
                // The colour table starts at the type whose numeric value is 12, so a type valued
                // 13 takes entry 1. Renumbering the enum or reordering the table would shift the
                // colours.
                Fill(L("MONETARY"), white, RewardManager.GetRewardText(type), COLOR_PRESET.VELQUIN_MONETARY_TEXT[(int)type - 12], "",
                    L("ITEM_INFO_" + type));
                break;
            case RewardType.Stamina:
                Fill("", white, RewardManager.GetRewardText(type), white, "", L("ITEM_INFO_" + type));
                break;
            // These ranges go by the enum's numeric order, so a member inserted between the bounds
            // is treated as an item without any change here, and needs an ITEM_INFO_ text under
            // its own name.
            case >= RewardType.HeroScroll and <= RewardType.SeasonPassPoint:
            case >= RewardType.ChapterMedal and <= RewardType.MythicHeroInitTicket:
                Fill(L("ITEM"), white, RewardManager.GetRewardText(type), white, "", L("ITEM_INFO_" + type));
                break;
            case >= RewardType.MythicStone_025 and <= RewardType.MythicStone_034:
                // The whole range shares one description, where other types look theirs up by type
                // name.
                Fill(L("MONETARY"), white, RewardManager.GetRewardText(type), white, "", L("OwnMythicStoneInfo"));
                break;
            default:
                // The popup was opened before the type was checked, so an unsupported type has to
                // close it again, without the close sound.
                ClosePopupWithNoSound();
                break;
        }
    }

    /// <summary>
    /// Writes the finished texts. A null label colour leaves the label's colour as it is, whereas
    /// the name colour is always set.
    /// </summary>
    private void Fill(string label, Color? labelColor, string name, Color nameColor, string shownExtra, string comment)
    {
        if (tierText is not null)
        {
            tierText.Text = label;
            if (labelColor is { } c)
            {
                tierText.Color = c;
            }
        }

        if (nameText is not null)
        {
            nameText.Text = name;
            nameText.Color = nameColor;
        }

        // Count 0 blanks the amount on the icon, since the popup describes the kind of reward and
        // not a quantity.
        rewardEntry?.SetRewardEntry(rewardType, 0, shownExtra);
        if (commentText is not null)
        {
            commentText.Text = comment;
        }
    }

    /// <summary>
    /// An unlisted value gives two empty texts, so the popup then shows neither name nor
    /// description.
    /// </summary>
    private static (string name, string comment) EtcTexts(string extra) => extra switch
    {
        "ActivateNewbie1" => Activate("SPC_000"),
        "ActivateNewbie2" => Activate("SPC_001"),
        "ActivateNewbie3" => Activate("SPC_002"),
        "HuntPassPremium" => Activate("VIP_002"),
        "SeasonPassPremium" => Activate("VIP_003"),
        "VIP" => (L("ITEM_NAME_VIP"), L("ITEM_INFO_VIP")),
        "VVIP" => (L("ITEM_NAME_VVIP"), L("ITEM_INFO_VVIP")),
        _ => ("", ""),
    };

    /// <summary>
    /// The same text serves twice: alone as the name, and as the argument of the ACTIVATE_X
    /// sentence in the description.
    /// </summary>
    private static (string, string) Activate(string key) => (L(key), L("ACTIVATE_X", L(key)));

    /// <summary>
    /// Joins the rewards on a single line, parted by commas; an empty list gives an empty string.
    /// </summary>
    private static string RankingRewardsText(List<Reward> rewards) =>
        string.Join(", ", rewards.Select(r => RewardManager.GetRewardText(r) + " x " + Thousands(r.rewardCount)));
}
