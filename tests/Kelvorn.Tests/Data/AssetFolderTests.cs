/*
 * Runs FileManager's folder loaders on tiny resource trees written to a temporary directory. Each
 * test writes its files, calls Start to put a headless host on that tree, and only then asks
 * FileManager for the assets. The directory and host belong to the test instance, which xUnit
 * creates anew for each test, but the current font is static and is cleared in Dispose.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>Folder loaders on small resource trees of their own, and the language font switch.</summary>
public sealed class AssetFolderTests : IDisposable
{
    /// <summary>
    /// The random part keeps parallel or interrupted runs apart. Nothing is created here; Write
    /// makes the folders as it needs them.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kelvorn-assets-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host goes first so that it no longer uses the folders when they are deleted. It is
        // null when a test fails before Start.
        _host?.Dispose();
        FileManager.currentFontAsset = null;
        // A folder that was never created also raises an IOException, so cleanup does not turn a
        // finished test into a failure.
        try { Directory.Delete(_root, true); } catch (IOException) { }
        try { Directory.Delete(_root + "-user", true); } catch (IOException) { }
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// User data goes to a sibling folder, outside the resource tree that the loaders read.
    /// </summary>
    private void Start() => _host = ShippedData.StartHost(_root, _root + "-user");

    /// <summary>
    /// Names are pasted into the JSON unescaped, so they must not contain quotes or backslashes.
    /// Their order is kept in the file.
    /// </summary>
    private static string Profiles(IEnumerable<string> names) =>
        "{\"assets\":[" + string.Join(",", names.Select(n => $"{{\"kind\":\"EmitterProfile\",\"name\":\"{n}\"}}")) + "]}";

    [Fact]
    public void EmitterProfilesComeInMemberOrderWhateverTheFolderOrder()
    {
        var members = Enum.GetNames<KVEmitterProfileType>();
        // The later members go into B.json and the first twenty, reversed, into A.json. Neither
        // the order of the files nor the order inside them matches the enum, so the loader has to
        // sort.
        Write("Velquin/Assets/EmitterProfiles/B.json", Profiles(members.Skip(20)));
        Write("Velquin/Assets/EmitterProfiles/A.json", Profiles(members.Take(20).Reverse()));
        Start();
        Assert.Equal(members, FileManager.GetEmitterProfiles().Select(p => p.name));
    }

    [Theory]
    [InlineData("SKILL_BOOMERANG|SKILL_BUSTER_FAST", "SKILL_BUSTER")] // member 1 has no profile
    [InlineData("SKILL_BOOMERANG|NOT_A_PROFILE", "NOT_A_PROFILE")]
    public void EmitterProfileGapsAndUnknownNamesAreErrors(string names, string named)
    {
        Write("Velquin/Assets/EmitterProfiles/All.json", Profiles(names.Split('|')));
        Start();
        // ThrowsAny also accepts types derived from FormatException; the message must contain the
        // profile name given in the row.
        var e = Assert.ThrowsAny<FormatException>(FileManager.GetEmitterProfiles);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void AssetsOfOtherKindsInTheSameFolderAreLeftOut()
    {
        Write("Velquin/Assets/Fonts/Fonts.json",
            "{\"assets\":[{\"kind\":\"Material\",\"name\":\"F_DEF\"},{\"kind\":\"Font\",\"name\":\"F\"},{\"kind\":\"Material\",\"name\":\"F_OBN\"}]}");
        Write("Kelvorn/Assets/Sprites/Icons/Sheet.json", "{\"kind\":\"SpriteSheet\",\"sprites\":[\"A\",\"B\"]}");
        // The text is no valid image, so this also shows that listing sprites takes the name from
        // the file and does not decode the picture.
        Write("Kelvorn/Assets/Sprites/Icons/C.png", "not really a picture");
        Start();
        Assert.Equal(new[] { "F_DEF", "F_OBN" }, FileManager.GetFontMaterials().Keys.OrderBy(k => k));
        var icons = FileManager.GetSpriteDic("Icons");
        Assert.Equal(new[] { "A", "B", "C" }, icons.Keys.OrderBy(k => k));
        // A sprite listed in a sheet has no path of its own, while a loose picture gets its path
        // below the root, without the extension.
        Assert.Null(icons["A"].resourcePath);
        Assert.Equal("Kelvorn/Assets/Sprites/Icons/C", icons["C"].resourcePath);
    }

    [Fact]
    public void FontSwitchLoadsTheLanguagesFontAndKeepsTheCurrentOneWhenMissing()
    {
        foreach (var font in new[] { "Hakgyoansim Allimjang OTF B SDF", "NotoSansCJKjp-Black SDF", "NotoSansThai-SemiBold SDF", "NotoSans-Black SDF" })
            Write($"Velquin/Assets/Fonts/{font}.json", $"{{\"kind\":\"Font\",\"name\":\"{font}\"}}");
        Start();
        FileManager.LoadFontAsset(LanguageType.en);
        var english = FileManager.currentFontAsset;
        Assert.Equal("Hakgyoansim Allimjang OTF B SDF", english?.name);
        FileManager.LoadFontAsset(LanguageType.ko);
        // Korean uses the same font as English, and the very same object must remain current.
        Assert.Same(english, FileManager.currentFontAsset);
        FileManager.LoadFontAsset(LanguageType.ja);
        Assert.Equal("NotoSansCJKjp-Black SDF", FileManager.currentFontAsset?.name);
        FileManager.LoadFontAsset(LanguageType.th);
        Assert.Equal("NotoSansThai-SemiBold SDF", FileManager.currentFontAsset?.name);
        FileManager.LoadFontAsset(LanguageType.vn); // no such font here: the Thai font stays
        Assert.Equal("NotoSansThai-SemiBold SDF", FileManager.currentFontAsset?.name);
        FileManager.LoadFontAsset(LanguageType.ru);
        Assert.Equal("NotoSans-Black SDF", FileManager.currentFontAsset?.name);
        // The name lookup works without the font being present, and a value outside the enum falls
        // back to the general font.
        Assert.Equal("NotoSans-Black-vn SDF", FileManager.GetFontName(LanguageType.vn));
        Assert.Equal("NotoSans-Black SDF", FileManager.GetFontName((LanguageType)99));
    }
}
