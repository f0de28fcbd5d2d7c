using System.Text.RegularExpressions;

namespace Kelvorn.Game;

/// <summary>Whether a nickname may be used: reserved names, banned substrings, the word list and the character rule.</summary>
public partial class AssetManager
{
    /// <summary>Reserved names, refused when the whole nickname equals one (exact case).</summary>
    public string[] bannedNickName =
    {
        "관리자", "운영자", "운영진", "Admin", "admin", "VELQUIN", "Velquin", "VelQuin", "Talvenna", "TEST", "GM",
    };

    /// <summary>Banned substrings, refused anywhere inside a nickname (exact case); repeats collapse in the set.</summary>
    public string[] bannedNickNameContainings =
    {
        "시발", "씨발", "씨빨", "시빨", "병신", "븅신", "개새끼", "개새", "새끼", "좆", "존나", "졸라", "지랄", "미친놈",
        "미친년", "꺼져", "닥쳐", "엿먹", "썅", "니미", "느금", "애미", "애비", "보지", "자지", "섹스", "창녀", "걸레",
        "쌍놈", "쌍년", "fuck", "Fuck", "FUCK", "sibal", "ssibal", "byungsin", "공지", "운영", "탈벤나",
        "병신", "시발", "fuck", "또라이",
    };

    public static HashSet<string>? bannedNickNameSet;
    public static HashSet<string>? bannedNickNameContainSet;

    private static readonly Regex NicknameCharacters = new("^[가-힣a-zA-Z0-9]+$", RegexOptions.CultureInvariant);

    /// <summary>Rebuilds the two static sets from this instance's arrays.</summary>
    public void InitBannedNicknameSet()
    {
        bannedNickNameSet = new HashSet<string>(bannedNickName, StringComparer.Ordinal);
        bannedNickNameContainSet = new HashSet<string>(bannedNickNameContainings, StringComparer.Ordinal);
    }

    /// <summary>
    /// True when the nickname may be used: not a reserved name, not starting with "GM", free of banned
    /// substrings and word-list entries, and made only of Hangul syllables, ASCII letters and digits.
    /// </summary>
    public static bool CheckNickNamePolicy(string nickname)
    {
        var reserved = bannedNickNameSet ?? throw new InvalidOperationException("The nickname lists are not loaded.");
        var banned = bannedNickNameContainSet ?? throw new InvalidOperationException("The nickname lists are not loaded.");
        if (reserved.Contains(nickname)) return false;
        if (nickname.StartsWith("GM", StringComparison.Ordinal)) return false;
        foreach (var word in banned)
            if (nickname.Contains(word, StringComparison.Ordinal)) return false;
        foreach (var word in Instance.forbiddenWordList)
            if (nickname.Contains(word, StringComparison.Ordinal)) return false;
        return NicknameCharacters.IsMatch(nickname);
    }
}
