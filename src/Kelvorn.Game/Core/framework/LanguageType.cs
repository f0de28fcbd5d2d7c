namespace Kelvorn.Game;

/// <summary>
/// Display languages. The value is also the index of the locale in the localisation tables
/// and of the language's part in a <see cref="CustomText"/>.
/// </summary>
public enum LanguageType
{
    en = 0,
    ko = 1,
    ja = 2,
    zht = 3,
    es = 4,
    it = 5,
    fr = 6,
    de = 7,
    pt = 8,
    ru = 9,
    ms = 10,
    id = 11,
    th = 12,
    vn = 13,
}
