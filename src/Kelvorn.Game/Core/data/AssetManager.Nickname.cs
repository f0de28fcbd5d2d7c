using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>Whether a nickname may be used: reserved names, banned substrings, the word list and the character rule.</summary>
public partial class AssetManager
{
    /// <summary>Reserved names, refused when the whole nickname equals one (exact case).</summary>
    public string[] bannedNickName = NicknamePolicy.DefaultReservedNames.ToArray();

    /// <summary>Banned substrings, refused anywhere inside a nickname (exact case); repeats collapse in the set.</summary>
    public string[] bannedNickNameContainings = NicknamePolicy.DefaultBannedSubstrings.ToArray();

    public static HashSet<string>? bannedNickNameSet;
    public static HashSet<string>? bannedNickNameContainSet;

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
        return NicknamePolicy.PassesWordAndCharacterRules(nickname, reserved, banned, Instance.forbiddenWordList);
    }
}
