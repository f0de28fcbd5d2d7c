using System.Text;
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>
/// The shipped presets, pets and English texts together: every description the store builds formats
/// (a text whose places do not fit its arguments would come out empty, a preset missing an entry
/// that a description reads would throw).
/// </summary>
[Collection(ShippedStoreCollection.Name)]
public sealed class ShippedTextTests : IDisposable
{
    private readonly AssetManager _store;
    private readonly ILocalizationTables? _previous = LocalizationTables.Provider;
    private readonly EnglishTable _english = new(Path.Combine(ShippedData.Root, "Localization", "Localization.csv"));

    public ShippedTextTests(ShippedStoreFixture fixture)
    {
        _store = fixture.Store;
        LocalizationTables.Provider = _english;
    }

    public void Dispose() => LocalizationTables.Provider = _previous;

    [Fact]
    public void EveryHeroAbilityAndOptionTextFormatsFromItsShippedPreset()
    {
        var checkedTexts = 0;
        foreach (var stat in _store.heroBasicStats.Where(s => s.heroTier >= 1))
        {
            var m = stat.mappedIdx;
            var preset = _store.GetHeroPreset(m);
            var actions = new List<(string slot, BattleActionInfo action)>
            {
                ("BA", preset.basicSkillActionInfo), ("UL", preset.ultimateSkillActionInfo),
            };
            for (var i = 0; i < preset.additionalSkillActionInfoList.Count; i++)
                actions.Add(($"{i:00}", preset.additionalSkillActionInfoList[i]));
            var stars = stat.heroTier > 4 ? new[] { 0 } : new[] { 0, 1, 2, 3 };
            foreach (var (slot, action) in actions)
            {
                var id = $"ABL_H{m:000}_{slot}";
                if (!_english.Has(id + "_INFO")) continue;
                foreach (var star in stars)
                {
                    Assert.False(string.IsNullOrEmpty(_store.GetGeneralAbilityInfoString(stat.heroIdx, star, stat.heroTier, action, id, false)), id);
                    checkedTexts++;
                }
            }
            if (m == 72)
                Assert.NotEqual(_store.GetGeneralAbilityInfoString(stat.heroIdx, 0, 5, preset.additionalSkillActionInfoList[1], "ABL_H072_01", false),
                    _store.GetGeneralAbilityInfoString(stat.heroIdx, 0, 5, preset.additionalSkillActionInfoList[1], "ABL_H072_01", true));
            foreach (var option in preset.heroOptionSpecInfos.Where(o => o.category == HeroOptionSpecCategory.Custom))
            {
                var key = $"HOS_{m:000}_{option.unlockLevel:00}";
                if (!_english.Has(key)) continue;
                Assert.False(string.IsNullOrEmpty(_store.GetCustomHeroOptionSpecInfoString(m, option)), key);
            }
        }
        Assert.True(checkedTexts > 100);
    }

    [Fact]
    public void EveryBasicAttackTextNamesTheAttackShareWhereItSaysOfAttack()
    {
        var checkedTexts = 0;
        foreach (var stat in _store.heroBasicStats.Where(s => s.heroTier >= 1))
        {
            var id = $"ABL_H{stat.mappedIdx:000}_BA";
            if (!_english.Has(id + "_INFO")) continue;
            var attack = _store.GetHeroPreset(stat.mappedIdx).basicSkillActionInfo;
            var star = stat.heroTier > 4 ? 0 : 2;
            var text = _store.GetGeneralAbilityInfoString(stat.heroIdx, star, stat.heroTier, attack, id, false);
            if (!text.Contains(" of attack", StringComparison.Ordinal)) continue;
            Assert.Contains(attack.GetMainValueText(star, stat.heroTier > 4, true, 2) + " of attack", text);
            checkedTexts++;
        }
        Assert.True(checkedTexts > 20);
    }

