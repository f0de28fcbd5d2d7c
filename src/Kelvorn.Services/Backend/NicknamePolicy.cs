using System.Text.RegularExpressions;

namespace Kelvorn.Services;

/// <summary>
/// The rules a nickname must pass, shared by the game's nickname screens and the backend, so a name the
/// game lets through is the name the backend stores: a length of 2 to 12 UTF-16 units, not a reserved
/// name, not starting with "GM", none of the banned substrings or word-list entries inside it, and only
/// precomposed Hangul syllables, ASCII letters and digits. Every comparison is exact and ordinal.
/// </summary>
public sealed partial class NicknamePolicy
{
    public const int MinLength = 2;
    public const int MaxLength = 12;

    /// <summary>Reserved names, refused when the whole nickname equals one (exact case).</summary>
    public static readonly IReadOnlyList<string> DefaultReservedNames = new[]
    {
        "관리자", "운영자", "운영진", "Admin", "admin", "VELQUIN", "Velquin", "VelQuin", "Talvenna", "TEST", "GM",
    };

    /// <summary>Banned substrings, refused anywhere inside a nickname (exact case); repeats collapse in the set.</summary>
    public static readonly IReadOnlyList<string> DefaultBannedSubstrings = new[]
    {
        "시발", "씨발", "씨빨", "시빨", "병신", "븅신", "개새끼", "개새", "새끼", "좆", "존나", "졸라", "지랄", "미친놈",
        "미친년", "꺼져", "닥쳐", "엿먹", "썅", "니미", "느금", "애미", "애비", "보지", "자지", "섹스", "창녀", "걸레",
        "쌍놈", "쌍년", "fuck", "Fuck", "FUCK", "sibal", "ssibal", "byungsin", "공지", "운영", "탈벤나",
        "병신", "시발", "fuck", "또라이",
    };

    // \z, not $: "$" also matches before a final line feed, which would let "name\n" through.
    [GeneratedRegex(@"\A[가-힣a-zA-Z0-9]+\z", RegexOptions.CultureInvariant)]
    private static partial Regex AllowedCharacters();

    private readonly IReadOnlySet<string> _reserved;
    private readonly IReadOnlySet<string> _banned;
    private readonly Func<IEnumerable<string>> _words;

    /// <param name="wordList">Read at each check, so a list that is loaded later is seen.</param>
    public NicknamePolicy(IEnumerable<string> reservedNames, IEnumerable<string> bannedSubstrings, Func<IEnumerable<string>> wordList)
    {
        _reserved = new HashSet<string>(reservedNames, StringComparer.Ordinal);
        _banned = new HashSet<string>(bannedSubstrings, StringComparer.Ordinal);
        _words = wordList;
    }

    /// <summary>The built-in lists and the given word list (the game's "ForbiddenWords" resource).</summary>
    public static NicknamePolicy WithWordList(Func<IEnumerable<string>> wordList) =>
        new(DefaultReservedNames, DefaultBannedSubstrings, wordList);

    /// <summary>The built-in lists without a word list.</summary>
    public static NicknamePolicy Default { get; } = WithWordList(Array.Empty<string>);

    /// <summary>A nickname of 2 to 12 UTF-16 units can be confirmed.</summary>
    public static bool IsAllowedLength(string? nickname) => nickname is { Length: >= MinLength and <= MaxLength };

    /// <summary>The name rules without the length (the game's screens check the length first).</summary>
    public static bool PassesWordAndCharacterRules(string nickname, IReadOnlySet<string> reserved, IReadOnlySet<string> banned,
        IEnumerable<string> wordList)
    {
        if (reserved.Contains(nickname)) return false;
        if (nickname.StartsWith("GM", StringComparison.Ordinal)) return false;
        foreach (var word in banned)
            if (nickname.Contains(word, StringComparison.Ordinal)) return false;
        foreach (var word in wordList)
            if (nickname.Contains(word, StringComparison.Ordinal)) return false;
        return AllowedCharacters().IsMatch(nickname);
    }

    /// <summary>True when the nickname passes every rule, the length included.</summary>
    public bool Allows(string? nickname) =>
        nickname != null && IsAllowedLength(nickname) && PassesWordAndCharacterRules(nickname, _reserved, _banned, _words());
}
