using System.Globalization;
using System.Text;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

public enum MailTabType
{
    Admin = 0,
    Rank = 1,
    History = 2,
}

/// <summary>
/// One mail: the ad mark, the title and message codes (a text key, a multi-language text or, for a ranking mail, its
/// ranking and rank codes), the first reward and the backend's post category.
/// </summary>
public sealed class MailInfo
{
    public bool isAd;
    public string titleCode;
    public string messageCode;
    public Reward reward;
    public PostType postType;

    public MailInfo(bool isAd, string titleCode, string messageCode, Reward reward, PostType postType)
    {
        this.isAd = isAd;
        this.titleCode = titleCode ?? "";
        this.messageCode = messageCode ?? "";
        this.reward = reward;
        this.postType = postType;
    }

    /// <summary>Reads the flattened text; a text it cannot read raises a <see cref="FormatException"/>.</summary>
    public MailInfo(string flattened)
    {
        var pieces = flattened.Split(',');
        if (pieces.Length < 5) throw new FormatException("a mail text needs five fields: " + flattened);
        isAd = pieces[0] == "1";
        titleCode = MailHistoryCodec.Decode(pieces[1]);
        messageCode = MailHistoryCodec.Decode(pieces[2]);
        reward = Reward.Parse(MailHistoryCodec.Decode(pieces[3]), bigAmount: true);
        postType = (PostType)int.Parse(pieces[4], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>Ad mark, title, message, reward text and category joined by ","; a field holding a separator is encoded.</summary>
    public string GetFlattenedMailInfoString()
    {
        var sb = ColumnTextBuilder.Take();
        AppendFlattened(sb);
        return ColumnTextBuilder.Finish(sb);
    }

    /// <summary>Writes the flattened text at the end of <paramref name="sb"/>.</summary>
    internal void AppendFlattened(StringBuilder sb)
    {
        sb.Append(isAd ? '1' : '0').Append(',');
        MailHistoryCodec.AppendEncoded(sb, titleCode);
        sb.Append(',');
        MailHistoryCodec.AppendEncoded(sb, messageCode);
        sb.Append(',');
        // The reward's text is written as it is and replaced by its encoded form in the rare case it needs one.
        int start = sb.Length;
        reward.AppendFlattened(sb);
        if (MailHistoryCodec.NeedsEncoding(sb, start))
        {
            string text = sb.ToString(start, sb.Length - start);
            sb.Length = start;
            sb.Append(MailHistoryCodec.Encode(text));
        }

        sb.Append(',').Append(CultureInfo.InvariantCulture, $"{(int)postType}");
    }
}

/// <summary>One received mail and the server time at which it was received.</summary>
public sealed class MailHistoryInfo
{
    public MailInfo mailInfo;
    public string rewardedTime;

    public MailHistoryInfo(MailInfo mailInfo, string rewardedTime)
    {
        this.mailInfo = mailInfo;
        this.rewardedTime = rewardedTime ?? "";
    }

    /// <summary>Reads "mail text@time"; a text it cannot read raises a <see cref="FormatException"/>.</summary>
    public MailHistoryInfo(string flattened)
    {
        var pieces = flattened.Split('@');
        if (pieces.Length < 2) throw new FormatException("a history entry needs its time: " + flattened);
        mailInfo = new MailInfo(pieces[0]);
        rewardedTime = MailHistoryCodec.Decode(pieces[1]);
    }

    public string GetFlattenedMailInfoString()
    {
        var sb = ColumnTextBuilder.Take();
        AppendFlattened(sb);
        return ColumnTextBuilder.Finish(sb);
    }

    /// <summary>Writes "mail text@time" at the end of <paramref name="sb"/>.</summary>
    internal void AppendFlattened(StringBuilder sb)
    {
        mailInfo.AppendFlattened(sb);
        sb.Append('@');
        MailHistoryCodec.AppendEncoded(sb, rewardedTime);
    }
}

/// <summary>
/// Keeps the history text readable whatever the mails hold. A field free of the separators (",", "@", "|") and of line
/// breaks is written as it is; any other field, and one that begins with the mark "~", is written as "~" and the
/// URL-safe Base64 of its UTF-8 bytes, which holds none of them.
/// </summary>
public static class MailHistoryCodec
{
    public const char MARK = '~';

    public static bool NeedsEncoding(string text) =>
        text.Length > 0 && (text[0] == MARK || text.AsSpan().IndexOfAny(",@|\r\n") >= 0);

    /// <summary>The same test on the text written in <paramref name="sb"/> from <paramref name="start"/> on.</summary>
    internal static bool NeedsEncoding(StringBuilder sb, int start)
    {
        if (sb.Length == start) return false;
        if (sb[start] == MARK) return true;
        foreach (ReadOnlyMemory<char> chunk in sb.GetChunks())
        {
            // Chunks come in order; only the part from start on is looked at.
            int skip = Math.Min(start, chunk.Length);
            start -= skip;
            if (chunk.Span[skip..].IndexOfAny(",@|\r\n") >= 0) return true;
        }

        return false;
    }

    /// <summary>Writes the field's text (encoded when it needs to be) at the end of <paramref name="sb"/>.</summary>
    internal static void AppendEncoded(StringBuilder sb, string text)
    {
        if (NeedsEncoding(text)) sb.Append(Encode(text));
        else sb.Append(text);
    }

    public static string Encode(string text)
    {
        if (!NeedsEncoding(text)) return text;
        return MARK + Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The field's text; a marked field that is not valid Base64 is a <see cref="FormatException"/>.</summary>
    public static string Decode(string field)
    {
        if (field.Length == 0 || field[0] != MARK) return field;
        string b64 = field[1..].Replace('-', '+').Replace('_', '/');
        b64 = b64.PadRight(b64.Length + (4 - b64.Length % 4) % 4, '=');
        return Encoding.UTF8.GetString(Convert.FromBase64String(b64));
    }
}

/// <summary>The texts that mails show: keys looked up in the mail and interface tables, and the titles of ranking mails.</summary>
public static class MailTexts
{
    public const string RANK_ALL = "RANK_ALL";

    /// <summary>The key's text in the "Mail" table, else in the "Localization" table, else the key itself.</summary>
    public static string GetLocalizedMailText(string code)
    {
        string mail = SRTools.GetLocalizedMailString(code);
        if (mail.Length > 0) return mail;
        string general = SRTools.GetLocalizedString(code);
        return general.Length > 0 ? general : code;
    }

    /// <summary>A title or message code as shown: the current language's part of a multi-language text, else the key's text.</summary>
    public static string ShownCode(string code) => code.Contains('/') ? new CustomText(code).GetText() : GetLocalizedMailText(code);

    /// <summary>The shown title of a history entry that is not a ranking mail.</summary>
    public static string GetLocalizeHistoryMailTitleText(string titleCode, string messageCode)
    {
        string mail = SRTools.GetLocalizedMailString(titleCode);
        if (mail.Length > 0) return mail;
        string general = SRTools.GetLocalizedString(titleCode);
        if (general.Length > 0) return general;
        if (titleCode.Contains('_') && TryRankingTitle(titleCode, messageCode, out string title)) return title;
        return titleCode;
    }

    /// <summary>"FameRank", "NoviceRank", "ChapterDivisionRank" or "" for a ranking code.</summary>
    public static string ConvertRankingMailCodeToLocalizationKey(string titleCode)
    {
        if (titleCode.StartsWith("FAME", StringComparison.Ordinal)) return "FameRank";
        var pieces = titleCode.Split('_');
        if (pieces.Length < 2) return "";
        if (pieces[1].StartsWith("NEW", StringComparison.Ordinal)) return "NoviceRank";
        if (pieces[1].StartsWith("DIV", StringComparison.Ordinal)) return "ChapterDivisionRank";
        return "";
    }

    /// <summary>The shown name of a ranking code; a number that cannot be read is a <see cref="FormatException"/>.</summary>
    public static string ConvertRankingMailCodeToLocalizationValue(string titleCode)
    {
        if (titleCode.StartsWith("FAME", StringComparison.Ordinal)) return SRTools.GetLocalizedString("FameRank");
        var pieces = titleCode.Split('_');
        if (pieces.Length < 2) return "";
        if (pieces[1].StartsWith("NEW", StringComparison.Ordinal))
            return SRTools.GetLocalizedString("NoviceRank", new object[] { Number(pieces[1]["NEW".Length..]).ToString(CultureInfo.InvariantCulture) });
        if (pieces[1].StartsWith("DIV", StringComparison.Ordinal))
        {
            int chapter = Number(pieces[0].StartsWith("CH", StringComparison.Ordinal) ? pieces[0][2..] : pieces[0]);
            int division = Number(pieces[1]["DIV".Length..]);
            return SRTools.GetLocalizedString("ChapterDivisionRank",
                new object[] { chapter.ToString(CultureInfo.InvariantCulture), RankingPopup.GetDivisionSymbol(division) });
        }

        return "";
    }

    /// <summary>The rank text of a rank code: every participant, a range "a-b" or a single rank.</summary>
    public static string RankText(string rankCode)
    {
        if (rankCode == RANK_ALL) return SRTools.GetLocalizedString(RANK_ALL);
        int dash = rankCode.IndexOf('-');
        if (dash >= 0) return SRTools.GetLocalizedString("RANK_RANGE", new object[] { rankCode[..dash], rankCode[(dash + 1)..] });
        return SRTools.GetLocalizedString("RANK_SINGLE", new object[] { rankCode });
    }

    /// <summary>The title of a ranking mail: its ranking name, a blank and its rank text.</summary>
    public static string RankingTitle(string titleCode, string rankCode) =>
        ConvertRankingMailCodeToLocalizationValue(titleCode) + " " + RankText(rankCode);

    /// <summary>The ranking title, or the title code itself when its numbers cannot be read.</summary>
    public static string SafeRankingTitle(string titleCode, string rankCode) =>
        TryRankingTitle(titleCode, rankCode, out string title) ? title : titleCode;

    private static bool TryRankingTitle(string titleCode, string rankCode, out string title)
    {
        try
        {
            title = RankingTitle(titleCode, rankCode);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            title = "";
            return false;
        }
    }

    /// <summary>
    /// A ranking post's title ("CODE (a - b)") read into its ranking code (the text before the first blank) and its
    /// rank code: one rank when both ends are equal, "a-b" otherwise, <see cref="RANK_ALL"/> without a "-" (and
    /// without parentheses).
    /// </summary>
    public static (string rankingCode, string rankCode) ParseRankingPostTitle(string title)
    {
        title ??= "";
        int blank = title.IndexOf(' ');
        string code = blank < 0 ? title : title[..blank];
        int open = title.IndexOf('(');
        if (open < 0) return (code, RANK_ALL);
        string part = title[(open + 1)..].TrimEnd(')');
        if (!part.Contains('-')) return (code, RANK_ALL);
        string compact = part.Replace(" ", "");
        var ends = compact.Split('-');
        string first = ends[0].Trim(), second = ends.Length > 1 ? ends[1].Trim() : "";
        return (code, first == second ? first : compact);
    }

    /// <summary>The detail view's message of a mail (see the rows for the title).</summary>
    public static string DetailMessage(string titleCode, string messageCode, PostType postType, Reward firstReward)
    {
        if (postType == PostType.Rank)
        {
            string key = "RANK_MAIL_INFO_" + ConvertRankingMailCodeToLocalizationKey(titleCode);
            var pieces = titleCode.Split('_');
            if (!pieces[0].StartsWith("CH", StringComparison.Ordinal)) return SRTools.GetLocalizedString(key);
            try
            {
                int chapter = Number(pieces[0][2..]);
                var args = new List<object> { chapter.ToString(CultureInfo.InvariantCulture) };
                if (pieces.Length > 1 && pieces[1].StartsWith("DIV", StringComparison.Ordinal))
                    args.Add(RankingPopup.GetDivisionSymbol(Number(pieces[1]["DIV".Length..])));
                return SRTools.GetLocalizedString(key, args.ToArray());
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                return SRTools.GetLocalizedString(key);
            }
        }

        if (firstReward.rewardType == RewardType.PackageBundle)
            return string.Join("\n", MailPackages.BundleIds(messageCode).Select(id => SRTools.GetLocalizedString(id) is { Length: > 0 } t ? t : id));
        return ShownCode(messageCode);
    }

    private static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}

/// <summary>Package bundles: a mail whose first reward is "PackageBundle" gives the packages its content names.</summary>
public static class MailPackages
{
    /// <summary>The one separator of the package ids in a bundle's content, wherever it is read.</summary>
    public const char SEPARATOR = '|';

    public static IEnumerable<string> BundleIds(string content) =>
        (content ?? "").Split(SEPARATOR).Select(s => s.Trim()).Where(s => s.Length > 0);

    public static List<Reward> BundleRewards(string content) =>
        BundleIds(content).Select(id => new Reward(RewardType.Package, 1, id)).ToList();

    /// <summary>
    /// The goods of a received mail: a bundle's packages, or the rewards with each package replaced by its product's
    /// reward; an id that names no product gives nothing.
    /// </summary>
    public static List<Reward> Expand(List<Reward> rewards, string messageCode)
    {
        if (rewards.Count > 0 && rewards[0].rewardType == RewardType.PackageBundle) return BundleRewards(messageCode);
        var list = new List<Reward>();
        foreach (var r in rewards)
        {
            if (r.rewardType == RewardType.PackageBundle) continue;
            if (r.rewardType != RewardType.Package)
            {
                list.Add(r);
                continue;
            }

            if (ShopCatalogue.Current.TryGet(r.extraInfo, out Product p)) list.Add(p.reward);
            else EngineLog.Warning("A mail names the package " + r.extraInfo + ", which is no product; it is left out.");
        }

        return list;
    }

    /// <summary>Packages opened twice, so a package inside a package is opened too.</summary>
    public static List<Reward> Unpack(List<Reward> rewards) =>
        PurchaseManager.ConvertRewardsToUnpackedRewards(PurchaseManager.ConvertRewardsToUnpackedRewards(rewards));
}