    /// <summary>
    /// What a player reads of an ability or an option is a sentence: no value left hanging after its last full stop
    /// ("... for 120% of attack. 2"), no placeholder label ("Level 6 option of Greta (1.5)", "Ability I (1, 2)"),
    /// and a hero's line says "an" before a vowel ("Greta, an iron knight.").
    /// </summary>
    [Fact]
    public void AbilityOptionAndHeroTextsReadAsSentences()
    {
        var texts = new List<(string id, string text)>();
        foreach (var stat in _store.heroBasicStats.Where(s => s.heroTier >= 1))
        {
            var m = stat.mappedIdx;
            var preset = _store.GetHeroPreset(m);
            var actions = new List<(string slot, BattleActionInfo action)> { ("BA", preset.basicSkillActionInfo), ("UL", preset.ultimateSkillActionInfo) };
            for (var i = 0; i < preset.additionalSkillActionInfoList.Count; i++) actions.Add(($"{i:00}", preset.additionalSkillActionInfoList[i]));
            foreach (var (slot, action) in actions)
            {
                var id = $"ABL_H{m:000}_{slot}";
                if (_english.Has(id + "_INFO"))
                    texts.Add((id, Plain(_store.GetGeneralAbilityInfoString(stat.heroIdx, stat.heroTier > 4 ? 0 : 1, stat.heroTier, action, id, false))));
            }
            foreach (var option in preset.heroOptionSpecInfos.Where(o => o.category == HeroOptionSpecCategory.Custom))
            {
                var key = $"HOS_{m:000}_{option.unlockLevel:00}";
                if (_english.Has(key)) texts.Add((key, Plain(_store.GetCustomHeroOptionSpecInfoString(m, option))));
            }
            texts.Add(($"HR_{m:000}_COMMENT", SRTools.GetLocalizedString($"HR_{m:000}_COMMENT")));
        }

        Assert.True(texts.Count > 150);
        foreach (var (id, text) in texts)
        {
            Assert.True(text.EndsWith('.'), id + ": " + text);
            Assert.DoesNotMatch(@"\.\s+[-+]?[\d.,%/]+\s*$", text[..^1]);
            Assert.DoesNotMatch(@"option of|Ability I+ \(|^(Ultimate|Ability I+) of ", text);
            Assert.DoesNotMatch(@"\ba [aeiouAEIOU]", text);
        }
    }

    private static string Plain(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", "");

    /// <summary>
    /// Every whole key the game's code asks the texts for by name (not a prefix it completes) is shipped with an
    /// English text: a missing one shows as an empty label, such as a close button with nothing on it.
    /// </summary>
    [Fact]
    public void EveryWholeTextKeyTheGameAsksForIsShipped()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Kelvorn.Game"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var call = new System.Text.RegularExpressions.Regex(@"(?:GetLocalizedString|\bL)\(\s*""([^""]+)""\s*[,)]");
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var asked = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(dir!.FullName, "src", "Kelvorn.Game"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (System.Text.RegularExpressions.Match m in call.Matches(File.ReadAllText(file)))
            {
                asked++;
                var key = m.Groups[1].Value;
                if (!_english.TryGetEntry("", key, out var text) || text.Length == 0) missing.Add(key + " (" + Path.GetFileName(file) + ")");
            }
        }
        Assert.True(asked > 200);
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryPetSkillTextFormatsFromItsShippedRow()
    {
        foreach (var pet in _store.petBasicStats.Where(p => p.petIdx > 0 && p.GetPetTier() >= 3))
        {
            foreach (var level in new[] { 0, 7, 30 })
            {
                Assert.False(string.IsNullOrEmpty(AssetManager.GetPetActiveSkillInfoString(pet, level)), pet.id);
                if (pet.GetPetTier() == 5)
                    Assert.False(string.IsNullOrEmpty(AssetManager.GetPetActiveSkillUpgradeInfoString(pet, level)), pet.id);
            }
        }
    }

    /// <summary>The English column of a shipped string table (RFC 4180 cells).</summary>
    private sealed class EnglishTable : ILocalizationTables
    {
        private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

        public EnglishTable(string path)
        {
            foreach (var record in Records(File.ReadAllText(path)).Skip(1))
                if (record.Count >= 2) _texts[record[0]] = record[1];
        }

        public bool Has(string key) => _texts.ContainsKey(key);

        public bool TryGetEntry(string tableName, string tableEntry, out string text) =>
            _texts.TryGetValue(tableEntry, out text!);

        private static IEnumerable<List<string>> Records(string text)
        {
            var record = new List<string>();
            var cell = new StringBuilder();
            var quoted = false;
            for (var i = 0; i < text.Length; i++)
            {
                var ch = text[i];
                if (quoted)
                {
                    if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                    else if (ch == '"') quoted = false;
                    else cell.Append(ch);
                }
                else if (ch == '"') quoted = true;
                else if (ch == ',') { record.Add(cell.ToString()); cell.Clear(); }
                else if (ch == '\n')
                {
                    record.Add(cell.ToString().TrimEnd('\r'));
                    cell.Clear();
                    yield return record;
                    record = new List<string>();
                }
                else cell.Append(ch);
            }
            if (cell.Length > 0 || record.Count > 0) { record.Add(cell.ToString()); yield return record; }
        }
    }
}
