using System.Text.RegularExpressions;
using Xunit;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The scene builders paint with <c>UiPalette</c>: a builder that declares a colour of its own again splits one
/// look over many files, and the next change of that look misses some of them.
/// </summary>
public class ScenePaletteTests
{
    /// <summary>Files that build scenes, popups and their parts, by the name the code gives them.</summary>
    private static readonly Regex BuilderFile =
        new(@"(Builder|SceneParts|ScreenParts|Layout|Screens?|Popups?|SceneUi|GameScenes|SceneWiring|Section)\w*\.cs$");

    /// <summary>A colour declared once and kept: a static field, or a static property that makes a new one.</summary>
    private static readonly Regex OwnColour =
        new(@"static\s+readonly\s+Color(\[\])?\s+(?<name>\w+)|static\s+Color\s+(?<name>\w+)\s*=>\s*new\b");

    /// <summary>Builders whose colours are still to move; strike an entry once its file uses the palette.</summary>
    private static readonly string[] StillToMove = Array.Empty<string>();

    private static string GameSource()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Kelvorn.Game"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Kelvorn.Game");
    }

    private static IEnumerable<(string File, string Name)> DeclaredColours()
    {
        var root = GameSource();
        var sdk = Path.Combine(root, "PublisherSdk") + Path.DirectorySeparatorChar;
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // The stand-in publisher SDK draws the outside SDK's own look, not the game's.
            if (file.StartsWith(sdk, StringComparison.Ordinal)) continue;
            var name = Path.GetFileName(file);
            if (name == "UiPalette.cs" || !BuilderFile.IsMatch(name)) continue;
            foreach (Match m in OwnColour.Matches(File.ReadAllText(file)))
                yield return (name, m.Groups["name"].Value);
        }
    }

    [Fact]
    public void NoSceneBuilderDeclaresItsOwnColour()
    {
        var found = DeclaredColours().Where(d => !StillToMove.Contains(d.File)).Select(d => d.File + ": " + d.Name).ToList();
        Assert.True(found.Count == 0, "Take these colours from UiPalette instead: " + string.Join(", ", found));
    }

    [Fact]
    public void EveryBuilderStillToMoveStillDeclaresColours()
    {
        var files = DeclaredColours().Select(d => d.File).ToHashSet();
        foreach (var file in StillToMove) Assert.True(files.Contains(file), file + " uses the palette now: strike it from the list.");
    }
}
